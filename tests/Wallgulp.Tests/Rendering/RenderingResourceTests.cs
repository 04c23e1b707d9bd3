/*
 * Writes small resource files and scenes into a content folder, loads them through a world, and
 * checks what the renderers end up holding. It separates two kinds of failure: a broken mesh,
 * texture or material is logged and replaced by a visible fallback, while a missing shader named
 * by a component or a bad primitive shape throws a ContentException. The folder also owns the log
 * sink the tests read. Files must be written before LoadSceneNow, which resolves the names in the
 * scene text.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Rendering;

/// <summary>
/// A new instance is made for each test case, so each has its own folder and log, and Dispose
/// releases them afterwards.
/// </summary>
public sealed class RenderingResourceTests : IDisposable
{
    readonly ContentFolder _content = new();
    CapturingLogSink _log => _content.Log;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_names_meshes_primitives_and_materials_that_name_textures()
    {
        var tex = new CpuTexture("bricks", 2, 1);
        // Colouring just the right-hand pixel lets the check at (1, 0) notice a texture that was
        // mirrored or left blank on its way through PNG.
        tex.SetPixel(1, 0, Color.Red);
        Directory.CreateDirectory(Path.Combine(_content.Root, "textures"));
        File.WriteAllBytes(Path.Combine(_content.Root, "textures/bricks.png"), TextureFiles.ToPng(tex));
        _content
            .Write("meshes/tri.mesh", "mesh 1\nv 0 0 0\nv 0 1 0\nv 1 0 0\nf 0 1 2\n")
            .Write("meshes/post.primitive", "# a post\ncylinder 0.25 3\n")
            .Write("materials/wall.material", """
                # a wall
                shader lit
                blend transparent
                doubleSided true
                color _BaseColor (1, 0.5, 0.25, 0.5)
                float _Strength 0.75
                vector _PainterPosition (1, -2, 3.5, 0)
                texture _MainTex bricks
                """)
            .Scene("s", """
                object Wall
                    MeshRenderer
                        mesh mesh "tri"
                        materials [material "wall"]
                object Post
                    MeshRenderer
                        mesh primitive "post"
                        materials [material "wall"]
                """);
        var world = _content.World();
        world.LoadSceneNow("s");
        var wall = world.FindObject("Wall")!.GetComponent<MeshRenderer>()!;
        var post = world.FindObject("Post")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, wall.mesh!.VertexCount);
        // The 3 in "cylinder 0.25 3" comes back as the extent along Y, compared to three decimals
        // because the mesh is built from floats.
        Assert.Equal(3f, post.mesh!.LocalBounds.Size.Y, 3);
        var m = wall.SharedMaterial!;
        // Both objects name "wall" and must get one shared instance, not equal copies, so the
        // checks on m below hold for the post too.
        Assert.Same(m, post.SharedMaterial);
        Assert.Equal("lit", m.Shader.Name);
        Assert.Equal(MaterialBlend.Transparent, m.Blend);
        Assert.True(m.DoubleSided);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), m.Color);
        Assert.Equal(0.75f, m.GetFloat("_Strength"));
        Assert.Equal(new System.Numerics.Vector4(1, -2, 3.5f, 0), m.GetVector("_PainterPosition"));
        Assert.Equal(default, m.GetColor("_PainterPosition"));   // a vector is not a colour
        Assert.Equal(Color.Red, ((CpuTexture)m.MainTexture!).GetPixel(1, 0));
        // Loading reports broken resources through the log, so an empty log shows that nothing
        // above was a fallback.
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Each row gives the broken file, its text, a piece of the message that says where the fault
    /// is, and a piece that says what was being loaded. Line numbers in messages count from 1, so
    /// the bad second line of m.material is reported as ":2".
    /// </summary>
    [Theory]
    [InlineData("materials/m.material", "shader lit\ncolor _BaseColor orange\n", "materials/m.material:2", "Material \"m\"")]
    [InlineData("materials/m.material", "color _BaseColor #FF0000\n", "names no shader", "Material \"m\"")]
    [InlineData("materials/m.material", "shader lit\nvector _Centre (1, 2, 3)\n", "materials/m.material:2", "Material \"m\"")]
    [InlineData("materials/m.material", "shader lit\ntexture _MainTex nowhere\n", "nowhere", "texture")]
    [InlineData("textures/t.png", "not a png", "textures/t.png", "Texture \"t\"")]
    [InlineData("meshes/k.mesh", "mesh 1\nf 0 1 2\n", "meshes/k.mesh:2", "Mesh \"k\"")]
    public void A_broken_resource_is_logged_by_name_and_shown_as_a_visible_fallback(string file, string text, string where, string what)
    {
        // The sound material and primitive stand beside the broken file, so the scene has a single
        // fault to report.
        _content.Write(file, text).Write("materials/ok.material", "shader lit\n").Write("meshes/ok.primitive", "box\n");
        // Object A uses the broken file when it is a mesh or material and the sound "ok" resource
        // otherwise.
        string mesh = file.EndsWith(".mesh") ? "mesh \"k\"" : "primitive \"ok\"";
        string material = file.EndsWith(".material") ? "material \"m\"" : "material \"ok\"";
        // A scene reaches a texture through a material, so the PNG row gives object B a renderer
        // with a material that uses t. In the other rows B has no renderer and b is null, which is
        // why b is read in the PNG branch alone.
        var extra = file.EndsWith(".png") ? "\n    MeshRenderer\n        materials [material \"uses-t\"]" : "";
        if (file.EndsWith(".png")) _content.Write("materials/uses-t.material", "shader lit\ntexture _MainTex t\n");
        _content.Scene("s", $"object A\n    MeshRenderer\n        mesh {mesh}\n        materials [{material}]\nobject B{extra}\n");
        var world = _content.World();
        world.LoadSceneNow("s");   // never stops the scene
        var a = world.FindObject("A")!.GetComponent<MeshRenderer>()!;
        var b = world.FindObject("B")!.GetComponent<MeshRenderer>();
        Assert.True(_log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(where) && e.Message.Contains(what)),
            string.Join("\n", _log.Entries));
        // The fallback mesh has 24 vertices, as a box does with four for each of its six faces.
        if (file.EndsWith(".mesh")) Assert.Equal(24, a.mesh!.VertexCount);
        // The texture row is left out because its material loads properly; there the missing
        // colour appears in the texture's pixels, checked on the next line.
        if (file.EndsWith(".material") && !text.Contains("texture")) Assert.Equal(TextureFiles.MissingColor, a.SharedMaterial!.Color);
        if (text.Contains("nowhere")) Assert.Equal(TextureFiles.MissingColor, ((CpuTexture)a.SharedMaterial!.MainTexture!).GetPixel(0, 0));
        if (file.EndsWith(".png")) Assert.Equal(TextureFiles.MissingColor, ((CpuTexture)b!.SharedMaterial!.MainTexture!).GetPixel(0, 0));
    }

    [Fact]
    public void A_component_names_a_shader_by_its_fragment_file_and_a_missing_one_is_a_content_error()
    {
        _content.Write("shaders/glow.frag", "#version 330\n").Scene("s", "object A\n    Glow\n        shader shader \"glow\"\n");
        var world = _content.World();
        world.LoadSceneNow("s");
        // The file name without its extension is the shader's name, and the component must hold
        // the very instance that Shader.Find returns.
        Assert.Same(Shader.Find("glow"), world.FindObject("A")!.GetComponent<Glow>()!.shader);

        _content.Scene("t", "object A\n    Glow\n        shader shader \"nowhere\"\n");
        // A fresh world loads the second scene. Unlike a bad material, the unknown shader stops
        // the load, so the test expects a throw and not a log entry.
        var e = Assert.Throws<ContentException>(() => _content.World().LoadSceneNow("t"));
        Assert.Contains("no shader \"nowhere\"", e.Message);
    }

    /// <summary>
    /// The scene text above finds this component by its type name and fills the shader field by its
    /// field name.
    /// </summary>
    public sealed class Glow : Platform.Core.Component
    {
        public Shader? shader;
    }

    [Fact]
    public void A_primitive_file_with_a_bad_shape_is_a_content_error_naming_the_line()
    {
        _content.Write("meshes/p.primitive", "# shape\ncone 1 2\n").Scene("s", "object A\n    MeshRenderer\n        mesh primitive \"p\"\n");
        var e = Assert.Throws<ContentException>(() => _content.World().LoadSceneNow("s"));
        Assert.Contains("meshes/p.primitive:2", e.Message);
        Assert.Contains("unknown shape 'cone'", e.Message);
    }
}
