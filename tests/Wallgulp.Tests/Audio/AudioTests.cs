/*
 * Checks the audio service against its silent device, and the clips and synthesiser that feed it.
 * The first two tests build a world, call its Audio and read back what reached the device; the
 * others work on samples directly, without a world. Bad input is mostly corrected rather than
 * refused: volumes are clamped and NaN is replaced, while an impossible sample rate throws.
 */
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Audio;

public class AudioTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0.5f)]       // ignored: the previous value stays
    public void The_master_volume_is_clamped_and_reaches_the_device(float set, float expected)
    {
        var world = EngineSystems.AddTo(new GameWorld());
        // Gives the NaN case a known previous value to fall back on.
        world.Audio.MasterVolume = 0.5f;
        var device = (SilentAudioBackend)world.Audio.Backend;
        world.Audio.MasterVolume = set;
        Assert.Equal(expected, world.Audio.MasterVolume);
        Assert.Equal(expected, device.MasterVolume);

        // A device plugged in later starts at the current volume.
        var later = new SilentAudioBackend();
        world.Audio.Backend = later;
        Assert.Equal(expected, later.MasterVolume);
    }

    [Fact]
    public void Playing_works_silently_and_skips_missing_or_empty_clips()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var device = (SilentAudioBackend)world.Audio.Backend;
        Assert.False(world.Audio.IsDeviceAvailable);
        var beep = SoundSynth.Tone("beep", Waveform.Square, 440, 0.1f);
        // The volume 2 arrives as 1 and the NaN pitch as the normal pitch 1, as the recorded tuple
        // shows.
        world.Audio.Play(beep, volume: 2f, pitch: float.NaN);
        world.Audio.Play(null);
        world.Audio.Play(SoundClip.FromSamples("empty", ReadOnlySpan<float>.Empty, 22050));
        Assert.Equal(1, device.PlayCount);
        Assert.Equal((beep, 1f, 1f), device.Played.Single());
    }

    [Fact]
    public void A_synthesised_tone_has_its_pitch_length_and_a_click_free_envelope_and_is_reproducible()
    {
        var tone = SoundSynth.Tone("a", Waveform.Sine, 441, 0.5f, volume: 0.8f, sampleRate: 22050);
        // 22050 samples a second for 0.5 seconds.
        Assert.Equal(11025, tone.SampleCount);
        Assert.Equal(0.5f, tone.DurationSeconds, 4);
        int rising = 0;
        var s = tone.Samples;
        // Counts upward zero crossings, one per cycle: 441 * 0.5 = 220.5, hence the range of one
        // or so either side.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, 219, 221);                  // 441 Hz for half a second
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1], 3);
        Assert.True(s.ToArray().Max() <= 0.8f + 1e-5f);

        // Noise is drawn from the seed, so equal seeds must give equal samples.
        var n1 = SoundSynth.Sweep("n", Waveform.Noise, 0, 0, 0.05f, seed: 7).Samples.ToArray();
        var n2 = SoundSynth.Sweep("n", Waveform.Noise, 0, 0, 0.05f, seed: 7).Samples.ToArray();
        Assert.Equal(n1, n2);
        Assert.Contains(n1, v => v != 0);
    }

    [Fact]
    public void A_clip_cleans_its_samples_and_rejects_impossible_rates()
    {
        var clip = SoundClip.FromSamples("x", new[] { float.NaN, 2f, -0.5f, float.NegativeInfinity }, 8000);
        // Values that are not finite become 0, while the finite 2 is clamped to 1.
        Assert.Equal(new[] { 0f, 1f, -0.5f, 0f }, clip.Samples.ToArray());
        Assert.Equal(new short[] { 0, short.MaxValue, -16384, 0 }, clip.ToPcm16());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SoundClip.FromSamples("y", new float[1], 100));
        Assert.Contains("100 Hz", e.Message);
    }
}
