using Raylib_cs;

namespace Engine.Audio;

/// <summary>The machine's sound device through raylib: one float stereo stream at the mixer's rate, refilled from the main loop
/// whenever the device has played one of its two blocks.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per block; two blocks are queued, about 85 ms.</summary>
    public const int BLOCK = 2048;

    private readonly float[] block = new float[BLOCK * 2];
    private readonly AudioStream stream;
    private bool open = true;

    private RaylibAudioDevice(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the default sound device; null with the reason when there is none.</summary>
    public static RaylibAudioDevice? Open(out string error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            error = "the sound device did not open";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BLOCK);
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.OUTPUT_RATE, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            error = "the sound device refused a float stereo stream";
            return null;
        }
        Raylib.PlayAudioStream(stream);
        error = "";
        return new RaylibAudioDevice(stream);
    }

    /// <inheritdoc/>
    public string description => "sound device";

    /// <inheritdoc/>
    public bool isSilent => false;

    /// <inheritdoc/>
    public void Pump(AudioMixer mixer, double realSeconds)
    {
        // The device played a block when it asks for one; at most both are refilled in a frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(block);
            for (int k = 0; k < block.Length; k++) block[k] = Math.Clamp(block[k], -1f, 1f);
            fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, BLOCK);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
