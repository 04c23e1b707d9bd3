using System.Numerics;
using Wallgulp.Game.Flow;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>A guard is swallowed when the jelly looks as if it touches it, at every size the body grows to, and not from afar.</summary>
public sealed class SwallowContactTests
{
    /// <summary>Radius of the jelly at size 1 and of a guard's body, as drawn.</summary>
    const float JellyRadius = 0.5f, GuardRadius = 0.5f;

    [Theory]
    // body size, gap between the drawn shapes (negative: they overlap) → swallowed
    [InlineData(1f, -0.05f, true)]
    [InlineData(1.6f, -0.05f, true)]
    [InlineData(2.2f, -0.05f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(1f, 0.6f, false)]
    [InlineData(2.2f, 0.8f, false)]
    public void A_guard_is_swallowed_on_a_touch_that_shows(float size, float gap, bool swallowed)
    {
        using var s = StartAt(1);
        var manager = LevelManager.Instance!;
        var body = manager.gelkoProperties!;
        body.scaleAbleObj!.LocalScale = new Vector3(size);
        s.Host.Step();
        var guard = manager.levelProperties!.Node.Find("Enemies/Grunt 1")!.Position;
        float distance = JellyRadius * size + GuardRadius + gap;
        manager.playerController!.kmc!.setCharPos(guard.X + distance, guard.Y, guard.Z);
        s.Host.Step(5);
        Assert.Equal(swallowed ? 1 : 0, body.EnemiesSwallowed);
    }
}
