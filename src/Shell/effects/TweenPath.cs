using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Shell.Effects.Tweeners;
using Shell.Util;
using Shell.World;

namespace Shell.Effects;

/// <summary>
/// Walks an object along waypoints on the ground, one segment after another at <see cref="speed"/> seconds per unit of
/// distance on the real clock, optionally hopping, turning a model to face each segment, and telling once when it comes
/// within a distance of the last waypoint. Completion is reported after the last segment only.
/// </summary>
public sealed class TweenPath : UITweener
{
    /// <summary>Turning speed of the model, degrees per second.</summary>
    private const float TurnDegreesPerSecond = 720;

    /// <summary>The waypoints; only x and z count, heights come from the ground.</summary>
    public Vector3[] path = Array.Empty<Vector3>();

    /// <summary>Index of the waypoint being approached.</summary>
    public int index;

    /// <summary>Start of the current segment, on the ground.</summary>
    public Vector3 from;

    /// <summary>End of the current segment, on the ground.</summary>
    public Vector3 to;

    /// <summary>Hop height; 0 walks on the ground.</summary>
    public float jumpHeight;

    /// <summary>Seconds per unit of distance.</summary>
    public float speed = 1;

    /// <summary>Object turned to face the movement and lifted while hopping (the model under the moved object), or none.</summary>
    public SceneObject? rotateObj;

    private Transform? mTrans;

    /// <summary>Distance to the last waypoint that triggers <see cref="onApproach"/>; 0 or less never does.</summary>
    public float approachDistanceInWorld;

    /// <summary>x of the last waypoint.</summary>
    public float destXInPixel;

    /// <summary>z of the last waypoint.</summary>
    public float destYInPixel;

    /// <summary>Hop height over a segment's progress; the progress itself when none.</summary>
    public AnimationCurve? jumpHeightCurve;

    /// <summary>Remaps progress along a segment while hopping, or none.</summary>
    public AnimationCurve? jumpMoveCurve;

    /// <summary>Called once, with the remaining distance, on the first step within <see cref="approachDistanceInWorld"/> of the end.</summary>
    public Action<float>? onApproach;

    /// <summary>The moved object's transform.</summary>
    public Transform cachedTransform => mTrans ??= transform;

    /// <summary>Index of the waypoint being approached.</summary>
    public int pathIndex => index;

    /// <summary>End of the current segment.</summary>
    public Vector3 To => to;

    /// <summary>The waypoints.</summary>
    public Vector3[] wholePath => path;

    /// <summary>Seconds per unit of distance; a change recomputes the current segment's duration and facing, keeping its progress.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (speed == value) return;
            speed = value;
            UpdateDirection(from, to);
        }
    }

    /// <summary>The moved object's world position; written as it is while hopping, else put on the ground under it.</summary>
    public Vector3 value
    {
        get => cachedTransform.position;
        set => cachedTransform.position = jumpHeight != 0 ? value : Ground(value);
    }

    /// <summary>Same as <see cref="value"/>.</summary>
    public Vector3 position { get => value; set => this.value = value; }

    private static Vector3 Ground(Vector3 p) => ThreeDTools.GetNavYValue(p.X, p.Z);

    /// <summary>
    /// Starts walking <paramref name="moveObj"/> along <paramref name="path"/> (at least one waypoint) from where it is, at
    /// <paramref name="speed"/> seconds per unit, after <paramref name="delay"/> real seconds. A speed of 0 or less puts
    /// it on the first waypoint at once. None, with an error logged, for an empty path.
    /// </summary>
    public static TweenPath? Begin(SceneObject moveObj, SceneObject? rotateObj, float speed, Vector3[] path, float jumpHeight, float delay, float approachDistanceInWorld)
    {
        if (path is not { Length: > 0 })
        {
            Log.logPlainError("TweenPath.Begin: a path needs at least one waypoint (" + (moveObj is null ? "null" : moveObj.name) + ")");
            return null;
        }
        TweenPath? comp = Begin<TweenPath>(moveObj, speed);
        if (comp == null) return null;
        comp.index = 0;
        comp.from = comp.cachedTransform.position;
        comp.path = path;
        comp.jumpHeight = jumpHeight;
        comp.speed = speed;
        comp.rotateObj = rotateObj;
        comp.delay = delay;
        comp.timeScaled = false;
        comp.approachDistanceInWorld = approachDistanceInWorld;
        comp.destXInPixel = path[^1].X;
        comp.destYInPixel = path[^1].Z;
        comp.to = Ground(path[0]);
        comp.UpdateDirection(comp.from, comp.to);
        if (speed <= 0)
        {
            comp.Sample(1, true);
            comp.enabled = false;
        }
        return comp;
    }

    /// <summary>Sets the segment's duration from its length and turns the model towards it (720 degrees per second).</summary>
    public void UpdateDirection(Vector3 from, Vector3 to)
    {
        duration = Vector3.Distance(from, to) * speed;
        Vector3 here = cachedTransform.position;
        Vector3 d = new Vector3(to.X, here.Y, to.Z) - here;
        if (rotateObj is not { isDestroyed: false } model || d.LengthSquared() == 0) return;
        float angle = MathUtil.Angle(model.transform.forward, d);
        TweenRotation? turn = TweenRotation.Begin(model, angle / TurnDegreesPerSecond, MathUtil.LookRotation(d, Vector3.UnitY));
        if (turn != null) turn.quaternionLerp = true;
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        float f = factor;
        if (jumpHeight != 0)
        {
            float h = jumpHeightCurve?.Evaluate(f) ?? f;
            if (rotateObj is { isDestroyed: false } model) model.transform.localPosition = isFinished ? Vector3.Zero : new Vector3(0, h * jumpHeight, 0);
            if (jumpMoveCurve != null) f = jumpMoveCurve.Evaluate(f);
        }
        Vector3 p = from * (1 - f) + to * f;
        if (isFinished)
        {
            index++;
            if (index < path.Length)
            {
                from = to;
                to = Ground(path[index]);
                UpdateDirection(from, to);
                // The next segment starts with the next frame: enabled again (so nothing is reported) and no second delay.
                mFactor = 0;
                enabled = true;
                mStarted = true;
            }
            else p = Ground(path[^1]);
        }
        value = p;
        if (!isFinished && onApproach != null && approachDistanceInWorld > 0)
        {
            float r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(destXInPixel, destYInPixel));
            if (r <= approachDistanceInWorld)
            {
                Action<float> approach = onApproach;
                onApproach = null;
                try
                {
                    approach(r);
                }
                catch (Exception ex)
                {
                    Log.logException(ex, $"TweenPath.onApproach on '{name}'");
                }
            }
        }
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;
}
