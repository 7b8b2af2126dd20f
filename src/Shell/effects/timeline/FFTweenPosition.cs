using System.Numerics;
using Engine.Core;
using Shell.Util;

namespace Shell.Effects.Timeline;

/// <summary>Moves its object from <see cref="from"/> to <see cref="to"/> (unclamped, so curves may overshoot) in local,
/// world or anchored interface coordinates.</summary>
public class FFTweenPosition : FFTweenBase
{
    /// <summary>Position at the start of a pass.</summary>
    public Vector3 from;

    /// <summary>Position at the end of a pass.</summary>
    public Vector3 to;

    /// <summary>The space moved in.</summary>
    public FFPositionType positionType;

    /// <summary>The moved transform.</summary>
    public Transform? t;

    /// <summary>The moved rectangle (anchored positions).</summary>
    public Engine.UI.RectTransform? rectT;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        t = transform;
        if (positionType == FFPositionType.Anchored)
        {
            rectT = transform as Engine.UI.RectTransform;
            if (rectT is null) Log.logWarning("目标transform不是recttransform，因此无法运行该脚本");
        }
        Place(from);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval) => Place(from + (to - from) * eval);

    /// <summary>Puts the object at a position in the chosen space.</summary>
    protected void Place(Vector3 p)
    {
        if (t is null) return;
        switch (positionType)
        {
            case FFPositionType.World:
                t.position = p;
                break;
            case FFPositionType.Anchored:
                if (rectT is null) return;
                rectT.anchoredPosition = new Vector2(p.X, p.Y);
                Vector3 lp = rectT.localPosition;
                if (lp.Z != p.Z) rectT.localPosition = lp with { Z = p.Z };
                break;
            default:
                t.localPosition = p;
                break;
        }
    }
}
