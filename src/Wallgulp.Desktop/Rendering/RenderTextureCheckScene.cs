using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A scene that runs one command list through the device and shows every texture it made, for the window tests.</summary>
/// <remarks>
/// On its first frame: draw a plane into render texture A in texture space (each texel coloured by the quadrant of
/// the world position it covers), copy A into B, copy A into C through a tint, and read B back into a CPU texture D.
/// Four quads show A, B, C and D left to right, top row then bottom row; texture space is upright on them
/// (u to the right, v up), so a flipped copy shows its quadrants swapped. A fifth, E below them, is cleared black on the
/// first frame and drawn with it; on the second, the left half of its texels (clipped) is cleared white, so its quad
/// shows what went into a render texture after the frame first drew it.
/// </remarks>
internal static class RenderTextureCheckScene
{
    public const int Size = 64;

    /// <summary>Where quad i sits (A, B top; C, D bottom), seen from the camera at the origin looking along +Z.</summary>
    public static Vector3 QuadCentre(int i) => i == 4 ? new(0f, -2.9f, 6f) : new(i % 2 == 0 ? -1.1f : 1.1f, i < 2 ? 1.1f : -1.1f, 6f);

    /// <summary>How much smaller than the others the quad of E is.</summary>
    public const float LateQuadScale = 0.5f;

    public static void Build(GameWorld world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent(new Camera { clearColor = Color.Black });

        var source = world.CreateObject("Source");
        source.Node.Position = new Vector3(0, -50, 0);   // out of sight: it is drawn into texture space only
        var plane = source.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Plane(2, 2), materials = { new Material(Shader.Unlit, "hidden") } });
        plane.Enabled = false;

        var textures = new Texture[]
        {
            new RenderTexture(Size, Size, "A"), new RenderTexture(Size, Size, "B"), new RenderTexture(Size, Size, "C"),
            new CpuTexture("D", Size, Size, readable: false), new RenderTexture(Size, Size, "E"),
        };
        foreach (var t in textures) t.Filter = TextureFilter.Point;
        var quad = MeshPrimitives.Plane(2, 2);
        for (int i = 0; i < textures.Length; i++)
        {
            var o = world.CreateObject("Quad " + textures[i].Name);
            o.Node.Position = QuadCentre(i);
            if (i == 4) o.Node.LocalScale = new Vector3(LateQuadScale);
            o.Node.LocalRotation = MathUtil.Euler(-90, 0, 0);   // the plane's up (+Y) turns to face the camera
            o.AddComponent(new MeshRenderer { mesh = quad, materials = { new Material(Shader.Unlit, "show " + textures[i].Name) { MainTexture = textures[i] } } });
        }
        source.AddComponent(new Runner { plane = plane, textures = textures });
    }

    sealed class Runner : Component
    {
        public MeshRenderer plane = null!;
        public Texture[] textures = null!;
        int _frames;

        protected override void OnFirstFrame()
        {
            RenderTexture a = (RenderTexture)textures[0], b = (RenderTexture)textures[1], c = (RenderTexture)textures[2];
            var list = new CommandList("render texture check");
            list.SetTarget(a);
            list.ClearTarget(Color.Black);
            list.DrawRenderer(plane, new Material(Shader.Find("dev-uv-quadrants"), "quadrants"));
            list.Copy(a, b);
            var tint = new Material(Shader.Find("dev-tint-copy"), "tint");
            tint.SetColor("_Tint", new Color(0.5f, 1f, 1f, 1f));
            list.Copy(a, c, tint);
            World.Rendering.Execute(list);
            var d = (CpuTexture)textures[3];
            World.Rendering.Device.ReadPixels(b, d);
            list.Clear();
            list.SetTarget((RenderTexture)textures[4]);
            list.ClearTarget(Color.Black);
            World.Rendering.Execute(list);
        }

        protected override void OnFrame()
        {
            if (++_frames != 2) return;
            var list = new CommandList("render texture check, later");
            list.SetClip(new TexelRect(0, 0, Size / 2, Size));
            list.SetTarget((RenderTexture)textures[4]);
            list.ClearTarget(Color.White);
            World.Rendering.Execute(list);
        }
    }
}
