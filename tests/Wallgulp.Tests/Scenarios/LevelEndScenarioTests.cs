/*
 * Runs game sessions through the ways a level can end and checks which end counts, what is saved
 * and what is on screen afterwards. A session has to be opened first, with StartAt or SavedAt,
 * because the helpers reach the character and the finish through LevelManager.Instance. Tests that
 * compare phases call WatchPhases before the first ending, then end the level, step on and read
 * the list last. Time moves by stepped frames of 1/60 s, so a wait of 300 frames is 5 s of play.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Rendering;
using static Wallgulp.Game.Flow.GameProgression;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>However the player leaves a shipped level (walking off, bursting, finishing), it ends exactly once, and nothing steers the character after its end.</summary>
public sealed class LevelEndScenarioTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    /// <summary>The end phases raised in the session, in order.</summary>
    static List<GameState> WatchPhases()
    {
        // Handed back still empty; the callback goes on appending to this same list, so it holds
        // the phases raised after this call and is compared once the frames have been stepped.
        var phases = new List<GameState>();
        LevelManager.Instance!.gelkoProperties!.ProgressionEvent!.AddCallback(p => phases.Add(p));
        return phases;
    }

    static PlayerController Controller => LevelManager.Instance!.playerController!;

    static void PlaceCharacter(Vector3 at) => Controller.kmc!.setCharPos(at.X, at.Y, at.Z);

    /// <summary>On the ground in the middle of the level's finish, or <paramref name="short"/> units before it.</summary>
    static Vector3 AtFinish(float @short = 0) =>
        LevelManager.Instance!.levelProperties!.Node.Find("Finish")!.Position with { Y = 0.1f } - new Vector3(0, 0, @short);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Holding_down_from_the_start_stops_at_the_rail_behind_it(int level)
    {
        using var s = StartAt(level);
        s.Input.HoldKey(Key.S);
        // 240 frames are 4 s of S, which steers toward -z, so the rail has to hold against a
        // lasting push and not just a brief touch.
        s.Host.Step(240);
        var p = Ground.Position;
        Assert.True(p.Y > -0.2f && p.Z > -20f, $"level {level}: the character went off the start end to {p}");
        Assert.Equal("Gameplay", s.Get("lastPhase"));
    }

    [Fact]
    public void A_character_that_falls_off_the_level_bursts_once_and_sees_the_fail_screen()
    {
        using var s = StartAt(1);
        var phases = WatchPhases();
        PlaceCharacter(new Vector3(9, 0.5f, 0));   // beyond the east rail, over nothing
        s.StepUntil("activePanel", "Fail Screen", 600);
        Assert.True(Controller.IsBursting);
        // Another 5 s, longer than the 2 s between the two fail phases, gives a repeated burst
        // time to show in the log and in the phases.
        s.Host.Step(300);
        Assert.Equal("Fail Screen", s.Get("activePanel"));
        Assert.Single(s.LogSink.Entries, e => e.Message.Contains("fell off the level"));
        // The burst's own two fail phases, 2 s apart; nothing completes and the level is not advanced.
        Assert.Equal(new[] { GameState.LevelFail, GameState.LevelFail }, phases);
        Assert.Equal(1, (int)s.State["savedLevel"]!);
    }

    /// <summary>How the level ends before the player goes on steering.</summary>
    public enum Ending { Burst, Finish }

    /// <summary>Which device the player goes on steering with.</summary>
    public enum Device { Keyboard, GamepadStick }

    public static TheoryData<Ending, Device> Endings => new()
    {
        { Ending.Burst, Device.Keyboard }, { Ending.Burst, Device.GamepadStick },
        { Ending.Finish, Device.Keyboard }, { Ending.Finish, Device.GamepadStick },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void After_a_burst_or_the_finish_no_device_steers_the_character(Ending ending, Device device)
    {
        using var s = StartAt(1);
        var phases = WatchPhases();
        // Just short of the finish volume (1 unit either side of its middle), facing it.
        PlaceCharacter(AtFinish(2.5f));
        s.Host.Step(5);
        if (ending == Ending.Burst) Controller.SplatGelkoPaint();
        else
        {
            PlaceCharacter(AtFinish());
            s.StepUntil("isComplete", "true", 30);
        }
        var from = Ground.Position;
        if (device == Device.Keyboard) s.Input.HoldKey(Key.W);
        else s.Input.SetLeftStick(new Vector2(0, 1));
        // 25 frames are about 0.42 s, so both positions are read while the ground form is still
        // shown.
        s.Host.Step(25);   // the burst hides the ground form after 0.5 s
        var to = Ground.Position;
        // Height is left out: a character that settles or drops has not been steered.
        float moved = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        Assert.True(moved < 0.05f, $"{ending}: steered {moved} units with the {device} after the level ended");

        var expectedPanel = ending == Ending.Burst ? "Fail Screen" : "Complete Screen";
        s.StepUntil("activePanel", expectedPanel, 600);
        s.Host.Step(240);
        Assert.Equal(expectedPanel, s.Get("activePanel"));
        var expected = ending == Ending.Burst ? new[] { GameState.LevelFail, GameState.LevelFail } : new[] { GameState.LevelComplete };
        Assert.Equal(expected, phases);
        Assert.Equal(ending == Ending.Burst ? 1 : 2, (int)s.State["savedLevel"]!);
    }

    /// <summary>A second way of ending the level that arrives after the first.</summary>
    public enum SecondEnd { HazardAfterFinish, FinishWhileBursting, ExplosionWhileBursting, ExplosionAfterFinish }

    public static TheoryData<SecondEnd> SecondEnds => new()
    {
        SecondEnd.HazardAfterFinish, SecondEnd.FinishWhileBursting, SecondEnd.ExplosionWhileBursting, SecondEnd.ExplosionAfterFinish,
    };

    [Theory]
    [MemberData(nameof(SecondEnds))]
    public void A_level_that_has_ended_does_not_end_a_second_way(SecondEnd second)
    {
        using var s = StartAt(1);
        var phases = WatchPhases();
        var body = LevelManager.Instance!.gelkoProperties!;
        // In the two AfterFinish cases the finish comes first, in the two WhileBursting cases the
        // burst does; the expected flags, phases and panel below all follow from this.
        bool finishFirst = second is SecondEnd.HazardAfterFinish or SecondEnd.ExplosionAfterFinish;
        if (finishFirst)
        {
            PlaceCharacter(AtFinish());
            s.StepUntil("isComplete", "true", 30);
        }
        else Controller.SplatGelkoPaint();

        switch (second)
        {
            case SecondEnd.HazardAfterFinish:
                Controller.SplatGelkoPaint();
                break;
            case SecondEnd.FinishWhileBursting:
                PlaceCharacter(AtFinish());
                s.Host.Step(10);
                break;
            // Both explosion cases. The list is topped up from the part whose index equals the
            // current count, so it carries on from what is already there: with 2 parts held, the
            // next one added is icePartsOrignal[2]. CheckDeath then sees a body with
            // ExplodingIceParts parts and must still not blow it apart.
            default:
                while (body.iceParts.Count < GelkoProperties.ExplodingIceParts) body.iceParts.Add(body.icePartsOrignal[body.iceParts.Count]);
                body.CheckDeath();
                break;
        }
        // 5 s outlasts the 2 s between the burst's two fail phases, so the list is complete by now
        // and a second ending would have had time to show.
        s.Host.Step(300);

        Assert.False(body.HasExploded, "blown apart after the level ended");
        Assert.Equal(finishFirst, LevelManager.Instance!.isComplete);
        Assert.Equal(!finishFirst, Controller.IsBursting);
        Assert.Equal(finishFirst ? new[] { GameState.LevelComplete } : new[] { GameState.LevelFail, GameState.LevelFail }, phases);
        Assert.Equal(finishFirst ? "Complete Screen" : "Fail Screen", s.Get("activePanel"));
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(4, 0.5f)]
    [InlineData(1, 1.2f)]
    public void Finishing_bursts_the_confetti_where_the_player_sees_it(int level, float seconds)
    {
        // Played there by the level's solution script, so the camera has followed the character all the way.
        using var s = SavedAt(level, SolutionScripts.Load($"level-{level}"));
        s.StepUntil("isComplete", "true", 60 * 60);
        // 0.5 s is 30 frames and 1.2 s is 72, counted from the frame the level was seen complete.
        s.Host.Step((int)(seconds * 60));
        var confetti = s.World.FindObject("Camera Rig/Main Camera/Confetti")!.GetComponent<ParticleSystem>()!;
        var camera = s.World.Rendering.MainCamera!;
        Assert.True(confetti.ParticleCount > 50, $"{confetti.ParticleCount} confetti pieces");
        int inView = 0;
        for (int i = 0; i < confetti.ParticleCount; i++)
        {
            // Projected onto a 540 × 960 screen. Depth is tested along with X and Y, since a point
            // behind the camera can still land inside the screen's limits.
            var p = camera.WorldToScreenPoint(confetti.WorldPosition(i), 540, 960);
            if (p.Z > camera.nearClip && p.X is >= 0 and <= 540 && p.Y is >= 0 and <= 960) inView++;
        }
        // More than two thirds must be in view, in whole numbers: 100 pieces give a bound of 66,
        // so 67 in view pass and 66 do not.
        Assert.True(inView > confetti.ParticleCount * 2 / 3, $"only {inView} of {confetti.ParticleCount} confetti pieces on screen after {seconds} s");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_start_and_camera_markers_are_not_drawn(int level)
    {
        using var s = StartAt(level);
        var record = LevelManager.Instance!.levelProperties!;
        // Inactive children are searched too, so a marker whose model is merely switched off fails
        // as well.
        foreach (var marker in new[] { record.playrPos!, record.intCamPos! })
            Assert.Null(marker.Object.GetComponentInChildren<Renderer>(includeInactive: true));
    }
}
