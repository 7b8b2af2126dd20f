using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Animation;

/// <summary>A named animation of a fixed length in seconds: the tracks that move objects below the animated one.</summary>
public sealed class AnimationClip : EngineObject
{
    private readonly AnimationTrack[] trackList;
    private AnimationEvent[] eventList = Array.Empty<AnimationEvent>();

    /// <summary>A clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length, bool loop = false) : this(name, length, loop, Array.Empty<AnimationTrack>()) { }

    /// <summary>A clip of <paramref name="length"/> seconds over tracks.</summary>
    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks)
    {
        this.name = name;
        this.length = Math.Max(0, length);
        isLooping = loop;
        trackList = tracks;
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool isLooping { get; }

    /// <summary>The clip's events by time (a copy).</summary>
    public AnimationEvent[] events => (AnimationEvent[])eventList.Clone();

    /// <summary>Adds an event, kept in time order.</summary>
    public void AddEvent(AnimationEvent evt) => eventList = eventList.Append(evt).OrderBy(e => e.time).ToArray();

    /// <summary>The events in time order, for the animator.</summary>
    internal AnimationEvent[] sortedEvents => eventList;

    /// <summary>The tracks, in the clip's order.</summary>
    internal IReadOnlyList<AnimationTrack> tracks => trackList;

    /// <summary>Poses the objects below <paramref name="go"/> as the clip has them at <paramref name="time"/> seconds; tracks
    /// whose object is missing are skipped.</summary>
    public void SampleAnimation(SceneObject go, float time)
    {
        Span<float> value = stackalloc float[4];
        foreach (AnimationTrack track in trackList)
        {
            Transform? target = track.path.Length == 0 ? go.transform : go.transform.Find(track.path);
            if (target == null) continue;
            Span<float> into = track.width <= value.Length ? value[..track.width] : new float[track.width];
            track.Sample(time, into);
            Apply(track.target, target, into);
        }
    }

    /// <summary>Writes a sampled value into the property a track drives.</summary>
    internal static void Apply(TrackTarget property, Transform target, ReadOnlySpan<float> v)
    {
        switch (property)
        {
            case TrackTarget.Position: target.localPosition = new Vector3(v[0], v[1], v[2]); break;
            case TrackTarget.Rotation: target.localRotation = new Quaternion(v[0], v[1], v[2], v[3]); break;
            case TrackTarget.Scale: target.localScale = new Vector3(v[0], v[1], v[2]); break;
            default:
                foreach (SkinnedMeshRenderer r in target.gameObject.GetComponents<SkinnedMeshRenderer>())
                    for (int i = 0; i < v.Length; i++) r.SetBlendShapeWeight(i, v[i] * 100);
                break;
        }
    }
}
