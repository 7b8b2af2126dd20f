using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Shell.Resources;

/// <summary>Tells scripts when listed points come into or leave the range of a moving object, so that they can request what lies near it.</summary>
public sealed class RangeLoader : ScriptBehaviour
{
    /// <summary>Callbacks told the new in-range state.</summary>
    public readonly List<Action<bool>> onChangeList = new(100);
    /// <summary>The points.</summary>
    public readonly List<Vector3> posList = new(100);
    /// <summary>Half-widths along x and z.</summary>
    public readonly List<Vector2> rangeList = new(100);
    /// <summary>Last known in-range states.</summary>
    public readonly List<bool> stateList = new(100);
    /// <summary>Names handed out by <see cref="GetInRangeList"/>.</summary>
    public readonly List<string?> urlList = new(100);
    /// <summary>Keys given by <see cref="Add"/>.</summary>
    public readonly List<int> dicKeyList = new(100);
    /// <summary>Entries registered.</summary>
    public int count;
    /// <summary>Evaluate every that many frames.</summary>
    public int frame = 1;
    /// <summary>Frame counter.</summary>
    public int _frame;
    /// <summary>The transform whose position is tested.</summary>
    public Transform? listener;

    /// <summary>Registers a point with its half-widths; the key is a hash of the callback (the same for an equal callback).</summary>
    public int Add(Action<bool> onChange, Vector3 pos, float checkRangeX, float checkRangeY, string? url)
    {
        // A delegate's own hash ignores its method, so two methods of one object would share a key and Remove would take the wrong one.
        int key = HashCode.Combine(onChange.Target is { } target ? RuntimeHelpers.GetHashCode(target) : 0, onChange.Method);
        onChangeList.Add(onChange);
        posList.Add(pos);
        rangeList.Add(new Vector2(checkRangeX, checkRangeY));
        stateList.Add(false);
        urlList.Add(url);
        dicKeyList.Add(key);
        count++;
        return key;
    }

    /// <summary>Removes the first entry with the key.</summary>
    public void Remove(int key)
    {
        int i = dicKeyList.IndexOf(key);
        if (i < 0) return;
        onChangeList.RemoveAt(i);
        posList.RemoveAt(i);
        rangeList.RemoveAt(i);
        stateList.RemoveAt(i);
        urlList.RemoveAt(i);
        dicKeyList.RemoveAt(i);
        count--;
    }

    /// <summary>Removes every entry.</summary>
    public void Clear()
    {
        onChangeList.Clear();
        posList.Clear();
        rangeList.Clear();
        stateList.Clear();
        urlList.Clear();
        dicKeyList.Clear();
        _frame = 0;
        count = 0;
    }

    /// <summary>Marks every point near on either axis as in range and gives their non-empty names.</summary>
    public string[] GetInRangeList()
    {
        if (listener == null) return [];
        Vector3 p = listener.position;
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            bool near = MathF.Abs(posList[i].X - p.X) < rangeList[i].X || MathF.Abs(posList[i].Z - p.Z) < rangeList[i].Y;
            if (!near) continue;
            stateList[i] = true;
            if (!string.IsNullOrEmpty(urlList[i])) names.Add(urlList[i]!);
        }
        return [.. names];
    }

    /// <summary>Every <see cref="frame"/>-th frame, tells each point whose in-range state changed.</summary>
    protected override void Update()
    {
        if (listener == null || count <= 0) return;
        if (++_frame < frame) return;
        _frame = 0;
        Vector3 p = listener.position;
        for (int i = count - 1; i >= 0 && i < count; i--)
        {
            bool inRange = MathF.Abs(posList[i].X - p.X) < rangeList[i].X && MathF.Abs(posList[i].Z - p.Z) < rangeList[i].Y;
            if (inRange == stateList[i]) continue;
            stateList[i] = inRange;
            onChangeList[i](inRange);
        }
    }
}
