/*
 * Checks how JellyTint repaints a mesh's vertex colours when ice parts freeze, thaw or are hit.
 * The tests build a Setup, change a part through Frost, step the world with F.Frames and then read
 * the colour, the flash strength or the mesh's version count. Frames must run between a change and
 * its assertion, because the tint is expected to react on a frame. VertexFacing picks the vertex
 * to inspect, which lets a test tell the frozen side from the others.
 */
using System.Numerics;
using Wallgulp.Game.Level;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Tests.Player;

namespace Wallgulp.Tests.Presentation;

/// <summary>The jelly's state tint: frost on the side whose ice parts are frozen, a flash on a hit that fades back, nothing painted at rest, and no other object tinted.</summary>
public sealed class JellyTintTests
{
    static readonly Color Lime = new(0.35f, 0.9f, 0.35f);

    sealed class Setup
    {
        public readonly PlayerFixture F = new();
        public readonly SkinnedMeshRenderer Jelly;
        public readonly Mesh Shared;
        public readonly JellyTint Tint;
        public readonly IceProperties Right, Left;

        public Setup()
        {
            Jelly = F.Body.mr!;
            Shared = Jelly.sharedMesh!;
            Shared.SetAllColors(Lime);
            Right = Part("Ice Right", new Vector3(0.45f, 0, 0));
            Left = Part("Ice Left", new Vector3(-0.45f, 0, 0));
            Tint = Jelly.Owner.AddComponent(new JellyTint { body = F.Body });
        }

        /// <summary>
        /// Builds one overlay and adds it to the body's part list. Its material starts at alpha 0,
        /// which stands for no frost, and keepWorldPose is false so that the position counts in the
        /// space of scaleAbleObj.
        /// </summary>
        IceProperties Part(string name, Vector3 at)
        {
            var o = F.World.CreateObject(name);
            o.Node.SetParent(F.Body.scaleAbleObj!, keepWorldPose: false);
            o.Node.LocalPosition = at;
            var r = o.AddComponent(new SkinnedMeshRenderer { sharedMesh = MeshPrimitives.Sphere(0.5f, 8, 4) });
            r.materials.Add(new Material(Shader.Lit) { Blend = MaterialBlend.Transparent, Color = new Color(0.75f, 0.92f, 1f, 0f) });
            var part = o.AddComponent(new IceProperties { mr = r });
            F.Body.icePartsOrignal.Add(part);
            return part;
        }

        /// <summary>What the ice fade does to a part: counts it as frozen and frosts its overlay to <paramref name="alpha"/>.</summary>
        public void Frost(IceProperties part, float alpha, bool iced = true)
        {
            part.iced = iced;
            part.mr!.OwnMaterial.Color = part.mr.OwnMaterial.Color.WithAlpha(alpha);
        }

        /// <summary>The vertex of the jelly that points most along <paramref name="direction"/>.</summary>
        public int VertexFacing(Vector3 direction)
        {
            // Linear scan with a strict comparison, so on a tie the lowest index wins. The index
            // is found on the shared mesh but used with the tint's colours, so both must keep the
            // same vertex order.
            int best = 0;
            for (int i = 0; i < Shared.VertexCount; i++)
                if (Vector3.Dot(Shared.Vertices[i], direction) > Vector3.Dot(Shared.Vertices[best], direction)) best = i;
            return best;
        }

    }

    [Fact]
    public void At_rest_nothing_is_painted_and_the_jelly_keeps_the_shared_mesh()
    {
        var s = new Setup();
        s.F.Frames(10);
        Assert.Same(s.Shared, s.Jelly.sharedMesh);
        // Still 0 although Setup coloured the mesh, so a higher number would mean a paint during
        // the ten frames.
        Assert.Equal(0, s.Shared.ColorsVersion);
        Assert.Equal(Lime, s.Tint.VertexColor(0));
    }

    [Fact]
    public void A_frozen_part_frosts_its_side_of_the_jelly_only_and_the_frost_thaws_back_to_the_body_colour()
    {
        var s = new Setup();
        s.F.Frames(2);
        int right = s.VertexFacing(Vector3.UnitX), left = s.VertexFacing(-Vector3.UnitX), top = s.VertexFacing(Vector3.UnitY);
        s.Frost(s.Right, 0.5f);
        s.F.Frames(30);                                          // past the hit flash
        Assert.NotSame(s.Shared, s.Jelly.sharedMesh);           // a copy of its own: other objects drawing the mesh keep their colour
        Assert.All(s.Shared.Colors, c => Assert.Equal(Lime, c));
        var half = s.Tint.VertexColor(right);
        s.Frost(s.Right, 1f);
        s.F.Frames(1);
        var frozen = s.Tint.VertexColor(right);
        Assert.True(frozen.B > half.B && half.B > Lime.B, $"blue rises with the frost: {Lime.B} {half.B} {frozen.B}");
        var frost = s.Tint.frostColor;
        // Sums the differences of red, green and blue and leaves alpha out. The frozen vertex must
        // have covered over three quarters of the distance from lime to the frost colour.
        static float Gap(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        Assert.True(Gap(frozen, frost) < 0.25f * Gap(Lime, frost), $"frozen side {frozen} is near the frost colour {frost}");
        Assert.Equal(Lime, s.Tint.VertexColor(left));
        Assert.Equal(Lime, s.Tint.VertexColor(top));

        int painted = s.Jelly.sharedMesh!.ColorsVersion;
        s.F.Frames(5);
        Assert.Equal(painted, s.Jelly.sharedMesh.ColorsVersion);  // held frost: nothing repainted

        s.Frost(s.Right, 0f, iced: false);
        s.F.Frames(1);
        Assert.Equal(Lime, s.Tint.VertexColor(right));
    }

    [Fact]
    public void A_hit_flashes_the_whole_jelly_and_fades_back_within_the_flash_time()
    {
        var s = new Setup();
        s.F.Frames(2);
        int left = s.VertexFacing(-Vector3.UnitX);
        s.Frost(s.Right, 0f);                                    // the part counts as frozen at once; its frost comes later
        s.F.Frames(1);
        Assert.True(s.Tint.Flash > 0.8f, $"flash {s.Tint.Flash}");
        // The left vertex is away from the frozen right part, so its brightening comes from the
        // flash. Red and blue are tested because lime has 0.35 in both, while its green is already
        // 0.9.
        var lit = s.Tint.VertexColor(left);
        Assert.True(lit.R > 0.8f && lit.B > 0.8f, $"flashed {lit}");
        int frames = 0;
        // The cap of 200 frames ends the loop if the flash never reaches zero.
        while (s.Tint.Flash > 0f && frames < 200) { s.F.Frames(1); frames++; }
        Assert.InRange(frames * PlayerFixture.Frame, 0.2f, s.Tint.flashSeconds + 0.05f);
        Assert.Equal(Lime, s.Tint.VertexColor(left));

        s.F.Frames(1);
        // The right part is still frozen here, so a newly frozen part must restart the flash while
        // another is held.
        s.Frost(s.Left, 0f);                                     // a second hit flashes again
        s.F.Frames(1);
        Assert.True(s.Tint.Flash > 0.8f);
    }
}
