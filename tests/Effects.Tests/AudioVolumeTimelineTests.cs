using Engine.Audio;
using Engine.Core;
using Shell.Effects.Timeline;

namespace Effects.Tests;

/// <summary>An effect's sound fades with its timeline, as heard through the silent device.</summary>
public sealed class AudioVolumeTimelineTests
{
    [Fact]
    public void TheSourceOfTheEffectFadesFromItsStartLevelToItsEndLevel()
    {
        using var f = new EffectsFixture();
        var heard = new List<float>();
        ((SilentAudioDevice)f.runtime.audioDevice).recording = heard;
        AudioClip steady = AudioClip.Create("steady", AudioMixer.OUTPUT_RATE, 1, AudioMixer.OUTPUT_RATE)!;
        steady.SetData(Enumerable.Repeat(0.5f, AudioMixer.OUTPUT_RATE).ToArray(), 0);
        var go = new SceneObject("cast");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = steady;
        source.loop = true;
        var fade = go.AddComponent<FFTweenAudioVolume>();
        fade.from = 1;
        fade.to = 0.2f;
        fade.lifeTime = 1;
        go.SetActive(true);
        Assert.Equal(1f, source.volume);

        f.Steps(5, 0.1);
        // Four or five tenths of the way, as the timeline starts in the frame after the enable.
        Assert.InRange(source.volume, 0.59f, 0.69f);
        Assert.Equal(0.5f * source.volume, heard[^1], 1e-5f);
        f.Steps(6, 0.1);
        Assert.Equal(0.2f, source.volume, 1e-4f);
        Assert.Equal(0.1f, heard[^1], 1e-4f);
        Assert.True(source.isPlaying);
    }
}
