using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Pool;
using Wallgulp.Game.Teaching;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.UI;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The shipped levels' hints on the gameplay screen and their snow cannons, in the real game scene.</summary>
public sealed class TeachingAndSpawnerScenarioTests
{
    static string? HintText(GameSession s)
    {
        var backing = s.World.FindObject("Canvas/Gameplay Screen/Hints/Backing")!;
        return backing.ActiveInHierarchy ? backing.Node.Find("Text")!.Object.GetComponent<Text>()!.Content : null;
    }

    [Fact]
    public void The_first_hint_speaks_of_the_control_in_use_and_goes_when_the_character_walks_on()
    {
        using var s = StartAt(1);
        s.Host.Step(2);
        // The play button was tapped with the mouse, which counts as a finger.
        Assert.Equal("Drag below the keys to move", HintText(s));
        s.Input.HoldKey(Key.D);
        s.Host.Step(2);
        Assert.Equal("Arrows or WASD to move", HintText(s));
        s.Input.ReleaseKey(Key.D);
        s.Input.SetLeftStick(new Vector2(-0.6f, 0));
        s.Host.Step(2);
        Assert.Equal("Left stick to move", HintText(s));
        s.Input.SetLeftStick(Vector2.Zero);
        s.Host.StepUntil(() => Steer(s, 0, -12.5f, 0.4f), 600, "away from the start");
        ReleaseAll(s);
        s.Host.Step(2);
        Assert.Null(HintText(s));
        Assert.Null(s.World.FindObject("Canvas/Gameplay Screen/Hints")!.GetComponent<HintDisplay>()!.Shown);
    }

    [Fact]
    public void The_climbing_hint_shows_by_the_wall()
    {
        using var s = StartAt(1);
        s.Host.StepUntil(() => Steer(s, 0, -2.5f, 0.3f), 900, "the wall");
        ReleaseAll(s);
        s.Host.Step(2);
        Assert.Equal("Push into the wall, then hold W or Up to climb", HintText(s));
        AssertHintBelowTheCharacter(s);
    }

    [Fact]
    public void A_hint_about_a_guard_ends_once_that_guard_is_swallowed()
    {
        using var s = StartAt(1);
        var kmc = LevelManager.Instance!.playerController!.kmc!;
        var body = LevelManager.Instance.gelkoProperties!;
        var guard = s.World.FindObject("Levels/Level 1/Enemies/Grunt 3")!;
        kmc.setCharPos(-4.3f, 0.3f, 30);
        s.Host.Step(2);
        Assert.Equal("Wait until the guard turns away, then swallow it from behind", HintText(s));

        s.Host.StepUntil(() => { Steer(s, guard.Node.Position.X, guard.Node.Position.Z, 0); return body.EnemiesSwallowed > 0; }, 900, "the guard swallowed");
        ReleaseAll(s);
        kmc.setCharPos(-4.3f, 0.3f, 30);
        s.Host.Step(2);
        Assert.Null(HintText(s));
    }

    [Fact]
    public void The_first_hint_sits_below_the_character_clear_of_the_guards_ahead()
    {
        using var s = StartAt(1);
        // Past the camera's glide to the gameplay view.
        s.Host.Step(60);
        Assert.NotNull(HintText(s));
        AssertHintBelowTheCharacter(s);
    }

    /// <summary>The way ahead is drawn above the character on screen, so a hint backing wholly below it hides nothing the player is walking into.</summary>
    static void AssertHintBelowTheCharacter(GameSession s)
    {
        var screen = s.World.Input.ScreenSize;
        var camera = s.World.Rendering.MainCamera!;
        var character = camera.WorldToScreenPoint(Ground.Position, screen.X, screen.Y);
        float characterUp = screen.Y - character.Y;
        var box = s.World.FindObject("Canvas/Gameplay Screen/Hints/Backing")!.GetComponent<UiRect>()!.ScreenBox;
        Assert.True(box.Max.Y < characterUp, $"the hint backing reaches up to {box.Max.Y} px; the character is drawn at {characterUp} px (from the bottom of {screen.Y})");
    }

    [Fact]
    public void The_snow_cannons_fire_all_level_from_a_few_pooled_pellets()
    {
        using var s = StartAt(9);
        var cannons = LevelManager.Instance!.levelProperties!.Owner.GetComponentsInChildren<PoolSpawner>();
        Assert.Equal(4, cannons.Count);
        s.Host.Step(900);
        int fired = cannons.Sum(c => c.Spawned);
        Assert.True(fired >= 40, $"{fired} pellets in 15 s");
        // A pellet lives 3 s and a cannon fires every 1.2 or 1.4 s, so each cannon needs at most three at once.
        // The pool holds the shatter effects too; count the pellets alone.
        var pellets = cannons.Select(c => c.template).Distinct().ToList();
        Assert.InRange(PoolSystem.Pool!.usedObject!.Count(p => pellets.Contains(p.Prefab)), 4, 12);
    }
}
