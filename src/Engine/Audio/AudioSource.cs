using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object's place: one clip with a play position (<see cref="Play"/>, <see cref="time"/>) and any number of
/// one-shots over it. Heard through the mixer of the runtime on the real clock, so a game time scale of 0 does not stop it;
/// disabling or destroying the source stops it. A spatial source (<see cref="spatialBlend"/> 1) falls off with its distance
/// from the listener and is panned by where it lies to the listener's right or left.
/// </summary>
public sealed class AudioSource : ScriptBehaviour
{
    private AudioClip? clipRef;
    private AudioVoice main = new();
    private List<AudioVoice> shots = new();
    private bool pausedFlag, warnedNone, registered;
    private float volumeValue = 1, pitchValue = 1, blend, panValue;
    private int priorityValue = 128;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => clipRef;
        set
        {
            if (ReferenceEquals(clipRef, value)) return;
            Stop();
            clipRef = value;
        }
    }

    /// <summary>Level, 0 to 1.</summary>
    public float volume { get => volumeValue; set => volumeValue = Math.Clamp(value, 0, 1); }

    /// <summary>Playback speed (and so pitch), 0 to 3; 1 plays the clip as recorded.</summary>
    public float pitch { get => pitchValue; set => pitchValue = Math.Clamp(value, 0, 3); }

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop { get; set; }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool mute { get; set; }

    /// <summary>Whether the clip starts when the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 (most important) to 256; past the mixer's voice limit the least important sources play on unheard.</summary>
    public int priority { get => priorityValue; set => priorityValue = Math.Clamp(value, 0, 256); }

    /// <summary>0 plays flat (2D), 1 fully placed in the scene (3D); between them the two mix.</summary>
    public float spatialBlend { get => blend; set => blend = Math.Clamp(value, 0, 1); }

    /// <summary>Left (-1) to right (1) placement of the flat part.</summary>
    public float panStereo { get => panValue; set => panValue = Math.Clamp(value, -1, 1); }

    /// <summary>Distance within which a spatial source is heard at full level.</summary>
    public float minDistance { get; set; } = 1;

    /// <summary>Distance past which a spatial source gets no quieter.</summary>
    public float maxDistance { get; set; } = 500;

    /// <summary>How the level falls between <see cref="minDistance"/> and <see cref="maxDistance"/>.</summary>
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Level over distance / maximum distance for <see cref="AudioRolloffMode.Custom"/>.</summary>
    public AnimationCurve? customRolloffCurve { get; set; }

    /// <summary>Plays on while the listener is paused (interface sounds of a pause menu).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>True while the clip or a one-shot plays and the source is not paused.</summary>
    public bool isPlaying => !pausedFlag && (main.active || shots.Count > 0);

    /// <summary>Play position in the clip, in seconds; set before <see cref="Play"/> to start there.</summary>
    public float time
    {
        get => clipRef == null ? 0 : (float)(main.position / clipRef.frequency);
        set { if (clipRef != null) main.position = Math.Clamp(value * (double)clipRef.frequency, 0, clipRef.samples - 1); }
    }

    /// <summary>Play position in the clip, in frames.</summary>
    public int timeSamples
    {
        get => (int)main.position;
        set { if (clipRef != null) main.position = Math.Clamp(value, 0, clipRef.samples - 1); }
    }

    /// <summary>Plays the clip from the start (or from a <see cref="time"/> set while stopped).</summary>
    public void Play() => Start(0);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay) => Start((long)(Math.Max(0, delay) * AudioMixer.OUTPUT_RATE));

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> of its level.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (!Playable(clip)) return;
        shots.Add(new AudioVoice { clip = clip, scale = Math.Max(0, volumeScale), active = true });
    }

    /// <summary>Stops the clip and every one-shot; the play position goes back to the start.</summary>
    public void Stop()
    {
        main.active = false;
        main.position = 0;
        main.delay = 0;
        shots.Clear();
        pausedFlag = false;
    }

    /// <summary>Holds playback where it is.</summary>
    public void Pause() => pausedFlag = true;

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => pausedFlag = false;

    private void Start(long delayFrames)
    {
        if (!Playable(clipRef)) return;
        // Playing again restarts; a position set while stopped is where a stopped source starts.
        if (main.active) main.position = 0;
        main.clip = clipRef;
        main.delay = delayFrames;
        main.active = true;
        pausedFlag = false;
    }

    private bool Playable(AudioClip? c)
    {
        if (c is null || c.isDestroyed)
        {
            if (!warnedNone) AppLog.Warning($"audio source {name}: no clip to play");
            warnedNone = true;
            return false;
        }
        if (registered) return true;
        AppLog.Warning($"audio source {name} is disabled and cannot play");
        return false;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Runtime.Current.audio.Add(this);
        registered = true;
        if (playOnAwake && clipRef != null) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Stop();
        registered = false;
        Runtime.Current.audio.Remove(this);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        main = new AudioVoice();
        shots = new List<AudioVoice>();
        pausedFlag = warnedNone = registered = false;
    }

    /// <summary>Whether the mixer should take this source in this block.</summary>
    internal bool Audible(bool listenerPaused) => isPlaying && !(listenerPaused && !ignoreListenerPause);

    /// <summary>The left and right gains heard from a listener at <paramref name="ear"/> whose right is <paramref name="right"/>.</summary>
    internal (float left, float right) Gains(Vector3 ear, Vector3 right, float listenerVolume)
    {
        float gain = volumeValue * listenerVolume, pan = panValue;
        if (blend > 0)
        {
            Vector3 offset = transform.position - ear;
            float distance = offset.Length();
            float side = distance > 1e-6f ? Vector3.Dot(offset, right) / distance : 0;
            gain *= 1 + (Attenuation(distance) - 1) * blend;
            pan += (side - pan) * blend;
        }
        return (gain * (pan > 0 ? 1 - pan : 1), gain * (pan < 0 ? 1 + pan : 1));
    }

    private float Attenuation(float distance)
    {
        float min = Math.Max(minDistance, 1e-3f), max = Math.Max(maxDistance, min);
        return rolloffMode switch
        {
            AudioRolloffMode.Linear => max > min ? Math.Clamp((max - distance) / (max - min), 0, 1) : distance <= min ? 1 : 0,
            AudioRolloffMode.Custom => customRolloffCurve == null ? 1 : Math.Clamp(customRolloffCurve.Evaluate(Math.Min(distance / max, 1)), 0, 1),
            _ => min / Math.Clamp(distance, min, max),
        };
    }

    /// <summary>Adds this block of the source to the output (or only moves it on when <paramref name="unheard"/>).</summary>
    internal void Mix(Span<float> stereo, Vector3 ear, Vector3 right, float listenerVolume, bool unheard)
    {
        (float left, float rightGain) = unheard || mute ? (0f, 0f) : Gains(ear, right, listenerVolume);
        if (main.active) main.Mix(stereo, left, rightGain, pitchValue * main.clip!.frequency / AudioMixer.OUTPUT_RATE, loop);
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            AudioVoice shot = shots[i];
            float scale = shot.scale;
            if (!shot.Mix(stereo, left * scale, rightGain * scale, pitchValue * shot.clip!.frequency / AudioMixer.OUTPUT_RATE, false)) shots.RemoveAt(i);
        }
    }
}
