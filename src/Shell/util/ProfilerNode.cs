namespace Shell.Util;

/// <summary>One named section of the profiler tree with its counts and times since the last dump.</summary>
public sealed class ProfilerNode
{
    /// <summary>Section name.</summary>
    public string name;
    /// <summary>Calls since the last dump.</summary>
    public int callTimes;
    /// <summary>Most calls seen in one dump interval.</summary>
    public int maxCallTimes;
    /// <summary>Real time at which the running call began.</summary>
    public float lastTime;
    /// <summary>Seconds spent since the last dump.</summary>
    public float timeConsuming;
    /// <summary>Most seconds seen in one dump interval.</summary>
    public float maxTimeConsuming;
    /// <summary>Enclosing section; none for the root.</summary>
    public ProfilerNode? parent;
    /// <summary>Nested sections in order of first appearance.</summary>
    public readonly List<ProfilerNode> children = new();

    /// <summary>Creates a section under <paramref name="parent"/>.</summary>
    public ProfilerNode(string name, ProfilerNode? parent)
    {
        this.name = name;
        this.parent = parent;
    }

    /// <summary>The child with that name, created on first use.</summary>
    public ProfilerNode Child(string childName)
    {
        foreach (ProfilerNode c in children)
        {
            if (c.name == childName) return c;
        }
        var node = new ProfilerNode(childName, this);
        children.Add(node);
        return node;
    }
}
