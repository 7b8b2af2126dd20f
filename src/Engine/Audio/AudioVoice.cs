namespace Engine.Audio;

/// <summary>One clip playing on a source: where it is in the clip, how long it still waits, its own level.</summary>
internal sealed class AudioVoice
{
    public AudioClip? clip;
    /// <summary>Place in the clip in frames; fractional when the step is not whole.</summary>
    public double position;
    /// <summary>Output frames of silence before the clip starts.</summary>
    public long delay;
    public float scale = 1;
    public bool active;

    /// <summary>Adds the clip, scaled by the channel gains, to interleaved stereo output, moving <paramref name="step"/> clip
    /// frames per output frame (linear between frames); false when a clip that does not loop has ended.</summary>
    public bool Mix(Span<float> stereo, float left, float right, double step, bool loop)
    {
        AudioClip c = clip!;
        int frames = stereo.Length / 2, n = 0;
        if (delay > 0)
        {
            long skip = Math.Min(delay, frames);
            delay -= skip;
            n = (int)skip;
            if (n == frames) return true;
        }
        if (left == 0 && right == 0) return Advance(step * (frames - n), loop);
        if (step == 1 && position == Math.Floor(position)) return MixWhole(stereo, n, left, right, loop);
        float[] d = c.data;
        int length = c.samples;
        bool stereoClip = c.channels == 2;
        double pos = position;
        for (; n < frames; n++)
        {
            int i = (int)pos;
            float f = (float)(pos - i);
            int j = i + 1 < length ? i + 1 : loop ? 0 : i;
            if (stereoClip)
            {
                float a = d[2 * i], b = d[2 * i + 1];
                stereo[2 * n] += (a + (d[2 * j] - a) * f) * left;
                stereo[2 * n + 1] += (b + (d[2 * j + 1] - b) * f) * right;
            }
            else
            {
                float a = d[i];
                float s = a + (d[j] - a) * f;
                stereo[2 * n] += s * left;
                stereo[2 * n + 1] += s * right;
            }
            pos += step;
            if (pos >= length)
            {
                if (!loop) return End();
                pos %= length;
            }
        }
        position = pos;
        return true;
    }

    // A clip at the output rate and pitch 1 lines up frame for frame: no interpolation.
    private bool MixWhole(Span<float> stereo, int n, float left, float right, bool loop)
    {
        AudioClip c = clip!;
        float[] d = c.data;
        int length = c.samples, frames = stereo.Length / 2, i = (int)position;
        while (n < frames)
        {
            int run = Math.Min(frames - n, length - i);
            Span<float> o = stereo.Slice(2 * n, 2 * run);
            if (c.channels == 2)
            {
                ReadOnlySpan<float> s = d.AsSpan(2 * i, 2 * run);
                for (int k = 0; k < o.Length; k += 2)
                {
                    o[k] += s[k] * left;
                    o[k + 1] += s[k + 1] * right;
                }
            }
            else
            {
                ReadOnlySpan<float> s = d.AsSpan(i, run);
                for (int k = 0; k < s.Length; k++)
                {
                    o[2 * k] += s[k] * left;
                    o[2 * k + 1] += s[k] * right;
                }
            }
            n += run;
            i += run;
            if (i >= length)
            {
                if (!loop) return End();
                i = 0;
            }
        }
        position = i;
        return true;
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

    private bool End()
    {
        position = 0;
        active = false;
        return false;
    }
}
