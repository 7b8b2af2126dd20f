/*
 * Renders each sound of a fixed table with Synth, turns it into WAV bytes in memory through
 * WavFile, then saves those bytes or pipes them to oggenc, depending on the file extension. The
 * first failed encoding ends the run with exit code 1 and leaves earlier files in place.
 */
using System.Diagnostics;
using SoundMaker;

// Writes the demo's sounds into a folder: "dotnet run --project tools/SoundMaker -- content/sounds". The .ogg ones go through
// oggenc (Debian's vorbis-tools); the others stay WAV.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundMaker FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
var sounds = new (string file, Func<float[]> make)[]
{
    ("music.ogg", Synth.Music), ("step.wav", Synth.Step), ("hit.wav", Synth.Hit), ("cast.ogg", Synth.Cast), ("click.wav", Synth.Click),
};
foreach (var (file, make) in sounds)
{
    string path = Path.Combine(args[0], file);
    byte[] wav = WavFile.Write(make(), Synth.RATE);
    if (file.EndsWith(".wav", StringComparison.Ordinal)) File.WriteAllBytes(path, wav);
    else if (!Encode(wav, path)) return 1;
    Console.WriteLine($"{path}: {new FileInfo(path).Length} bytes");
}
return 0;

static bool Encode(byte[] wav, string path)
{
    var start = new ProcessStartInfo("oggenc", ["-Q", "-q", "3", "-o", path, "-"]) { RedirectStandardInput = true };
    Process? encoder;
    try
    {
        encoder = Process.Start(start);
    }
    catch (System.ComponentModel.Win32Exception)
    {
        // Process.Start throws when the executable cannot be found or run, so that case joins the
        // null check below.
        encoder = null;
    }
    if (encoder == null)
    {
        Console.Error.WriteLine("oggenc is needed for " + path + ": install Debian's vorbis-tools");
        return false;
    }
    encoder.StandardInput.BaseStream.Write(wav);
    // Closing the pipe marks the end of input; without it oggenc would wait for more data and
    // WaitForExit would not return.
    encoder.StandardInput.Close();
    encoder.WaitForExit();
    if (encoder.ExitCode == 0) return true;
    Console.Error.WriteLine($"oggenc failed on {path} (exit code {encoder.ExitCode})");
    return false;
}
