using Wallgulp.Game.Sound;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Bench;

/// <summary>Costs of the settings screen and the sound: a paused frame of the shipped level, and making every sound.</summary>
public static class SettingsBenchmarks
{
    /// <summary>The shipped level 1 in play with the settings open over it (the game paused), the UI laid out and listed each frame, the focus moving.</summary>
    public static Benchmark PausedLevelFrame() => new("settings-paused-level-frame", "frame", 3000, () =>
    {
        var (world, _, input) = ShippedGame.StartPlaying();
        input.TapKey(Key.Escape);
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f);
        if (world.Clock.TimeScale != 0) throw new InvalidOperationException("Escape did not pause the level.");
        int frame = 0;
        return () =>
        {
            // Up and down between the two toggles every 30 frames: navigation without pressing anything.
            if (++frame % 30 == 0) input.TapKey(frame % 60 == 0 ? Key.Up : Key.Down);
            world.Tick(1f / 60f);
            world.Ui.BuildDrawList();
        };
    });

    /// <summary>Making every cue and the background loop in code, as the first scene of a process does.</summary>
    public static Benchmark MakeSounds() => new("sound-bank-make", "bank", 20, () => () => SoundBank.MakeAll());
}
