using Engine.Core;
using Shell.Util;

namespace Shell.World;

/// <summary>Runs the unit followers, then the transform followers, once a frame after all ordinary per-frame work (the
/// late updates included), so they see final positions and a follower of a followed camera sees it moved.</summary>
internal static class FollowerPass
{
    private static readonly List<UnitFollower> units = new();
    private static readonly List<TransformFollower> transforms = new();
    private static Runtime? hooked;

    public static void Add(UnitFollower f)
    {
        Hook();
        if (!units.Contains(f)) units.Add(f);
    }

    public static void Add(TransformFollower f)
    {
        Hook();
        if (!transforms.Contains(f)) transforms.Add(f);
    }

    public static void Remove(UnitFollower f) => units.Remove(f);

    public static void Remove(TransformFollower f) => transforms.Remove(f);

    private static void Hook()
    {
        Runtime rt = Runtime.Current;
        if (hooked == rt) return;
        if (hooked != null) hooked.lateUpdatesEnded -= Run;
        units.Clear();
        transforms.Clear();
        rt.lateUpdatesEnded += Run;
        hooked = rt;
    }

    private static void Run()
    {
        Follow(units, static f => f.Follow());
        Follow(transforms, static f => f.Follow());
    }

    // By index: a follower may switch another off during its step. The step is a cached static lambda over the follower,
    // so the pass allocates nothing.
    private static void Follow<T>(List<T> followers, Action<T> step) where T : Component
    {
        for (int i = 0; i < followers.Count; i++)
        {
            T who = followers[i];
            try
            {
                step(who);
            }
            catch (Exception ex)
            {
                Log.logException(ex, $"{who.GetType().Name} on '{who.name}'");
            }
        }
    }
}
