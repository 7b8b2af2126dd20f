using Shell.Util;

namespace Shell.Script;

/// <summary>Slot list of bound host objects. Slot 0 holds the index of the first free slot (0: none), and
/// every freed slot holds the index of the next free one, so indexes are reused newest first and stay
/// small; an occupied slot's index (1 or more) is the udata of its script object.</summary>
public sealed class ContainerList
{
    private readonly List<object?> objs;
    private int count;

    /// <summary>An empty list presized for <paramref name="cap"/> slots.</summary>
    public ContainerList(int cap)
    {
        objs = new List<object?>(cap) { 0 };
    }

    /// <summary>Number of occupied slots.</summary>
    public int Count => count;

    /// <summary>Number of slots, slot 0 included.</summary>
    public int Capacity => objs.Count;

    /// <summary>The object in slot <paramref name="index"/>, or null outside the list.</summary>
    public object? this[int index] => (uint)index < (uint)objs.Count ? objs[index] : null;

    /// <summary>Stores the object in the most recently freed slot, or a new one, and returns its index.</summary>
    public int Push(object obj)
    {
        count++;
        int head = (int)objs[0]!;
        if (head != 0)
        {
            objs[0] = objs[head];
            objs[head] = obj;
            return head;
        }
        objs.Add(obj);
        return objs.Count - 1;
    }

    /// <summary>Frees slot <paramref name="refidx"/>; its object is no longer referenced.</summary>
    public void Pop(int refidx)
    {
        count--;
        if (count < 0)
        {
            Log.logPlainError("count < 0;");
            return;
        }
        objs[refidx] = objs[0];
        objs[0] = refidx;
    }

    /// <summary>Frees every slot.</summary>
    public void Clear()
    {
        objs.Clear();
        objs.Add(0);
        count = 0;
    }
}
