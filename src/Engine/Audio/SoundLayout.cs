namespace Engine.Audio;

/// <summary>What a sound file's container says before anything is decoded: its kind, shape and length, and for WAV where the PCM
/// lies and how it is written.</summary>
internal readonly record struct SoundLayout(bool ogg, int channels, int frequency, long frames, int dataOffset = 0, int encoding = 0, int bits = 0)
{
    /// <summary>WAV sample encodings.</summary>
    public const int PCM = 1, FLOAT = 3;

    /// <summary>Bytes of one WAV frame.</summary>
    public int frameBytes => channels * bits / 8;
}
