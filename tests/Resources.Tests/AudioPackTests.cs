/*
 * Packs a small content folder with ContentPacker.Build and opens the result through the engine's
 * own bundle loader. The constructor writes a WAV, an OGG, a template and the manifest before each
 * test, and Open turns one packed bundle into a loaded AssetBundle. One test plays the template's
 * clip for a few frames, while the other damages the WAV first and expects the packer to refuse
 * it.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Packer;
using Shell.Util;
using SoundMaker;

namespace Resources.Tests;

/// <summary>Sounds in content: packed as audio objects, referenced by name from a template, refused when they cannot be read.</summary>
public sealed class AudioPackTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly string content;

    public AudioPackTests()
    {
        content = engine.File("content");
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        Directory.CreateDirectory(Path.Combine(content, "ui"));
        File.WriteAllBytes(Path.Combine(content, "sounds", "step.wav"), WavFile.Write(SoundFiles.Sine(4410, rate: 44100), 44100));
        File.WriteAllBytes(Path.Combine(content, "sounds", "tune.ogg"), SoundFiles.SineOgg());
        File.WriteAllText(Path.Combine(content, "ui", "Speaker.prefab"), """
            { "name": "Speaker", "components": [
                { "type": "AudioSource", "clip": { "asset": "sounds/tune.ogg" }, "loop": true, "volume": 0.5 },
                { "type": "AudioListener" } ] }
            """);
        // One bundle carries both sounds and takes its name from the first, so the template
        // depends on sounds/step even though its clip is tune.ogg.
        Manifest("""{ "name": "sounds/step.wav", "files": ["sounds/step.wav", "sounds/tune.ogg"] }""");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The two dollar signs make a doubled brace the insertion mark, so the single braces of the
    /// JSON stay literal.
    /// </summary>
    private void Manifest(string sounds) => File.WriteAllText(Path.Combine(content, ContentManifest.FILE_NAME), $$"""
        { "bundles": [ {{sounds}}, { "name": "ui/Speaker.prefab", "files": ["ui/Speaker.prefab"], "dependencies": ["sounds/step"] } ] }
        """);

    /// <summary>
    /// Single throws unless exactly one bundle has the address. The served bytes are LZMA packed
    /// and must be decoded first, and the request must have finished before its bundle is read.
    /// </summary>
    private AssetBundle Open(IReadOnlyList<PackedBundle> bundles, string name)
    {
        var request = AssetBundle.LoadFromMemoryAsync(LzmaCodec.Decode(bundles.Single(b => b.entry.url == name).served));
        EngineScope.Wait(request);
        return request.assetBundle!;
    }

    [Fact]
    public void WavAndOggArePackedAsClipsAndATemplatePlaysOneByName()
    {
        var bundles = ContentPacker.Build(content);
        AssetBundle sounds = Open(bundles, "sounds/step.ab");
        AudioClip step = sounds.LoadAsset<AudioClip>(BundleFormat.NameOf("sounds/step.wav"))!;
        // 4410 samples at 44100 Hz make a clip of 0.1 s.
        Assert.Equal(("step", 4410, 44100), (step.name, step.samples, step.frequency));
        var template = (SceneObjectTemplate)Open(bundles, "ui/speaker.ab").mainAsset!;

        SceneObject speaker = template.Instantiate(null, false)!;
        engine.Frames(3);

        AudioSource source = speaker.GetComponent<AudioSource>()!;
        Assert.Equal(("tune", true, 0.5f), (source.clip!.name, source.loop, source.volume));
        Assert.True(source.isPlaying);
        // The range allows 0.05 s either side of 0.2 s for the position after three frames.
        Assert.InRange(source.time, 0.15f, 0.25f);
        Assert.Same(speaker.GetComponent<AudioListener>(), engine.runtime.audio.listener);
    }

    [Fact]
    public void AClipThatCannotBeReadIsRefusedByThePackerWithItsName()
    {
        // 60 bytes leave the 44-byte WAV header and 16 bytes of sound, while the header still
        // promises 4410 samples of 2 bytes, which is 8820.
        File.WriteAllBytes(Path.Combine(content, "sounds", "step.wav"), WavFile.Write(SoundFiles.Sine(4410, rate: 44100), 44100)[..60]);
        var error = Assert.Throws<InvalidDataException>(() => ContentPacker.Build(content));
        Assert.Equal("bundle \"sounds/step.wav\": audio clip step cannot be read: truncated: the data chunk holds 8820 bytes, 16 are there", error.Message);
    }
}
