using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Navigation;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The shipped enemies against the real character in the game scene: a guard leaves its beat to chase and comes back, and guards left to shoot freeze the character to the fail screen.</summary>
public sealed class EnemyScenarioTests
{
    static AIBrain Guard(string name) =>
        LevelManager.Instance!.levelProperties!.Node.Find("Enemies/" + name)!.Object.GetComponent<AIBrain>()!;

    static string StateOf(AIBrain brain) => brain.currentState!.AssetName.Split('/')[^1];

    /// <summary>How far <paramref name="at"/> lies from the closed route through the circuit's waypoints (in the ground plane).</summary>
    static float OffRoute(WaypointCircuit route, Vector3 at)
    {
        var points = route.Waypoints;
        float best = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i].Position with { Y = 0 };
            var b = points[(i + 1) % points.Count].Position with { Y = 0 };
            var p = at with { Y = 0 };
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void A_guard_leaves_its_beat_to_chase_the_character_gives_up_when_it_is_gone_over_the_wall_and_walks_back_to_its_beat()
    {
        using var s = StartAt(1);
        var guard = Guard("Grunt 1");
        var route = guard.GetTracker()!.circuit!;
        Assert.Equal("Patrol", StateOf(guard));
        var seen = new List<string> { "Patrol" };
        float furthest = 0;
        void Watch()
        {
            var state = StateOf(guard);
            if (seen[^1] != state) seen.Add(state);
            furthest = MathF.Max(furthest, OffRoute(route, guard.Node.Position));
        }

        // Into its view, beyond its reach: the guard leaves its beat and comes for the character.
        s.Host.StepUntil(() => { Steer(s, 0.5f, -10, 0.3f); Watch(); return seen.Contains("Chase") && furthest > 1.5f; }, 1200, "the guard to come off its beat");
        // To the foot of the wall, clear of its climbing zone even for a body grown by a guard swallowed on the way.
        s.Host.StepUntil(() => { Watch(); return Steer(s, 3.5f, -2.6f, 0.3f); }, 600, "the foot of the wall");
        // Then over the wall: out of its sight, the guard gives up, waits, and goes back to its route.
        var controller = LevelManager.Instance!.playerController!;
        s.Input.HoldKey(Platform.Input.Key.W);
        s.Host.StepUntil(() => { Watch(); return controller.inWall; }, 240, "the mount");
        s.Host.StepUntil(() => { Watch(); return !controller.inWall; }, 300, "the landing");
        ReleaseAll(s);
        s.Host.StepUntil(() => { Watch(); return seen[^1] == "Search"; }, 600, "the guard to give up");
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
        s.Host.StepUntil(() => { Watch(); return seen[^1] == "Patrol"; }, 600, "the guard to go back to its route");
        float away = OffRoute(route, guard.Node.Position);
        s.Host.StepUntil(() => { Watch(); return OffRoute(route, guard.Node.Position) < 0.6f; }, 900, $"the guard to reach its beat from {away:0.0} units off");

        Assert.Equal("Patrol", seen[0]);
        Assert.Contains("Chase", seen);
        Assert.Equal(new[] { "Search", "Patrol" }, seen.TakeLast(2));
        var report = s.State["enemies"]!.AsArray().Single(e => (string)e!["name"]! == "Grunt 1")!;
        Assert.Equal("Patrol", (string)report["state"]!);
    }

    [Theory]
    [InlineData(1, 0f, -9f)]
    [InlineData(2, 0f, -10f)]
    [InlineData(5, 0f, -9f)]
    public void A_character_that_stands_in_the_guards_fire_freezes_over_and_explodes_to_the_fail_screen(int level, float x, float z)
    {
        using var s = StartAt(level);
        int mostFrozen = 0;
        s.Host.StepUntil(() =>
        {
            Steer(s, x, z, 0.3f);
            mostFrozen = Math.Max(mostFrozen, (int)s.State["player"]!["frozenParts"]!);
            return s.Get("lastPhase") == "LevelFail";
        }, 60 * 60, "the character to freeze over");
        ReleaseAll(s);
        Assert.Equal("exploded", s.State["player"]!["death"]!.ToString());
        Assert.True(mostFrozen >= 24, $"at most {mostFrozen} parts were frozen before it blew apart");
        Assert.Contains(s.State["enemies"]!.AsArray(), e => (int)e!["shots"]! > 0);
        s.StepUntil("activePanel", "Fail Screen", 300);
    }

    [Fact]
    public void Behind_the_start_screen_the_guards_keep_their_beats_and_only_fire_once_play_starts()
    {
        // Level 4: its trap guard's beat comes within sight of the start.
        using var s = SavedAt(4);
        // Twenty seconds on the start screen: guards near the start walk their beats past the waiting character.
        s.Host.Step(20 * 60);
        Assert.Equal("Start Screen", s.Get("activePanel"));
        Assert.Equal(0, (int)s.State["player"]!["frozenParts"]!);
        Assert.All(s.State["enemies"]!.AsArray(), e => Assert.Equal(0, (int)e!["shots"]!));

        // The same guards shoot a character that stands still once the level is played.
        s.Click(GameSession.PlayButton);
        s.Host.StepUntil(() => s.State["enemies"]!.AsArray().Any(e => (int)e!["shots"]! > 0), 20 * 60, "a guard to fire");
    }

    [Fact]
    public void In_level_4_a_guard_whose_beat_crosses_the_live_laser_trap_is_burned_turns_to_the_beams_and_dies()
    {
        using var s = StartAt(4);
        var guard = Guard("Grunt 2");
        // Its beat turns back short of the trap; stretched north past the beams, it walks through them.
        var beat = guard.GetTracker()!.circuit!.Node;
        beat.Find("B")!.LocalPosition = new Vector3(-4, 0, 1);
        beat.Find("C")!.LocalPosition = new Vector3(-2, 0, 1);
        var states = new List<string>();
        s.Host.StepUntil(() =>
        {
            var state = StateOf(guard);
            if (states.Count == 0 || states[^1] != state) states.Add(state);
            return !guard.aiActive;
        }, 60 * 60, "the guard to die in the beams");
        Assert.True(guard.health._currentHealth <= 0);
        Assert.Contains("Hurt", states);
        Assert.Equal("Dying", states[^1]);
        Assert.False(guard.Node.Find(AIBrain.FieldOfViewChild)!.Object.ActiveSelf, "its view cone is gone");
        var report = s.State["enemies"]!.AsArray().Single(e => (string)e!["name"]! == "Grunt 2")!;
        Assert.False((bool)report["active"]!);
    }
}
