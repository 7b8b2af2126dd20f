using System.Numerics;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// The rules every device mixes by: the enabled sources, each at its level, pitch and place relative to the listener, summed
/// into interleaved stereo at <see cref="OUTPUT_RATE"/>. A device asks for blocks as its output needs them, so playback
/// follows the device's clock; the silent device's clock is the real one.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int OUTPUT_RATE = 48000;

    /// <summary>Sources heard at once; beyond them the least important (highest <see cref="AudioSource.priority"/>) play on unheard.</summary>
    public const int MAX_VOICES = 64;

    private static readonly Comparison<AudioSource> byPriority = static (a, b) => a.priority.CompareTo(b.priority);
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private AudioSource[] heard = new AudioSource[MAX_VOICES];
    private bool warnedListeners;

    /// <summary>Level of everything, 0 to 1 (<see cref="AudioListener.volume"/>).</summary>
    public float volume { get; set; } = 1;

    /// <summary>Holds every source that does not ignore it (<see cref="AudioListener.pause"/>).</summary>
    public bool paused { get; set; }

    /// <summary>Frames mixed since the runtime started: the audio clock.</summary>
    public long framesMixed { get; private set; }

    /// <summary>The listener heard from, or none.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Enabled sources.</summary>
    public int sourceCount => sources.Count;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener ears)
    {
        listeners.Add(ears);
        if (listeners.Count == 2 && !warnedListeners) AppLog.Warning($"two audio listeners enabled ({listeners[0].name}, {ears.name}): the one enabled last listens");
        warnedListeners |= listeners.Count > 1;
    }

    internal void RemoveListener(AudioListener ears) => listeners.Remove(ears);

    /// <summary>Replaces <paramref name="stereo"/> (left, right, left, ...) with the next block of the mix and answers how many
    /// sources were heard in it (0: the block is silence); allocates nothing.</summary>
    public int Mix(Span<float> stereo)
    {
        stereo.Clear();
        AudioListener? ears = listener;
        Vector3 at = ears == null ? Vector3.Zero : ears.transform.position, right = ears == null ? Vector3.UnitX : ears.transform.right;
        int count = 0;
        foreach (AudioSource s in sources)
        {
            if (!s.Audible(paused)) continue;
            if (count == heard.Length) Array.Resize(ref heard, count * 2);
            heard[count++] = s;
        }
        if (count > MAX_VOICES) heard.AsSpan(0, count).Sort(byPriority);
        for (int i = 0; i < count; i++) heard[i].Mix(stereo, at, right, volume, i >= MAX_VOICES);
        Array.Clear(heard, 0, count);
        framesMixed += stereo.Length / 2;
        return count;
    }
}
