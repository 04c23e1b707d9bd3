using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Input;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Player;

/// <summary>The shipped first level played headless with the keyboard alone: W walks forward (up the screen), climbs the wall, and walks on after landing through the guard behind it to the finish.</summary>
public sealed class PlayerScenarioTests
{
    [Fact]
    public void Holding_W_walks_climbs_the_wall_lands_swallows_a_guard_and_finishes_level_1()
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

        try { s.StepUntil("lastPhase", "LevelComplete", 300); } catch (TimeoutException) { Assert.Fail(player().ToJsonString()); }
        Assert.Equal("true", s.Get("isComplete"));
        Assert.Equal("alive", player()["death"]!.ToString());
        Assert.True((int)player()["enemiesSwallowed"]! >= 1, "the guard behind the wall is swallowed on the way");
        Assert.True((double)player()["size"]! > 1.3, "the body grew");
        Assert.DoesNotContain(s.LogSink.Entries, e => e.Level >= Platform.Services.LogLevel.Error);
    }
}
