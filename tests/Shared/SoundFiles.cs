using Engine.Audio;

namespace Shared;

/// <summary>Sounds made from formulas for the audio tests (as WAV files through the sound tool's writer, linked beside this file), and the Ogg fixture.</summary>
public static class SoundFiles
{
    /// <summary>A mono sine of <paramref name="hertz"/> at <paramref name="amplitude"/>, <paramref name="frames"/> long at the mixer's rate.</summary>
    public static float[] Sine(int frames, float hertz = 480, float amplitude = 0.8f, int rate = AudioMixer.OUTPUT_RATE) =>
        Enumerable.Range(0, frames).Select(n => amplitude * MathF.Sin(2 * MathF.PI * hertz * n / rate)).ToArray();

    /// <summary>A mono clip of the samples at the mixer's rate.</summary>
    public static AudioClip Clip(float[] samples, string name = "sine")
    {
        AudioClip clip = AudioClip.Create(name, samples.Length, 1, AudioMixer.OUTPUT_RATE)!;
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>The committed Ogg Vorbis fixture: one second of a 440 Hz sine at 0.5, mono, 44100 Hz (written by
    /// tests/Shared/sounds/make-sine-ogg.sh; projects that use it copy it to sounds/ beside the tests).</summary>
    public static byte[] SineOgg() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "sounds", "sine440.ogg"));
}
