/*
 * Plays sources through the real mixer into a silent device and compares the recorded samples with
 * values computed from the clips. Rig owns the engine and the recording: Source makes a speaker
 * that waits for Play, and Left steps frames until enough sound is mixed and returns one stretch
 * of it. The recording is interleaved left and right and keeps growing for the life of the rig, so
 * half its length is the number of output frames so far. Tests that compare a source's place in
 * its clip use that count, since Left usually mixes more than it returns.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Clocks;
using Engine.Core;

namespace Engine.Tests;

/// <summary>Sources played through the runtime's silent device, its samples recorded and compared with the clip's.</summary>
public class AudioMixTests
{
    // About 1024 frames a step (the clock's rounding may move one frame between steps); the first step of a runtime mixes
    // nothing (no time has passed), so the recording starts with the first block after it.
    private const double BlockSeconds = 1024.0 / AudioMixer.OUTPUT_RATE;

    /// <summary>
    /// Each test makes its own, so the recording starts empty and frame 0 is the first one mixed
    /// after setup.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly EngineFixture engine = new();
        public readonly List<float> mixed = new();

        public Rig()
        {
            ((SilentAudioDevice)engine.runtime.audioDevice).recording = mixed;
            // Uses up the step that mixes nothing, so a source played next starts at index 0 of
            // the recording.
            engine.Step(BlockSeconds);
        }

        public AudioSource Source(AudioClip? clip, string name = "speaker", Vector3 at = default)
        {
            var go = new SceneObject(name);
            go.transform.position = at;
            var source = go.AddComponent<AudioSource>();
            // Switched off before the clip is set, so that sound starts only where a test calls
            // Play.
            source.playOnAwake = false;
            source.clip = clip;
            return source;
        }

        /// <summary>Runs frames until at least <paramref name="frames"/> more frames are mixed; gives the left channel of them.</summary>
        public float[] Left(int frames, out float[] right)
        {
            // Counted in floats, two to a frame. Frames come in blocks of about 1024, so asking
            // for 2500 mixes about 3072; the surplus stays in the recording but is not returned,
            // and the next call begins after it.
            int start = mixed.Count;
            while (mixed.Count < start + frames * 2) engine.Step(BlockSeconds);
            float[] block = mixed.Skip(start).Take(frames * 2).ToArray();
            // Odd places are the right channel, even ones the left.
            right = block.Where((_, i) => i % 2 == 1).ToArray();
            return block.Where((_, i) => i % 2 == 0).ToArray();
        }

        public float[] Left(int frames) => Left(frames, out _);

        public void Dispose() => engine.Dispose();
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0.25f, 2.0f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(0.8f, 1.5f)]
    public void ASineComesOutAtTheSourcesLevelAndPitch(float volume, float pitch)
    {
        using var rig = new Rig();
        // Long enough for the fastest case: about 4096 output frames at pitch 2 use about 8192
        // clip frames, so the source is still playing at the end.
        float[] sine = SoundFiles.Sine(20000);
        AudioSource source = rig.Source(SoundFiles.Clip(sine));
        source.volume = volume;
        source.pitch = pitch;
        source.Play();
        float[] left = rig.Left(4000, out float[] right);
        for (int n = 0; n < left.Length; n++)
        {
            // Whole steps land on the clip's own frames; others are linear between them, close to the sine itself.
            float expected = volume * 0.8f * MathF.Sin(2 * MathF.PI * 480 * n * pitch / AudioMixer.OUTPUT_RATE);
            Assert.Equal(expected, left[n], 0.005f);
            // A source that is not spatial feeds both sides the very same value, so no tolerance
            // is given.
            Assert.Equal(left[n], right[n]);
        }
        Assert.True(source.isPlaying);
        // The clip advances by pitch for each output frame: 4096 frames at pitch 0.5 put it at
        // 2048.
        Assert.Equal(rig.mixed.Count / 2 * pitch, source.timeSamples, 1.0);
    }

    [Fact]
    public void ALoopingClipWrapsToItsStartAndOneThatDoesNotLoopEndsInSilence()
    {
        using var rig = new Rig();
        // Each value tells its own frame number, so a wrap that is off by even one frame shows.
        float[] ramp = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        AudioSource looping = rig.Source(SoundFiles.Clip(ramp));
        looping.loop = true;
        looping.Play();
        float[] left = rig.Left(2500);
        for (int n = 0; n < left.Length; n++) Assert.Equal(ramp[n % 1000], left[n]);
        Assert.True(looping.isPlaying);
        // The place counts everything mixed, not just the 2500 frames returned: after 3072 frames
        // it is 72.
        Assert.Equal(rig.mixed.Count / 2 % 1000, looping.timeSamples);

        looping.Stop();
        AudioSource once = rig.Source(SoundFiles.Clip(ramp), "once");
        once.Play();
        // Ramp first, then silence: the stopped loop must leave no tail, and the new source must
        // begin on the first frame of its block.
        left = rig.Left(2048);
        Assert.Equal(ramp, left[..1000]);
        Assert.All(left[1000..], s => Assert.Equal(0, s));
        Assert.False(once.isPlaying);
        // A clip that has run out goes back to its start instead of staying at its end.
        Assert.Equal(0, once.time);
    }

    [Fact]
    public void OneShotsOverlapAndAddUpOverThePlayingClip()
    {
        using var rig = new Rig();
        float[] sine = SoundFiles.Sine(3000, amplitude: 0.25f);
        AudioClip clip = SoundFiles.Clip(sine);
        AudioSource source = rig.Source(clip);
        source.PlayOneShot(clip);
        rig.Left(1024);
        // The output frame at which the second shot begins, about 1024, while the first shot still
        // has some 2000 frames to go.
        int k = rig.mixed.Count / 2;
        source.PlayOneShot(clip, 0.5f);
        rig.Left(4096);
        // The whole recording is used rather than Left's pieces, so n counts from the first shot's
        // start.
        float[] left = rig.mixed.Where((_, i) => i % 2 == 0).ToArray();
        // The second shot ends at k + 3000; the last hundred frames check that silence follows.
        for (int n = 0; n < k + 3100; n++)
        {
            // With k = 1024, frame 2000 should be sine[2000] + 0.5 * sine[976]; before k or past a
            // shot's end its part is 0.
            float a = n < 3000 ? sine[n] : 0, b = n >= k && n - k < 3000 ? 0.5f * sine[n - k] : 0;
            Assert.Equal(a + b, left[n], 1e-6f);
        }
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayDelayedWaitsOnTheRealClockAndATimeScaleOfZeroDoesNotHoldIt()
    {
        using var rig = new Rig();
        float[] ones = Enumerable.Repeat(0.5f, 48000).ToArray();
        AudioSource source = rig.Source(SoundFiles.Clip(ones));
        // The time scale is static and shared with other tests, so it is put back in the finally
        // block.
        Time.timeScale = 0;
        try
        {
            source.PlayDelayed(0.01f);
            float[] left = rig.Left(2048);
            // 0.01 s at 48000 frames a second is 480 frames, so the sound must start inside a
            // block, not at the next block's edge.
            Assert.All(left[..480], s => Assert.Equal(0, s));
            Assert.All(left[480..], s => Assert.Equal(0.5f, s));
            float before = source.time;
            rig.Left(4800);
            // 4800 frames are 0.1 s, but the last block may run over by up to about 0.02 s, which
            // the tolerance covers.
            Assert.Equal(before + 0.1f, source.time, 0.03f);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void PauseHoldsThePlacePauseOfTheListenerSparesWhatIgnoresItAndMuteGoesOnUnheard()
    {
        using var rig = new Rig();
        float[] ones = Enumerable.Repeat(0.5f, 48000).ToArray();
        AudioSource music = rig.Source(SoundFiles.Clip(ones), "music");
        // At half the level of the music, 0.25 against 0.5, the sample value alone tells which
        // source is heard.
        AudioSource click = rig.Source(SoundFiles.Clip(ones.Select(s => s / 2).ToArray()), "click");
        click.ignoreListenerPause = true;
        music.Play();
        rig.Left(2048);
        music.Pause();
        float held = music.time;
        Assert.False(music.isPlaying);
        Assert.All(rig.Left(2048), s => Assert.Equal(0, s));
        Assert.Equal(held, music.time);
        music.UnPause();
        // The listener is paused before any frame runs after UnPause, so the music cannot have
        // moved and its time still equals held.
        AudioListener.pause = true;
        click.Play();
        Assert.All(rig.Left(2048), s => Assert.Equal(0.25f, s));
        Assert.Equal(held, music.time);
        AudioListener.pause = false;
        click.mute = true;
        // Only the music's 0.5 is left; the muted click adds nothing but goes on playing.
        Assert.All(rig.Left(2048), s => Assert.Equal(0.5f, s));
        Assert.True(music.time > held);
        Assert.True(click.isPlaying);
    }

    // Listener at the origin (facing +z unless turned half round), a spatial source of a steady 0.5; minimum distance 1, maximum 100.
    [Theory]
    [InlineData(0f, 0f, 1f, AudioRolloffMode.Logarithmic, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 4f, AudioRolloffMode.Logarithmic, 1f, false, 0.125f, 0.125f)]
    [InlineData(2f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, false, 0f, 0.25f)]
    [InlineData(-2f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, false, 0.25f, 0f)]
    [InlineData(1f, 0f, 1f, AudioRolloffMode.Logarithmic, 1f, false, 0.10355f, 0.35355f)]
    [InlineData(0f, 0f, 1000f, AudioRolloffMode.Logarithmic, 1f, false, 0.005f, 0.005f)]
    [InlineData(0f, 0f, 50.5f, AudioRolloffMode.Linear, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 0f, 150f, AudioRolloffMode.Linear, 1f, false, 0f, 0f)]
    [InlineData(2f, 0f, 0f, AudioRolloffMode.Logarithmic, 0.5f, false, 0.1875f, 0.375f)]
    [InlineData(2f, 0f, 0f, AudioRolloffMode.Logarithmic, 0f, false, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, true, 0.25f, 0f)]
    [InlineData(0f, 3f, 0f, AudioRolloffMode.Logarithmic, 1f, false, 0.16667f, 0.16667f)]
    public void ASpatialSourceFallsOffWithDistanceAndPansToItsSide(float x, float y, float z, AudioRolloffMode rolloff, float blend, bool turned, float left, float right)
    {
        // Logarithmic gain is 1 / distance, so 4 away gives 0.5 / 4 = 0.125, and beyond 100 it
        // stays at 0.005. Linear gain at 50.5 is (100 - 50.5) / 99 = 0.5. The near side keeps the
        // full gain and the far side loses the sideways share: at (1, 0, 1) the right is 0.5 /
        // 1.414 = 0.35355 and the left 0.35355 * (1 - 0.7071) = 0.10355. Half blend at 2 gives
        // gain 0.75 and half the pan: 0.375 and 0.1875.
        using var rig = new Rig();
        var ears = new SceneObject("ears");
        ears.AddComponent<AudioListener>();
        // Half a turn about y puts +x on the listener's left, so the same source swaps sides.
        if (turned) ears.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        AudioSource source = rig.Source(SoundFiles.Clip(Enumerable.Repeat(0.5f, 48000).ToArray()), at: new Vector3(x, y, z));
        source.spatialBlend = blend;
        source.rolloffMode = rolloff;
        source.maxDistance = 100;
        source.Play();
        float[] l = rig.Left(512, out float[] r);
        Assert.Equal(left, l[^1], 1e-4f);
        Assert.Equal(right, r[^1], 1e-4f);
    }

    [Fact]
    public void ASourceDestroyedOrDisabledWhilePlayingStopsAndLeavesTheMixer()
    {
        using var rig = new Rig();
        float[] ones = Enumerable.Repeat(0.5f, 48000).ToArray();
        AudioSource kept = rig.Source(SoundFiles.Clip(ones), "kept");
        AudioSource gone = rig.Source(SoundFiles.Clip(ones), "gone");
        kept.loop = gone.loop = true;
        kept.Play();
        gone.Play();
        // Two steady 0.5 sources add up to 1, so losing one shows as 0.5 and losing both as 0.
        Assert.All(rig.Left(1024), s => Assert.Equal(1f, s));
        EngineObject.Destroy(gone.gameObject);
        // One frame runs after Destroy before the mixer's source count is checked.
        rig.engine.Step(BlockSeconds);
        Assert.Equal(1, rig.engine.runtime.audio.sourceCount);
        Assert.False(gone.isPlaying);
        Assert.All(rig.Left(1024), s => Assert.Equal(0.5f, s));
        kept.enabled = false;
        // Disabling ends playing at once, before any further frame; the source count is checked
        // only after more blocks are mixed.
        Assert.False(kept.isPlaying);
        Assert.All(rig.Left(1024), s => Assert.Equal(0, s));
        Assert.Equal(0, rig.engine.runtime.audio.sourceCount);
    }

    [Fact]
    public void ASourceEnabledWithPlayOnAwakeStartsAndPlayingNoClipWarnsOnce()
    {
        using var rig = new Rig();
        var go = new SceneObject("auto");
        // While the object is inactive the new source cannot start, which leaves time to give it a
        // clip; activating it then starts play without a call to Play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = SoundFiles.Clip(Enumerable.Repeat(0.5f, 4800).ToArray());
        Assert.False(source.isPlaying);
        go.SetActive(true);
        Assert.True(source.isPlaying);

        var logged = new List<string>();
        void Keep(Engine.Logging.LogType type, string text, string stack) => logged.Add(text);
        Engine.Logging.AppLog.messageReceived += Keep;
        try
        {
            AudioSource silent = rig.Source(null, "silent");
            silent.Play();
            silent.PlayOneShot(null);
            silent.Play();
            // Three attempts with no clip, by Play and by PlayOneShot, share a single warning.
            Assert.Equal(["audio source silent: no clip to play"], logged);
            Assert.False(silent.isPlaying);
        }
        finally
        {
            Engine.Logging.AppLog.messageReceived -= Keep;
        }
    }

    [Fact]
    public void PastTheVoiceLimitTheLeastImportantSourcesPlayOnUnheard()
    {
        using var rig = new Rig();
        AudioClip quiet = SoundFiles.Clip(Enumerable.Repeat(0.001f, 48000).ToArray());
        // Eight sources more than the mixer has voices, all equally loud, so the summed level
        // tells how many are heard.
        var sources = Enumerable.Range(0, AudioMixer.MAX_VOICES + 8).Select(i => rig.Source(quiet, "s" + i)).ToList();
        for (int i = 0; i < sources.Count; i++)
        {
            // A lower number is more important: the first eight, at 200, are the ones to go
            // unheard.
            sources[i].priority = i < 8 ? 200 : 10;
            sources[i].Play();
        }
        Assert.Equal(AudioMixer.MAX_VOICES * 0.001f, rig.Left(1024)[^1], 1e-5f);
        // Sources without a voice still move through their clips, so their places advance too.
        Assert.All(sources, s => Assert.True(s.timeSamples > 0));
    }
}
