/*
 * Keeps the enabled colliders and turns their overlaps into enter, stay and exit calls. Colliders
 * add and remove themselves as they are enabled and disabled, and the first Add under a new
 * runtime resets the state and subscribes Step to that runtime's fixed steps. Step tests the
 * pairs, compares them with those of the previous step and passes each to Report, which calls the
 * handlers on both objects. The state is static, so it serves one runtime at a time.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;

namespace Engine.Colliders;

/// <summary>The enabled colliders and the overlapping pairs of the last fixed step; reports enter, stay and exit after every fixed step.</summary>
internal static class PhysicsWorld
{
    private static readonly List<Collider> colliders = new();
    /// <summary>
    /// The set answers whether a pair overlapped last step; the list beside it holds the same pairs
    /// in a repeatable order for exit reports.
    /// </summary>
    private static HashSet<(Collider, Collider)> previous = new();
    private static List<(Collider, Collider)> previousOrder = new();
    private static Runtime? hooked;

    /// <summary>
    /// This is the live list, not a copy, so a caller that runs handlers while looping must copy it
    /// first.
    /// </summary>
    public static List<Collider> all => colliders;

    public static void Add(Collider c)
    {
        Runtime runtime = Runtime.Current;
        if (hooked != runtime)
        {
            // Colliders and pairs of the former runtime are dropped, so they cannot produce events
            // in the new one.
            colliders.Clear();
            previous.Clear();
            previousOrder.Clear();
            hooked = runtime;
            runtime.fixedStepEnded += Step;
        }
        colliders.Add(c);
    }

    /// <summary>
    /// Pairs with this collider stay in the previous set; Step finds the collider gone and skips
    /// their exit.
    /// </summary>
    public static void Remove(Collider c) => colliders.Remove(c);

    /// <summary>Finds this step's overlaps; new pairs enter, kept pairs stay, pairs apart again exit. Pairs with a removed collider end silently.</summary>
    public static void Step()
    {
        // The lists belong to the hooked runtime, so nothing is reported while another one is
        // current.
        if (hooked != Runtime.Current) return;
        // No colliders and no pairs left to end: the step has nothing to find or report.
        if (colliders.Count == 0 && previousOrder.Count == 0) return;
        float dt = Time.fixedDeltaTime;
        // Handlers may enable or disable colliders during the reports, so the step works on a
        // snapshot.
        Collider[] live = colliders.ToArray();
        var nowOrder = new List<(Collider, Collider)>();
        var now = new HashSet<(Collider, Collider)>();
        for (int i = 0; i < live.Length; i++)
        {
            for (int j = i + 1; j < live.Length; j++)
            {
                (Collider a, Collider b) = live[i].instanceId < live[j].instanceId ? (live[i], live[j]) : (live[j], live[i]);
                // The lower instanceId comes first, so a pair has the same key in each step
                // whatever the list order, and the lookup in the previous set works.
                if (!Overlap(a, b, out _, out _)) continue;
                nowOrder.Add((a, b));
                now.Add((a, b));
            }
        }
        // Reports start only after the search is complete, so a handler that moves an object
        // cannot change which pairs this step found.
        foreach ((Collider a, Collider b) in nowOrder)
        {
            bool stays = previous.Contains((a, b));
            Report(a, b, stays ? 1 : 0, dt);
        }
        foreach ((Collider a, Collider b) in previousOrder)
        {
            // Checks the live list, not the snapshot, so a collider removed by a handler earlier
            // in this step also ends silently.
            if (now.Contains((a, b)) || !colliders.Contains(a) || !colliders.Contains(b)) continue;
            Report(a, b, 2, dt);
        }
        previous = now;
        previousOrder = nowOrder;
        // Updated after the reports, which still need the old positions to work out velocities.
        foreach (Collider c in live) c.lastPosition = c.worldCenter;
    }

    /// <summary>True when the volumes share space; the contact point and the normal pointing from b to a.</summary>
    public static bool Overlap(Collider a, Collider b, out Vector3 point, out Vector3 normal)
    {
        Vector3 ca = a.worldCenter, cb = b.worldCenter;
        // The sphere helper's normal points towards the sphere, so the sign is -1 when the sphere
        // is b, to keep it pointing from b to a.
        if (a is SphereCollider sa) return SphereOverlap(ca, sa.worldRadius, b, 1, out point, out normal);
        if (b is SphereCollider sb) return SphereOverlap(cb, sb.worldRadius, a, -1, out point, out normal);
        Vector3 ha = a.worldHalfExtents, hb = b.worldHalfExtents, d = ca - cb;
        // Overlap depth per axis: half extents of 1 and 1 with centres 1.5 apart leave 0.5. Zero
        // means the faces only touch, which does not count.
        Vector3 pen = ha + hb - Vector3.Abs(d);
        normal = Vector3.Zero;
        point = Vector3.Zero;
        if (pen.X <= 0 || pen.Y <= 0 || pen.Z <= 0) return false;
        Vector3 lo = Vector3.Max(ca - ha, cb - hb), hi = Vector3.Min(ca + ha, cb + hb);
        point = (lo + hi) * 0.5f;
        // The axis of least depth gives the normal: depths (0.5, 2, 2) give plus or minus X. Ties
        // prefer X, then Y.
        if (pen.X <= pen.Y && pen.X <= pen.Z) normal = new Vector3(d.X >= 0 ? 1 : -1, 0, 0);
        else if (pen.Y <= pen.Z) normal = new Vector3(0, d.Y >= 0 ? 1 : -1, 0);
        else normal = new Vector3(0, 0, d.Z >= 0 ? 1 : -1);
        return true;
    }

    private static bool SphereOverlap(Vector3 centre, float radius, Collider other, float sign, out Vector3 point, out Vector3 normal)
    {
        point = other.ClosestPoint(centre);
        Vector3 d = centre - point;
        normal = Vector3.Zero;
        if (d.LengthSquared() >= radius * radius) return false;
        // A sphere centre inside the other volume is its own closest point and gives no direction,
        // so the line from the other's centre is used. The tiny Y offset yields straight up when
        // the centres coincide.
        Vector3 away = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(centre - other.worldCenter + new Vector3(0, 1e-6f, 0));
        normal = away * sign;
        return true;
    }

    // kind: 0 enter, 1 stay, 2 exit.
    private static void Report(Collider a, Collider b, int kind, float dt)
    {
        if (a.isTrigger || b.isTrigger)
        {
            Tell<ITriggerHandler>(a, h => Trigger(h, kind, b));
            Tell<ITriggerHandler>(b, h => Trigger(h, kind, a));
            return;
        }
        // The result is ignored because exits come here too: for a pair that is apart the normal
        // is zero, and for two boxes the point is as well.
        Overlap(a, b, out Vector3 point, out Vector3 normal);
        // Velocity comes from movement since the last step: 0.1 units in 0.02 seconds is 5 units
        // per second.
        Vector3 va = dt > 0 ? (a.worldCenter - a.lastPosition) / dt : Vector3.Zero;
        Vector3 vb = dt > 0 ? (b.worldCenter - b.lastPosition) / dt : Vector3.Zero;
        // Each side gets a mirrored view, with itself as thisCollider, the normal pointing towards
        // it and its own velocity first.
        var forA = new Collision(b, new[] { new ContactPoint(point, normal, a, b) }, va - vb);
        var forB = new Collision(a, new[] { new ContactPoint(point, -normal, b, a) }, vb - va);
        Tell<ICollisionHandler>(a, h => Contact(h, kind, forA));
        Tell<ICollisionHandler>(b, h => Contact(h, kind, forB));
    }

    private static void Trigger(ITriggerHandler h, int kind, Collider other)
    {
        if (kind == 0) h.OnTriggerEnter(other);
        else if (kind == 1) h.OnTriggerStay(other);
        else h.OnTriggerExit(other);
    }

    private static void Contact(ICollisionHandler h, int kind, Collision c)
    {
        if (kind == 0) h.OnCollisionEnter(c);
        else if (kind == 1) h.OnCollisionStay(c);
        else h.OnCollisionExit(c);
    }

    private static void Tell<T>(Collider c, Action<T> call) where T : class
    {
        // Checked before each side's call, as a handler called just before may have destroyed this
        // collider.
        if (!c.isDestroyed) c.gameObject.CallHandlers(call, typeof(T).Name);
    }
}
