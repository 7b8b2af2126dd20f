using Engine.Clocks;
using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Plays named states on layers and poses the objects below it from their clips: each layer is in one state, which plays
/// the controller's clip of that name at <see cref="speed"/> on the game clock, and during a cross-fade also in the next
/// state, the two mixed by how far the fade has got. Higher layers are laid over lower ones by their weight where they
/// animate the same property. Clip events met on the way are sent as messages to the object's behaviours, then reported
/// through <see cref="onAnimationEvent"/>. Layers start in the controller's default states when the animator is enabled.
/// </summary>
public sealed class Animator : ScriptBehaviour
{
    private sealed class Playing
    {
        public string name = "";
        public AnimationClip? clip;
        public float time;
        // Where the last events were looked for up to; just before the start so that an event at the start is met.
        public float eventsDone;

        public Playing Start(string name, AnimationClip? clip, float time)
        {
            this.name = name;
            this.clip = clip;
            this.time = time;
            eventsDone = time - 1e-5f;
            return this;
        }

        public Playing Copy()
        {
            Playing copy = new Playing().Start(name, clip, time);
            copy.eventsDone = eventsDone;
            return copy;
        }
    }

    private sealed class Layer(Playing current)
    {
        public Playing current = current;
        public Playing? next;
        public float fade, fadeLength;
        public float weight = 1;
        // A state the layer no longer plays, entered again for the next one, so that changing states makes nothing.
        private Playing? spare;

        public Playing Fresh()
        {
            Playing p = spare ?? new Playing();
            spare = null;
            return p;
        }

        public void Drop(Playing p) => spare = p;

        public Layer Copy() => new(current.Copy()) { next = next?.Copy(), fade = fade, fadeLength = fadeLength, weight = weight };
    }

    private RuntimeAnimatorController? controller;
    // Not readonly, so that a copy of the animator gets layers of its own.
    private List<Layer> layers = new();
    private AnimatorPose? pose;

    /// <summary>The controller played; setting it restarts every layer in its default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback rate; 1 is normal speed.</summary>
    public float speed { get; set; } = 1;

    /// <summary>Number of layers.</summary>
    public int layerCount => layers.Count;

    /// <summary>Called with an event's function name, text, number and whole-number parameters when a playing clip reaches it.</summary>
    public Action<string, string, float, int>? onAnimationEvent { get; set; }

    /// <summary>Enters <paramref name="stateName"/> on <paramref name="layer"/> at a fraction of its length, ending any cross-fade.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        Layer l = LayerAt(layer);
        Playing entered = Enter(l.Fresh(), stateName, normalizedTime, true);
        l.Drop(l.current);
        l.current = entered;
        l.next = null;
    }

    /// <summary>Fades from the current state of <paramref name="layer"/> into <paramref name="stateName"/> over
    /// <paramref name="normalizedTransitionDuration"/> of the current state's length, the new state starting at
    /// <paramref name="normalizedTimeOffset"/> of its own.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0)
    {
        Layer l = LayerAt(layer);
        float length = (l.next ?? l.current).clip?.length ?? 0;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * length, layer, normalizedTimeOffset * (controller?.Clip(stateName)?.length ?? 0));
    }

    /// <summary>Fades from the current state of <paramref name="layer"/> into <paramref name="stateName"/> over
    /// <paramref name="fixedTransitionDuration"/> seconds, the new state starting <paramref name="fixedTimeOffset"/> seconds in.
    /// A fade begun during another one starts from the state being faded into.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = 0, float fixedTimeOffset = 0)
    {
        Layer l = LayerAt(layer);
        if (l.next != null)
        {
            l.Drop(l.current);
            l.current = l.next;
        }
        Playing target = Enter(l.Fresh(), stateName, fixedTimeOffset, false);
        if (fixedTransitionDuration <= 0)
        {
            l.Drop(l.current);
            l.current = target;
            l.next = null;
            return;
        }
        l.next = target;
        l.fade = 0;
        l.fadeLength = fixedTransitionDuration;
    }

    /// <summary>The current state of <paramref name="layer"/>.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(LayerAt(layer).current);

    /// <summary>The state <paramref name="layer"/> is fading into, or an empty one (no name, length 0) outside a fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => LayerAt(layer).next is { } next ? Info(next) : new AnimatorStateInfo("", 0, 0, false);

    /// <summary>Whether <paramref name="layer"/> is cross-fading.</summary>
    public bool IsInTransition(int layer) => LayerAt(layer).next != null;

    /// <summary>How far the cross-fade of <paramref name="layer"/> has got, 0 to 1 (0 outside a fade): the next state's share of the pose.</summary>
    public float GetTransitionProgress(int layer)
    {
        Layer l = LayerAt(layer);
        return l.next == null ? 0 : Math.Clamp(l.fade / l.fadeLength, 0, 1);
    }

    /// <summary>The weight a layer is laid over the ones below with (the base layer always 1).</summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1 : LayerAt(layer).weight;

    /// <summary>Sets the weight a layer is laid over the ones below with, 0 to 1 (the base layer's stays 1).</summary>
    public void SetLayerWeight(int layer, float weight) => LayerAt(layer).weight = Math.Clamp(weight, 0, 1);

    /// <summary>Starts every layer in its default state and binds the clips to the objects below afresh.</summary>
    public void Rebind()
    {
        // A list of its own: an event pass that rebinds goes on over the layers it started with.
        var fresh = new List<Layer>();
        pose = null;
        if (controller != null)
        {
            foreach (string state in controller.layerDefaults) fresh.Add(new Layer(Enter(new Playing(), state, 0, false)));
        }
        layers = fresh;
    }

    /// <summary>Moves the states on by the frame's time, meets their events, and poses the objects below.</summary>
    protected override void Update() => Advance(Time.deltaTime * speed);

    /// <summary>Moves every layer on by <paramref name="dt"/> seconds of clip time and poses the objects (frame updates call it).</summary>
    internal void Advance(float dt)
    {
        if (controller == null || layers.Count == 0) return;
        foreach (Layer l in layers)
        {
            l.current.time += dt;
            if (l.next != null)
            {
                l.next.time += dt;
                l.fade += Math.Abs(dt);
            }
        }
        // Events may start, stop or change states, so they are met after every layer has moved; a rebind in them gives
        // the animator a new list, so this one holds still.
        List<Layer> moved = layers;
        for (int i = 0; i < moved.Count; i++)
        {
            Layer l = moved[i];
            Meet(l.current);
            if (l.next != null) Meet(l.next);
        }
        foreach (Layer l in layers)
        {
            if (l.next != null && l.fade >= l.fadeLength)
            {
                l.Drop(l.current);
                l.current = l.next;
                l.next = null;
            }
        }
        pose ??= new AnimatorPose(transform, controller.animationClips);
        pose.Begin();
        for (int i = 0; i < layers.Count; i++)
        {
            Layer l = layers[i];
            float f = l.next == null ? 0 : Math.Clamp(l.fade / l.fadeLength, 0, 1);
            pose.BeginLayer();
            pose.Add(l.current.clip, SampleTime(l.current), 1 - f);
            if (l.next != null) pose.Add(l.next.clip, SampleTime(l.next), f);
            pose.EndLayer(i == 0 ? 1 : l.weight);
        }
        pose.Apply();
    }

    private Layer LayerAt(int layer)
    {
        if (layer < 0 || layer >= layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "the animator has no layer " + layer);
        return layers[layer];
    }

    private Playing Enter(Playing into, string stateName, float start, bool normalized)
    {
        AnimationClip? clip = controller?.Clip(stateName);
        return into.Start(stateName, clip, normalized ? start * (clip?.length ?? 0) : start);
    }

    private static AnimatorStateInfo Info(Playing p)
    {
        float length = p.clip?.length ?? 0;
        return new AnimatorStateInfo(p.name, length, length > 0 ? p.time / length : 1, p.clip?.isLooping ?? false);
    }

    // A looping clip runs round; any other holds its last pose.
    private static float SampleTime(Playing p)
    {
        float length = p.clip?.length ?? 0;
        if (length <= 0) return 0;
        if (!p.clip!.isLooping) return Math.Clamp(p.time, 0, length);
        float t = p.time % length;
        return t < 0 ? t + length : t;
    }

    // Every event between where the state was last looked at and where it is now, once a lap for a looping clip (at most
    // a few laps a frame, so a huge step does not flood the scripts).
    private void Meet(Playing p)
    {
        float from = p.eventsDone, to = p.time;
        p.eventsDone = to;
        if (p.clip is not { } clip || clip.sortedEvents.Length == 0 || to <= from) return;
        float length = clip.length;
        if (!clip.isLooping || length <= 0)
        {
            foreach (AnimationEvent e in clip.sortedEvents)
                if (e.time > from && e.time <= to) Fire(e);
            return;
        }
        int firstLap = (int)MathF.Floor(from / length), lastLap = Math.Min((int)MathF.Floor(to / length), firstLap + 3);
        for (int lap = firstLap; lap <= lastLap; lap++)
        {
            foreach (AnimationEvent e in clip.sortedEvents)
            {
                float at = lap * length + e.time;
                if (at > from && at <= to) Fire(e);
            }
        }
    }

    // Behaviours on the object take the event first, so that what they keep of it is there when the callback runs.
    private void Fire(AnimationEvent e)
    {
        gameObject.SendMessage(e.functionName, e, SendMessageOptions.DontRequireReceiver);
        try
        {
            onAnimationEvent?.Invoke(e.functionName, e.stringParameter, e.floatParameter, e.intParameter);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            AppLog.Exception(ex, "animation event " + e.functionName);
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        pose = null;
        layers = layers.Select(l => l.Copy()).ToList();
    }
}
