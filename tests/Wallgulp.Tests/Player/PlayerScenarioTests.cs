using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Input;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Player;

/// <summary>The shipped first level played headless with the keyboard alone: W walks forward (up the screen), climbs the wall, and walks on after landing through the guard behind it to the finish.</summary>
public sealed class PlayerScenarioTests
{
    [Fact]
    public void Holding_W_walks_climbs_the_wall_lands_and_swallows_the_guard_behind_it_in_level_1()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        var player = () => s.State["player"]!;

        s.Input.HoldKey(Key.W);
        s.Host.StepUntil(() => (bool)player()["onWall"]!, 300, "the mount");
        Assert.Equal(1, (int)player()["climbInt"]!);
        s.Host.StepUntil(() => (int)player()["climbInt"]! == 2, 60, "the end of the mount clip");

        // Still held, W climbs up stage by stage (each held frame repeats the command) until the character lands.
        s.Host.StepUntil(() => !(bool)player()["onWall"]!, 150, "the landing over the top");
        Assert.Equal(1, (int)player()["climbInt"]!);
        var landed = player()["position"]!.AsArray();
        Assert.True((double)landed[2]! > 2, $"landed at z = {landed[2]}, across the wall");

        // Walking straight on meets the guard pacing across the way; the hedge beyond stops a straight run short of the finish.
        try { s.Host.StepUntil(() => (int)player()["enemiesSwallowed"]! >= 1, 300, "the guard"); } catch (TimeoutException) { Assert.Fail(player().ToJsonString()); }
        s.Host.Step(120);
        Assert.Equal("false", s.Get("isComplete"));
        Assert.Equal("alive", player()["death"]!.ToString());
        Assert.True((int)player()["enemiesSwallowed"]! >= 1, "the guard behind the wall is swallowed on the way");
        Assert.True((double)player()["size"]! > 1.3, "the body grew");
        Assert.DoesNotContain(s.LogSink.Entries, e => e.Level >= Platform.Services.LogLevel.Error);
    }
}
