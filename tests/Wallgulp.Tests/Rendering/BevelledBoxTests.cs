/*
 * Checks the box mesh with cut edges and the component that swaps it into level blocks. The first
 * test walks the triangles of BevelledBox.Make and compares them with their stored normals; the
 * second puts blocks with different materials under one parent and adds BevelLevelBlocks to it.
 * The swap is expected as soon as the component is added, with no frame in between, so the blocks
 * must exist before it.
 */
using System.Numerics;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Rendering;
using Wallgulp.Tests.Player;

namespace Wallgulp.Tests.Rendering;

public class BevelledBoxTests
{
    /// <summary>
    /// 96 fits 6 faces and 12 edge strips with 4 vertices each plus 8 corner triangles with 3: 24 +
    /// 48 + 24. Unshared vertices let each piece have its own normal.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.1f, 96)]
    [InlineData(0.2f, 0.05f, 0.01f, 96)]
    [InlineData(0f, 0f, 0f, 24)]          // no cut: the six faces alone
    public void Every_piece_faces_outward_is_wound_like_the_other_meshes_and_fills_the_unit_box(float x, float y, float z, int vertices)
    {
        var mesh = BevelledBox.Make(new Vector3(x, y, z));
        Assert.Equal(vertices, mesh.VertexCount);
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-0.5f), min);
        Assert.Equal(new Vector3(0.5f), max);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var n = mesh.Normals[t[i]];
            Assert.Equal(1f, n.Length(), 3);
            // The cross product follows the winding and must agree with the normal. Next, as the
            // box is centred on the origin, a normal that agrees with the triangle's middle point
            // faces outward.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"triangle {i / 3} is wound inward");
            Assert.True(Vector3.Dot((a + b + c) / 3f, n) > 0, $"triangle {i / 3} faces the centre");
        }
    }

    [Fact]
    public void Level_boxes_whose_material_asks_get_edges_cut_equally_wide_at_any_scale_and_others_keep_their_box()
    {
        var f = new PlayerFixture();
        var levels = f.World.CreateObject("Bevel Levels");
        var box = MeshPrimitives.Box();
        box.Name = "box";
        var bevelled = new Material(Shader.Lit);
        bevelled.SetFloat(BevelLevelBlocks.BevelProperty, 0.1f);
        MeshRenderer Block(string name, Vector3 scale, Material m)
        {
            var o = f.World.CreateObject(name);
            o.Node.SetParent(levels.Node, keepWorldPose: false);
            o.Node.LocalScale = scale;
            var r = o.AddComponent(new MeshRenderer { mesh = box });
            r.materials.Add(m);
            return r;
        }
        var rail = Block("Rail", new Vector3(0.5f, 1, 40), bevelled);
        var plain = Block("Plain", Vector3.One, new Material(Shader.Lit));
        levels.AddComponent<BevelLevelBlocks>();
        Assert.Same(box, plain.mesh);
        Assert.NotSame(box, rail.mesh);
        // On the top face, the cut is 0.1 world units on both long and short sides.
        var top = rail.mesh!.Vertices.Where((v, i) => rail.mesh.Normals[i] == Vector3.UnitY).ToList();
        // The block's scale stretches the mesh, so the cut is divided by it: 0.1 / 0.5 = 0.2
        // leaves 0.3 on x, and 0.1 / 40 = 0.0025 leaves 0.4975 on z.
        Assert.Equal(0.5f - 0.1f / 0.5f, top.Max(v => v.X), 4);
        Assert.Equal(0.5f - 0.1f / 40f, top.Max(v => v.Z), 4);
    }
}
