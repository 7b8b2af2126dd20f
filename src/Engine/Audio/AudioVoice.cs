namespace Engine.Audio;

/// <summary>One clip playing on a source: where it is in the clip, how long it still waits, its own level. A streamed clip is played
/// from the voice's own window on it, refilled as the voice moves on.</summary>
internal sealed class AudioVoice
{
    public AudioClip? clip;
    /// <summary>Place in the clip in frames; fractional when the step is not whole.</summary>
    public double position;
    /// <summary>Output frames of silence before the clip starts.</summary>
    public long delay;
    public float scale = 1;
    public bool active;
    private StreamWindow? window;

    /// <summary>Adds the clip, scaled by the channel gains, to interleaved stereo output, moving <paramref name="step"/> clip
    /// frames per output frame (linear between frames); false when a clip that does not loop has ended, or its data broke off.</summary>
    public bool Mix(Span<float> stereo, float left, float right, double step, bool loop)
    {
        int frames = stereo.Length / 2, n = 0;
        if (delay > 0)
        {
            long skip = Math.Min(delay, frames);
            delay -= skip;
            n = (int)skip;
            if (n == frames) return true;
        }
        if (left == 0 && right == 0) return Advance(step * (frames - n), loop);
        // A clip at the output rate and pitch 1 lines up frame for frame: no interpolation.
        bool whole = step == 1 && position == Math.Floor(position);
        while (n < frames)
        {
            if (!Reach(out float[] d, out long first, out int count)) return End();
            n = whole ? MixWhole(stereo, n, d, first, count, left, right, loop) : MixStep(stereo, n, d, first, count, left, right, step, loop);
            if (n < 0) return End();
        }
        return true;
    }

    // The samples around the play position: the whole clip, or the window on a streamed one moved there.
    private bool Reach(out float[] d, out long first, out int count)
    {
        AudioClip c = clip!;
        if (c.data != null)
        {
            (d, first, count) = (c.data, 0, c.samples);
            return true;
        }
        string error = "";
        if (window?.clip != c)
        {
            window?.Dispose();
            window = StreamWindow.Open(c, c.encoded!, out error);
        }
        if (window == null || !window.Cover((long)position, out error))
        {
            c.Unreadable(error);
            (d, first, count) = ([], 0, 0);
            return false;
        }
        (d, first, count) = (window.samples, window.start, window.count);
        return true;
    }

    // Mixes from frame n on while the frames needed are in d (clip frames first to first + count); the next output frame, or -1
    // when a clip that does not loop ended.
    private int MixStep(Span<float> stereo, int n, float[] d, long first, int count, float left, float right, double step, bool loop)
    {
        AudioClip c = clip!;
        int frames = stereo.Length / 2, length = c.samples;
        bool stereoClip = c.channels == 2;
        float[] head = window?.head ?? d;
        double pos = position;
        for (; n < frames; n++)
        {
            int i = (int)pos, k = (int)(i - first);
            bool last = i + 1 >= length;
            if (k < 0 || k >= count || (!last && k + 1 >= count)) break;
            float f = (float)(pos - i);
            if (stereoClip)
            {
                float a = d[2 * k], b = d[2 * k + 1];
                float na = !last ? d[2 * k + 2] : loop ? head[0] : a, nb = !last ? d[2 * k + 3] : loop ? head[1] : b;
                stereo[2 * n] += (a + (na - a) * f) * left;
                stereo[2 * n + 1] += (b + (nb - b) * f) * right;
            }
            else
            {
                float a = d[k], next = !last ? d[k + 1] : loop ? head[0] : a;
                float s = a + (next - a) * f;
                stereo[2 * n] += s * left;
                stereo[2 * n + 1] += s * right;
            }
            pos += step;
            if (pos >= length)
            {
                if (!loop) return -1;
                pos %= length;
            }
        }
        position = pos;
        return n;
    }

    private int MixWhole(Span<float> stereo, int n, float[] d, long first, int count, float left, float right, bool loop)
    {
        AudioClip c = clip!;
        int length = c.samples, frames = stereo.Length / 2, i = (int)position;
        while (n < frames)
        {
            int k = (int)(i - first);
            if (k < 0 || k >= count) break;
            int run = Math.Min(frames - n, count - k);
            Span<float> o = stereo.Slice(2 * n, 2 * run);
            if (c.channels == 2)
            {
                ReadOnlySpan<float> s = d.AsSpan(2 * k, 2 * run);
                for (int m = 0; m < o.Length; m += 2)
                {
                    o[m] += s[m] * left;
                    o[m + 1] += s[m + 1] * right;
                }
            }
            else
            {
                ReadOnlySpan<float> s = d.AsSpan(k, run);
                for (int m = 0; m < s.Length; m++)
                {
                    o[2 * m] += s[m] * left;
                    o[2 * m + 1] += s[m] * right;
                }
            }
            n += run;
            i += run;
            if (i >= length)
            {
                if (!loop) return -1;
                i = 0;
            }
        }
        position = i;
        return n;
    }

    /// <summary>Moves on without output (muted, silent or over the voice limit); false when the clip ended.</summary>
    public bool Advance(double clipFrames, bool loop)
    {
        double pos = position + clipFrames;
        int length = clip!.samples;
        if (pos >= length)
        {
            if (!loop) return End();
            pos %= length;
        }
        position = pos;
        return true;
    }

    /// <summary>Stops and lets go of the window on a streamed clip.</summary>
    public void Stop()
    {
        position = 0;
        delay = 0;
        active = false;
        window?.Dispose();
        window = null;
    }

    private bool End()
    {
        Stop();
        return false;
    }
}
