/*
 * Each test builds a fresh PlayerFixture, adds a JellyBody to the object that carries the body's
 * mesh, and reads that node's local scale frame by frame while the fixture drives the character.
 * The springy motion peaks between frames the test cannot predict, so the loops keep running
 * extremes and flags instead of checking one chosen frame. Later assertions wait for the motion to
 * die down and compare with the rest scale of one.
 */
using System.Numerics;
using Wallgulp.Game.Player;

namespace Wallgulp.Tests.Player;

/// <summary>The jelly's squash: it flattens when it lands, wobbles when it sets off, stops and swallows, and is back at its rest shape whenever it is hidden.</summary>
public sealed class JellyBodyTests
{
    [Fact]
    public void Landing_squashes_the_jelly_keeping_its_volume_and_hiding_it_restores_the_rest_shape()
    {
        var f = new PlayerFixture();
        var jelly = f.Body.mr!.Owner.AddComponent(new JellyBody { breathAmount = 0 });
        f.Frames(5);
        f.Place(new Vector3(0, 3, -4));                 // dropped from 3 units up
        float flattest = 1f;
        // 90 frames of 0.02 s give 1.8 s, a window for both the fall and the landing; the minimum
        // is kept because the jelly may have sprung back by the last frame.
        for (int i = 0; i < 90; i++)
        {
            f.Frames();
            flattest = MathF.Min(flattest, jelly.Node.LocalScale.Y);
        }
        Assert.True(flattest < 0.9f, $"the landing squashed the jelly to {flattest}");
        var s = jelly.Node.LocalScale;
        // Precision 1 rounds to one decimal, so a product of about 0.95 to 1.05 passes.
        Assert.Equal(1f, s.X * s.Y * s.Z, 1);            // squashing keeps the volume
        // This switches off the ground form, an ancestor of the jelly, so the reset has to work
        // when a parent is hidden.
        f.Controller.gelkoCharc!.SetActive(false);
        Assert.Equal(Vector3.One, jelly.Node.LocalScale);
        Assert.Equal(Quaternion.Identity, jelly.Node.LocalRotation);
    }

    [Fact]
    public void A_swallow_sets_the_jelly_wobbling_tall_then_flat_and_it_settles_back_at_rest()
    {
        var f = new PlayerFixture();
        var jelly = f.Body.mr!.Owner.AddComponent(new JellyBody { breathAmount = 0 });
        f.Frames(30);
        Assert.Equal(1f, jelly.Node.LocalScale.Y, 3);
        f.Body.AbsorbeObj(f.Enemy(new Vector3(0, 0, -3.5f)));
        float tallest = 1f, flattest = 1f;
        bool flatAfterTall = false;
        for (int i = 0; i < 60; i++)
        {
            f.Frames();
            float y = jelly.Node.LocalScale.Y;
            tallest = MathF.Max(tallest, y);
            flattest = MathF.Min(flattest, y);
            // The flag needs the stretch to have been seen first, so a dip before it does not
            // count as the swing back.
            if (tallest > 1.05f && y < 0.98f) flatAfterTall = true;
        }
        Assert.True(tallest > 1.05f, $"the swallow stretched the jelly to {tallest}");
        Assert.True(flatAfterTall, $"the spring swung back through rest (flattest {flattest})");
        f.Seconds(3f);
        // Swallowing enlarges the scale node above the jelly, so the jelly's own local scale can
        // still return to 1.
        Assert.Equal(1f, jelly.Node.LocalScale.Y, 2);
    }

    [Fact]
    public void Setting_off_stretches_the_jelly_and_stopping_slaps_it_flat_then_it_wobbles_back()
    {
        var f = new PlayerFixture();
        var jelly = f.Body.mr!.Owner.AddComponent(new JellyBody { breathAmount = 0 });
        var at = new Vector3(0, 0, -4);
        f.Place(at);
        f.Frames(30);
        float tallest = 0f;
        for (int i = 0; i < 12; i++)
        {
            at.X -= 0.1f;                                // 5 units a second, from a standstill, away from the wall
            f.Place(at);
            f.Frames();
            tallest = MathF.Max(tallest, jelly.Node.LocalScale.Y);
        }
        Assert.True(tallest > 1.04f, $"setting off stretched the jelly only to {tallest}");
        // Another 1.2 s at steady speed lets the starting wobble fade, making the scale read next
        // a baseline for the stop.
        for (int i = 0; i < 60; i++)
        {
            at.X -= 0.1f;
            f.Place(at);
            f.Frames();
        }
        float moving = jelly.Node.LocalScale.Y, flattest = moving;
        bool tallAfterFlat = false;
        for (int i = 0; i < 40; i++)
        {
            f.Frames();                                  // stopped dead
            float y = jelly.Node.LocalScale.Y;
            flattest = MathF.Min(flattest, y);
            if (flattest < moving - 0.04f && y > 1.01f) tallAfterFlat = true;
        }
        Assert.True(flattest < moving - 0.04f, $"stopping slapped the jelly only to {flattest} (moving {moving})");
        Assert.True(tallAfterFlat, "the spring swung back through rest after the stop");
        f.Seconds(3f);
        Assert.Equal(1f, jelly.Node.LocalScale.Y, 2);
    }
}
