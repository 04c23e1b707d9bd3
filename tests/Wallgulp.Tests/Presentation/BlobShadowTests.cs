/*
 * Tests BlobShadow on the player fixture's ground, with a shadow parented to the player's
 * character or to an enemy. After each change the tests run frames before reading the shadow's
 * node and renderer, since the component updates them as frames pass. One test follows position
 * and width, the other the two reasons for hiding.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Tests.Player;

namespace Wallgulp.Tests.Presentation;

/// <summary>The round shadow: flat on the ground under its caster, as wide as the body, smaller when it rises, gone with no ground or once swallowed.</summary>
public sealed class BlobShadowTests
{
    /// <summary>
    /// Hangs a shadow under the caster and returns its node for pose checks and its renderer for
    /// visibility. Without a size node, sizeSource stays null.
    /// </summary>
    static (SceneNode Shadow, MeshRenderer Renderer) ShadowUnder(PlayerFixture f, SceneNode caster, SceneNode? size = null)
    {
        var o = f.World.CreateObject("Shadow");
        o.Node.SetParent(caster, keepWorldPose: false);
        var r = o.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Cylinder() });
        o.AddComponent(new BlobShadow { sizeSource = size, radius = 0.5f });
        return (o.Node, r);
    }

    [Fact]
    public void It_lies_flat_on_the_ground_under_the_character_grows_with_the_body_and_shrinks_as_it_rises()
    {
        var f = new PlayerFixture();
        var scale = f.Body.scaleAbleObj!;
        var (shadow, renderer) = ShadowUnder(f, f.Controller.gelkoCharc!.Node, scale);
        f.Frames(3);
        Assert.True(renderer.Enabled);
        Assert.Equal(0f, shadow.Position.Y, 1);
        Assert.Equal(f.Controller.gelkoCharc!.Node.Position.X, shadow.Position.X, 3);
        Assert.Equal(Quaternion.Identity, shadow.Rotation);
        float width = shadow.LossyScale.X;
        // A radius of 0.5 is a width of 1 at scale 1, so the shadow's width equals the scale of
        // the body.
        Assert.Equal(scale.LossyScale.X, width, 2);

        scale.LocalScale = new Vector3(2f);
        f.Frames(1);
        Assert.Equal(2f * width, shadow.LossyScale.X, 2);

        f.Place(new Vector3(0, 3, -4));
        f.Frames(1);
        // The body is still doubled, so the limit is 90% of the doubled width: 1.8 times the first
        // one.
        Assert.True(shadow.LossyScale.X < 2f * width * 0.9f, $"risen 3 units the shadow is {shadow.LossyScale.X} wide");
        Assert.Equal(0f, shadow.Position.Y, 1);
    }

    [Fact]
    public void It_is_hidden_with_no_ground_below_and_under_a_swallowed_enemy()
    {
        var f = new PlayerFixture();
        var enemy = f.Enemy(new Vector3(4, 0, 4));
        var (_, enemyShadow) = ShadowUnder(f, enemy.Node);
        var (_, playerShadow) = ShadowUnder(f, f.Controller.gelkoCharc!.Node);
        f.Frames(2);
        Assert.True(enemyShadow.Enabled);
        // The enemy still stands over ground, so its shadow can go only because of this flag,
        // while the player's goes only for lack of ground.
        enemy.isAbsorbed = true;
        f.Place(new Vector3(200, 0, 0));            // past the edge of the ground
        f.Frames(2);
        Assert.False(enemyShadow.Enabled);
        Assert.False(playerShadow.Enabled);
    }
}
