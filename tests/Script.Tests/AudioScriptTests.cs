/*
 * Builds a bundle in memory around a generated Ogg sound, loads it, and passes the resulting asset
 * to a script as a global. The clock is a ManualClock moved only by Step, so playback advances
 * with the steps taken, not with the time the test needs.
 */
using Engine.Bundles;
using Engine.Clocks;
using Shared;
using Shell.Cache;
using Shell.Resources;
using Shell.Script;

namespace Script.Tests;

/// <summary>A script plays a sound from a bundle through the bound audio source and reads its state as the frames go by.</summary>
public sealed class AudioScriptTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private void Step(double seconds)
    {
        ((ManualClock)rt.runtime.options.clock).Advance(seconds);
        rt.runtime.Step();
    }

    [Fact]
    public void AScriptPlaysAClipFromABundleAndReadsIsPlayingAndTime()
    {
        byte[] ogg = SoundFiles.SineOgg();
        string stored = BundleFormat.NameOf("sounds/sine440.ogg");
        AssetBundleCreateRequest open = AssetBundle.LoadFromMemoryAsync(BundleFormat.Write(new[] { (stored, BundleObjectKind.Audio, ogg) }, 0));
        // The sleep gives loading real time to go on between steps; 2,000 rounds bound the wait.
        for (int i = 0; i < 2000 && !open.isDone; i++)
        {
            Step(0.001);
            if (!open.isDone) Thread.Sleep(5);
        }
        var asset = new Asset(new ResInfo("sounds/sine440.ab", "0123456789abcdef0123456789abcdef", ogg.Length, null, 0, 0));
        // OnLoad has to come before the script, which reads asset.audioClip.
        asset.OnLoad(open.assetBundle!.mainAsset!);
        Native.jvm_set_global_property(rt.env, "asset", MakeJsObjects.MakeJsObject(rt.ctx, asset, null));
        Assert.Equal("sine440,1,1,44100", rt.EvalString(
            "var go = new Engine.SceneObject('speaker'); var src = go.AddComponent(Engine.AudioSource.GetType());" +
            "src.clip = asset.audioClip; src.Play();" +
            "[src.clip.name, src.clip.length, src.clip.channels, src.clip.frequency].join()"));
        // 25 steps of 0.02 reach 0.5 seconds of the one-second clip. The next 30 bring the total
        // to 1.1, past the end, where the source stops and its time returns to 0.
        for (int i = 0; i < 25; i++) Step(0.02);
        Assert.Equal("true,0.5", rt.EvalString("[src.isPlaying, src.time.toFixed(1)].join()"));
        for (int i = 0; i < 30; i++) Step(0.02);
        Assert.Equal("false,0", rt.EvalString("[src.isPlaying, src.time].join()"));
        Assert.Empty(rt.Errors());
    }
}
