using System.Numerics;
using Wallgulp.Game.Player;

namespace Wallgulp.Tests.Player;

/// <summary>The jelly's squash: it flattens when it lands and is back at its rest shape whenever it is hidden.</summary>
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
        for (int i = 0; i < 90; i++)
        {
            f.Frames();
            flattest = MathF.Min(flattest, jelly.Node.LocalScale.Y);
        }
        Assert.True(flattest < 0.9f, $"the landing squashed the jelly to {flattest}");
        var s = jelly.Node.LocalScale;
        Assert.Equal(1f, s.X * s.Y * s.Z, 1);            // squashing keeps the volume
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
            if (tallest > 1.05f && y < 0.98f) flatAfterTall = true;
        }
        Assert.True(tallest > 1.05f, $"the swallow stretched the jelly to {tallest}");
        Assert.True(flatAfterTall, $"the spring swung back through rest (flattest {flattest})");
        f.Seconds(3f);
        Assert.Equal(1f, jelly.Node.LocalScale.Y, 2);
    }
}
