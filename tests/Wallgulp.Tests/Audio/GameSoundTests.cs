/*
 * Checks the sounds the game makes and the moments it plays them. The first two tests look at
 * clips and mixing alone. The others start a whole game session on a recording device, drive it
 * with clicks, keys and raised events, and read the names of the clips played. Those lists grow
 * over the session, so a test looks at the last entry, counts one name, or compares counts before
 * and after.
 */
using Wallgulp.Game.Sound;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Input;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Audio;

/// <summary>The game's made sounds, and when the shipped scene plays them: taps, jingles, the loop, and the pause.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void Every_cue_is_a_short_audible_clip_and_the_loop_starts_and_ends_in_silence()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var clip = SoundBank.Get(cue);
            Assert.InRange(clip.DurationSeconds, 0.03f, 1.5f);
            float peak = 0;
            // The peak is taken over absolute values, so a clip that swings mostly negative is
            // measured too.
            foreach (var x in clip.Samples) peak = Math.Max(peak, Math.Abs(x));
            Assert.InRange(peak, 0.05f, 1f);
        }
        Assert.Same(SoundBank.Get(SoundCue.Tap), SoundBank.Get(SoundCue.Tap));   // made once

        var loop = SoundBank.BackgroundLoop;
        Assert.InRange(loop.DurationSeconds, 7.9f, 8.1f);
        // The last sample is followed by the first when the loop repeats, so both must be near
        // zero for the join to be smooth.
        Assert.True(Math.Abs(loop.Samples[0]) < 0.01f && Math.Abs(loop.Samples[^1]) < 0.01f, "the seam of the loop clicks");
    }

    [Fact]
    public void Layering_adds_clips_at_their_start_times_and_refuses_mixed_sample_rates()
    {
        var one = SoundClip.FromSamples("one", new[] { 0.5f, 0.5f }, 10000);
        var two = SoundClip.FromSamples("two", new[] { 0.25f, 0.75f }, 10000);
        // A start of 0.0001 seconds at 10000 Hz is one sample, so the second clip overlaps at
        // index 1: 0.5, then 0.5 + 0.25 = 0.75, then 0.75 alone.
        var mix = SoundMix.Layer("mix", (one, 0f), (two, 0.0001f));
        Assert.Equal(new[] { 0.5f, 0.75f, 0.75f }, mix.Samples.ToArray());      // the overlap is clamped to 1 nowhere here
        Assert.Equal(new[] { 0.5f, 0.5f, 0.25f, 0.75f }, SoundMix.Sequence("seq", one, two).Samples.ToArray());
        // Three layers of 0.5 add up to 1.5, which is clamped to 1.
        Assert.Equal(1f, SoundMix.Layer("loud", (one, 0f), (one, 0f), (one, 0f)).Samples[0]);
        var other = SoundClip.FromSamples("other", new[] { 0.1f }, 22050);
        Assert.Throws<ArgumentException>(() => SoundMix.Layer("bad", (one, 0f), (other, 0f)));
    }

    /// <summary>
    /// Starts a session with the recording device in place before the first step, so the start of
    /// the background loop is recorded too. The caller owns the session and must dispose it.
    /// </summary>
    static (GameSession Session, RecordingAudioBackend Device) Start()
    {
        var s = new GameSession(devMode: true);
        var device = new RecordingAudioBackend();
        s.World.Audio.Backend = device;
        s.Host.Step();
        return (s, device);
    }

    [Fact]
    public void Controls_tap_the_end_of_a_level_plays_one_jingle_and_the_loop_survives_the_reload()
    {
        var (s, device) = Start();
        using var _ = s;
        Assert.Same(SoundBank.BackgroundLoop, device.Loop);
        s.Click(GameSession.PlayButton);
        Assert.Equal(new[] { "tap" }, device.Played);

        s.Click(GameSession.DevFail);
        s.Host.Advance(0.5f);
        s.Click(GameSession.DevFail);               // a second fail in the same level, as a burst raises: one jingle
        Assert.Equal(1, device.Played.Count(n => n == "level fail"));
        s.StepUntil("activePanel", "Fail Screen", 200);
        s.Click(GameSession.EndButton);             // retry: a new scene, the same music going on
        Assert.Equal("Start Screen", s.Get("activePanel"));
        // Still one start after the new scene: the loop was neither stopped and started again nor
        // started twice.
        Assert.Equal(1, device.LoopStarts);

        s.Click(GameSession.PlayButton);
        s.Click(GameSession.DevComplete);
        Assert.Equal("level complete", device.Played[^1]);
    }

    [Fact]
    public void An_enemys_shot_and_a_part_freezing_are_heard_through_their_events()
    {
        var (s, device) = Start();
        using var _ = s;
        s.Click(GameSession.PlayButton);
        // Raised on the asset from the content library, with no enemy involved: the sound hangs on
        // the event alone.
        s.World.Content!.LoadAsset<GameEvent>("ai/events/ShotFired").Raise();
        Assert.Equal("shot", device.Played[^1]);
        s.World.Content!.LoadAsset<GameEvent>("ai/events/PartFrozen").Raise();
        Assert.Equal("freeze", device.Played[^1]);
        s.World.Content!.LoadAsset<GameEvent>("ai/events/PartFrozen").Raise();   // a second part in the same moment: one sound
        // No step lies between the two raises, so they fall in the same frame and the second adds
        // no sound.
        Assert.Equal(1, device.Played.Count(n => n == "freeze"));
    }

    [Fact]
    public void While_paused_only_taps_play_the_loop_is_held_and_playing_sounds_stop()
    {
        var (s, device) = Start();
        using var _ = s;
        s.Click(GameSession.PlayButton);
        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        Assert.Equal("tap", device.Played[^1]);      // the Escape's tap plays on; every game sound is stopped
        // Each cue except the tap is stopped by name, hence the number of cues less one. A new cue
        // is covered without changing this test.
        Assert.Equal(Enum.GetValues<SoundCue>().Length - 1, device.Stopped.Count);
        Assert.DoesNotContain("tap", device.Stopped);
        Assert.True(device.LoopPaused);
        int before = device.Played.Count;
        // Asked for directly while paused, a game sound is dropped and not queued: the count stays
        // as it was.
        GameSounds.Play(GameSounds.Instance!, SoundCue.Swallow);
        Assert.Equal(before, device.Played.Count);
        s.Input.TapKey(Key.Enter);                   // the focused sound toggle
        s.Host.Step(2);
        Assert.Equal("tap", device.Played[^1]);

        s.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        Assert.False(device.LoopPaused);
        // The same call that was dropped during the pause is heard again once the second Escape
        // has ended it.
        GameSounds.Play(GameSounds.Instance!, SoundCue.Swallow);
        Assert.Equal("swallow", device.Played[^1]);
    }
}
