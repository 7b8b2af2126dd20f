using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// An animator's mixing desk: every property its clips drive below the animated object (bound once, by path), the values
/// the states of a layer put there by weight, and the layers laid over each other; then written into the objects.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly Dictionary<AnimationClip, int[]> slotsOfClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Transform target, TrackTarget property, int offset, int width)> slots = new();
    private float[] final = Array.Empty<float>(), layer = Array.Empty<float>(), sample = Array.Empty<float>();
    private float[] cover = Array.Empty<float>(), rest = Array.Empty<float>();
    private float layerTotal;
    private bool[] touched = Array.Empty<bool>();

    public AnimatorPose(Transform root, IEnumerable<AnimationClip> clips)
    {
        var index = new Dictionary<(Transform, TrackTarget), int>();
        int size = 0;
        foreach (AnimationClip clip in clips)
        {
            if (slotsOfClip.ContainsKey(clip)) continue;
            var map = new int[clip.tracks.Count];
            for (int k = 0; k < map.Length; k++)
            {
                AnimationTrack track = clip.tracks[k];
                Transform? target = track.path.Length == 0 ? root : root.Find(track.path);
                if (target == null) { map[k] = -1; continue; }
                if (!index.TryGetValue((target, track.target), out int slot))
                {
                    slot = slots.Count;
                    index[(target, track.target)] = slot;
                    slots.Add((target, track.target, size, track.width));
                    size += track.width;
                }
                // A track wider than its slot's first binding (blend shapes counted differently) is left out.
                map[k] = slots[slot].width == track.width ? slot : -1;
            }
            slotsOfClip[clip] = map;
        }
        // What each property held when the clips were bound: a state whose clip leaves it alone holds it there.
        rest = new float[size];
        foreach ((Transform target, TrackTarget property, int offset, int width) in slots) Read(property, target, rest.AsSpan(offset, width));
        final = new float[size];
        layer = new float[size];
        sample = new float[Math.Max(4, slots.Count == 0 ? 4 : slots.Max(s => s.width))];
        cover = new float[slots.Count];
        touched = new bool[slots.Count];
    }

    /// <summary>Starts a frame's pose: nothing driven yet.</summary>
    public void Begin() => Array.Clear(touched);

    /// <summary>Starts a layer: no state has put anything in it yet.</summary>
    public void BeginLayer()
    {
        Array.Clear(layer);
        Array.Clear(cover);
        layerTotal = 0;
    }

    /// <summary>Adds what <paramref name="clip"/> has at <paramref name="time"/>, by <paramref name="weight"/>, to the layer.</summary>
    public void Add(AnimationClip? clip, float time, float weight)
    {
        if (weight <= 0) return;
        layerTotal += weight;
        if (clip == null || !slotsOfClip.TryGetValue(clip, out int[]? map)) return;
        for (int k = 0; k < map.Length; k++)
        {
            int slot = map[k];
            if (slot < 0) continue;
            (_, TrackTarget property, int offset, int width) = slots[slot];
            Span<float> value = sample.AsSpan(0, width);
            clip.tracks[k].Sample(time, value);
            Span<float> into = layer.AsSpan(offset, width);
            // Quaternions q and -q are one rotation; summing them must not cancel out.
            float sign = property == TrackTarget.Rotation && cover[slot] > 0 && Dot(into, value) < 0 ? -1 : 1;
            for (int i = 0; i < width; i++) into[i] += value[i] * weight * sign;
            cover[slot] += weight;
        }
    }

    /// <summary>Lays the layer over what the layers below put, by <paramref name="weight"/> (a property only this layer
    /// drives takes the layer's value whatever its weight).</summary>
    public void EndLayer(float weight)
    {
        for (int slot = 0; slot < slots.Count; slot++)
        {
            if (cover[slot] <= 0) continue;
            (_, TrackTarget property, int offset, int width) = slots[slot];
            Span<float> value = layer.AsSpan(offset, width);
            if (cover[slot] < layerTotal)
            {
                ReadOnlySpan<float> held = rest.AsSpan(offset, width);
                float share = layerTotal - cover[slot], sign = property == TrackTarget.Rotation && Dot(value, held) < 0 ? -1 : 1;
                for (int i = 0; i < width; i++) value[i] += held[i] * share * sign;
                cover[slot] = layerTotal;
            }
            for (int i = 0; i < width; i++) value[i] /= cover[slot];
            Span<float> into = final.AsSpan(offset, width);
            if (!touched[slot])
            {
                value.CopyTo(into);
                touched[slot] = true;
            }
            else
            {
                float sign = property == TrackTarget.Rotation && Dot(into, value) < 0 ? -1 : 1;
                for (int i = 0; i < width; i++) into[i] += (value[i] * sign - into[i]) * weight;
            }
            if (property == TrackTarget.Rotation) Normalize(into);
        }
    }

    /// <summary>Writes every driven property into its object.</summary>
    public void Apply()
    {
        for (int slot = 0; slot < slots.Count; slot++)
        {
            if (!touched[slot]) continue;
            (Transform target, TrackTarget property, int offset, int width) = slots[slot];
            if (target.isDestroyed) continue;
            AnimationClip.Apply(property, target, final.AsSpan(offset, width));
        }
    }

    private static void Read(TrackTarget property, Transform target, Span<float> into)
    {
        switch (property)
        {
            case TrackTarget.Position: (into[0], into[1], into[2]) = (target.localPosition.X, target.localPosition.Y, target.localPosition.Z); break;
            case TrackTarget.Rotation:
                System.Numerics.Quaternion q = target.localRotation;
                (into[0], into[1], into[2], into[3]) = (q.X, q.Y, q.Z, q.W);
                break;
            case TrackTarget.Scale: (into[0], into[1], into[2]) = (target.localScale.X, target.localScale.Y, target.localScale.Z); break;
            default:
                if (target.gameObject.GetComponent<Render.SkinnedMeshRenderer>() is { } r)
                    for (int i = 0; i < into.Length; i++) into[i] = r.GetBlendShapeWeight(i) / 100;
                break;
        }
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b) => a[0] * b[0] + a[1] * b[1] + a[2] * b[2] + a[3] * b[3];

    private static void Normalize(Span<float> q)
    {
        float length = MathF.Sqrt(Dot(q, q));
        if (length <= 0) { q[0] = q[1] = q[2] = 0; q[3] = 1; return; }
        for (int i = 0; i < 4; i++) q[i] /= length;
    }
}
