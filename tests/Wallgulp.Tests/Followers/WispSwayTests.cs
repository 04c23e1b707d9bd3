/*
 * Plays the real game scene through scripted mouse input and checks how the wisp's glow reacts to
 * a drag. The session must be stepped and the play button clicked before the wisp is looked up.
 * The glow's local position is noted while its lean is zero, and later positions are measured from
 * it.
 */
using System.Numerics;
using Wallgulp.Game.Presentation;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Followers;

/// <summary>The wisp that trails the character in the game scene leans with a finger's drag and settles back when it lifts.</summary>
public sealed class WispSwayTests
{
    [Fact]
    public void A_drag_across_the_screen_leans_the_wisp_its_way_and_lifting_the_finger_lets_it_settle()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Host.Step(40);
        var glow = s.World.FindObject("Wisp/Glow")!;
        var sway = glow.GetComponent<DragSway>()!;
        Assert.Equal(Vector3.Zero, sway.Lean);
        var rest = glow.Node.LocalPosition;

        s.Input.PressMouse(new Vector2(270, 700));
        s.Host.Step();
        // Ten frames of 15 pixels each move the pointer 150 to the right while y stays at 700.
        for (int i = 1; i <= 10; i++)
        {
            s.Input.MoveMouse(new Vector2(270 + 15 * i, 700));
            s.Host.Step();
        }
        Assert.True(sway.Lean.X > 0.2f, $"lean {sway.Lean}");
        Assert.True(MathF.Abs(sway.Lean.Y) < 0.01f, $"a level drag leans it sideways only: {sway.Lean}");
        Assert.True(Vector3.Distance(rest + sway.Lean, glow.Node.LocalPosition) < 1e-4f, $"the glow stands at {glow.Node.LocalPosition}");

        s.Input.ReleaseMouse();
        // Waits at most 180 frames for the lean to fall under 0.02; the position check below
        // allows 0.03, slightly more than the lean that may remain.
        s.Host.StepUntil(() => sway.Lean.Length() < 0.02f, 180, "the wisp settles back");
        Assert.True(Vector3.Distance(rest, glow.Node.LocalPosition) < 0.03f, $"the glow stands at {glow.Node.LocalPosition}");
    }
}
