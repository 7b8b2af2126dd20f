using System.Globalization;
using System.Text;

namespace Shell.Util;

/// <summary>Named nested timing sections on the real-time clock; collects only while the console's profiler tab is on screen.</summary>
public sealed class Profiler
{
    private bool first = true;
    private ProfilerNode root = new("root", null);
    private ProfilerNode curNode;
    private readonly StringBuilder builder = new();
    private readonly IntervalChecker intervalChecker = new(1f);
    private int maxLevel = 10;

    /// <summary>The single instance.</summary>
    public static Profiler Ins => Singleton<Profiler>.ins;

    /// <summary>Whether sections are collected now; the debug console points it at its profiler tab.</summary>
    public Func<bool> canProfiler { get; set; } = () => false;

    /// <summary>Creates an empty tree; use <see cref="Ins"/>.</summary>
    [DonotWrap]
    public Profiler()
    {
        curNode = root;
    }

    /// <summary>Enters the child section with that name and notes the time.</summary>
    public void Push(string nodeName)
    {
        if (!canProfiler()) return;
        curNode = curNode.Child(nodeName);
        curNode.callTimes++;
        curNode.lastTime = ShellClock.now;
    }

    /// <summary>Leaves the current section, adding its elapsed time; at the root it resets the tree.</summary>
    public void Pop()
    {
        if (!canProfiler()) return;
        if (curNode.parent == null)
        {
            Reset();
            return;
        }
        curNode.timeConsuming += ShellClock.now - curNode.lastTime;
        if (!first)
        {
            curNode.maxTimeConsuming = Math.Max(curNode.maxTimeConsuming, curNode.timeConsuming);
            curNode.maxCallTimes = Math.Max(curNode.maxCallTimes, curNode.callTimes);
        }
        curNode = curNode.parent;
    }

    /// <summary>At most once per second: the tree as text, after which counts and times restart; otherwise none.</summary>
    [DonotWrap]
    public string? Dump()
    {
        if (!intervalChecker.check()) return null;
        builder.Clear();
        foreach (ProfilerNode child in root.children) Write(child, 0);
        first = false;
        return builder.ToString();
    }

    /// <summary>Replaces the tree by an empty root.</summary>
    [DonotWrap]
    public void Reset()
    {
        root = new ProfilerNode("root", null);
        curNode = root;
    }

    /// <summary>Sets how many levels a dump shows.</summary>
    [DonotWrap]
    public void SetLevel(int level) => maxLevel = level;

    private void Write(ProfilerNode node, int level)
    {
        if (level < maxLevel)
        {
            for (int i = 0; i < level; i++) builder.Append(". ");
            builder.Append(string.Format(CultureInfo.InvariantCulture, "[{0}] cnt:{1}, time:{2:0.#}, maxc:{3}, maxt:{4:0.#}\n",
                node.name, node.callTimes, node.timeConsuming * 1000f, node.maxCallTimes, node.maxTimeConsuming * 1000f));
        }
        node.callTimes = 0;
        node.timeConsuming = 0;
        foreach (ProfilerNode child in node.children) Write(child, level + 1);
    }
}
