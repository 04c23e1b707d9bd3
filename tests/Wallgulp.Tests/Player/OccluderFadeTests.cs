/*
 * Walls are placed on or beside the line from a camera at z = -14 to the character at z = -4, and
 * an OccluderFade on the camera changes their effective colour and blend as frames run. The tests
 * check both directions of the fade: part-way values shortly after a change, then the settled
 * state. They also compare a wall using its material's colour with one carrying its own.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Player;

/// <summary>Walls between the camera and the character fade within a quarter of a second and come back whole when it is clear.</summary>
public sealed class OccluderFadeTests
{
    static readonly Color Brick = new(0.8f, 0.4f, 0.3f);

    static MeshRenderer Wall(PlayerFixture f, string name, Vector3 position, Color? own = null)
    {
        var o = f.World.CreateObject(name);
        o.Node.Position = position;
        o.AddComponent(new BoxCollider { size = new Vector3(4, 3, 0.5f) });
        var r = o.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Box() });
        r.materials.Add(new Material(Shader.Lit) { Color = Brick });
        // Set only on request, so a wall without its own colour starts with no base colour
        // override, which the restore test relies on.
        if (own != null) r.Color = own.Value;
        return r;
    }

    static OccluderFade Camera(PlayerFixture f)
    {
        var camera = f.World.CreateObject("Camera");
        camera.Node.Position = new Vector3(0, 1.5f, -14);
        return camera.AddComponent<OccluderFade>();
    }

    [Fact]
    public void Every_wall_in_the_way_fades_within_a_quarter_second_and_one_beside_the_line_stays_whole()
    {
        var f = new PlayerFixture();
        var near = Wall(f, "Near", new Vector3(0, 1.5f, -10));
        var far = Wall(f, "Far", new Vector3(0, 1.5f, -7), own: new Color(0.2f, 0.6f, 0.9f));
        // Four units wide at x = 12, it spans x 10 to 14, well off the sight line at x = 0.
        var aside = Wall(f, "Aside", new Vector3(12, 1.5f, -8));
        var fade = Camera(f);
        f.Frames(2);
        Assert.True(near.EffectiveColor().A < 1f, "fading starts at once");
        f.Seconds(0.25f);
        foreach (var r in new[] { near, far })
        {
            Assert.Equal(fade.fadedAlpha, r.EffectiveColor().A, 3);
            Assert.Equal(MaterialBlend.Transparent, r.SharedMaterial!.Blend);
        }
        // Only alpha may change: the wall's own red, green and blue must survive the fade.
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f, fade.fadedAlpha), far.EffectiveColor());
        Assert.Equal(1f, aside.EffectiveColor().A);
        Assert.False(fade.IsFaded(aside));
    }

    [Fact]
    public void Once_the_character_is_clear_the_walls_come_back_with_their_own_colour_and_opaque()
    {
        var f = new PlayerFixture();
        var plain = Wall(f, "Plain", new Vector3(0, 1.5f, -10));
        var own = new Color(0.2f, 0.6f, 0.9f);
        var coloured = Wall(f, "Coloured", new Vector3(0, 1.5f, -7), own);
        var fade = Camera(f);
        f.Seconds(0.3f);
        Assert.Equal(2, fade.FadedCount);
        // From here the sight line passes x = 6 at z = -10 and x = 10.5 at z = -7, outside both
        // walls, which reach only to x = 2.
        f.Place(new Vector3(15, 0, -4));
        f.Frames(2);
        Assert.InRange(plain.EffectiveColor().A, fade.fadedAlpha + 0.01f, 0.99f);   // coming back, not cut
        f.Seconds(0.5f);
        Assert.Equal(0, fade.FadedCount);
        // Restoring alpha to 1 is not enough; the override itself must go, so the wall takes its
        // colour from the material again.
        Assert.False(plain.Overrides.Contains(ShaderProperty.BaseColor));
        Assert.Equal(Brick, plain.EffectiveColor());
        Assert.Equal(own, coloured.EffectiveColor());
        Assert.Equal(MaterialBlend.Opaque, plain.SharedMaterial!.Blend);
        Assert.Equal(MaterialBlend.Opaque, coloured.SharedMaterial!.Blend);
    }
}
