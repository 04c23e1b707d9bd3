using System.IO.Compression;
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A scene that paints a fixed series of splats through the real device and writes the paint textures out, for the window tests.</summary>
/// <remarks>
/// A 2 × 2 plane (texture coordinate (x / 2 + 0.5, z / 2 + 0.5) at world (x, 0, z)) and a unit box at (3, 0, 0) are
/// paintable. On frame 3 the steps below run; after each, the textures named are read back and written to
/// <c>paint-check/STEP-TEXTURE.rgba.gz</c> in the working folder: 1024 × 1024 RGBA bytes, row 0 first (v = 0), gzipped.
/// <list type="number">
/// <item><c>islands</c>: the plane's and the box's UV islands right after registration.</item>
/// <item><c>green</c>: a splat at (0.5, 0, 0.5), radius 0.4, hardness 0.5, strength 1, green: mask, support, extend.</item>
/// <item><c>default</c>: a splat at (-0.5, 0, -0.5) with default arguments: mask, support.</item>
/// <item><c>seam</c>: a blue splat on the box's top edge at (3.5, 0.5, 0), radius 0.3, hardness 1, strength 1: mask, extend.</item>
/// <item><c>again</c>: the plane disabled and enabled, then a yellow splat at (0, 0, 0), radius 0.2, hardness 1: mask, islands.</item>
/// <item><c>batch</c>: the same twelve overlapping splats on two more planes, laid together on one and one at a time on the
/// other: <c>together</c> and <c>alone</c>.</item>
/// </list>
/// </remarks>
internal static class PaintCheckScene
{
    public const string Folder = "paint-check";
    public const int PlaneSize = 2;
    public static readonly Vector3 BoxCentre = new(3, 0, 0);

    public static void Build(GameWorld world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Node.Position = new Vector3(1.5f, 7, -8);
        cam.Node.LocalRotation = MathUtil.Euler(45, 0, 0);
        cam.AddComponent(new Camera { clearColor = new Color(0.1f, 0.1f, 0.12f) });
        world.CreateObject("Sun").AddComponent<DirectionalLight>().Node.LocalRotation = MathUtil.Euler(60, -30, 0);
        world.Rendering.Lighting.AmbientSky = new Color(0.6f, 0.6f, 0.65f);

        var plane = Surface(world, "Plane", MeshPrimitives.Plane(PlaneSize, PlaneSize), Vector3.Zero);
        var box = Surface(world, "Box", MeshPrimitives.Box(), BoxCentre);
        var together = Surface(world, "Together", MeshPrimitives.Plane(PlaneSize, PlaneSize), new Vector3(0, 0, 3));
        var alone = Surface(world, "Alone", MeshPrimitives.Plane(PlaneSize, PlaneSize), new Vector3(3, 0, 3));
        plane.Owner.AddComponent(new Runner { plane = plane, box = box, together = together, alone = alone });
    }

    static Paintable Surface(GameWorld world, string name, Mesh mesh, Vector3 at)
    {
        var o = world.CreateObject(name);
        o.Node.Position = at;
        o.AddComponent(new MeshRenderer { mesh = mesh, materials = { new Material(Shader.Lit, name) { Color = new Color(0.8f, 0.8f, 0.8f) } } });
        return o.AddComponent<Paintable>();
    }

    sealed class Runner : Component
    {
        public Paintable plane = null!;
        public Paintable box = null!;
        public Paintable together = null!;
        public Paintable alone = null!;
        int _frame;

        protected override void OnFrame()
        {
            if (++_frame != 3) return;
            Directory.CreateDirectory(Folder);
            var paint = PaintManager.instance;
            Dump("islands", ("plane-islands", plane.getUVIslands()!), ("box-islands", box.getUVIslands()!));
            paint.paint(plane, new Vector3(0.5f, 0, 0.5f), 0.4f, 0.5f, 1f, new Color(0, 1, 0, 1));
            Dump("green", ("mask", plane.getMask()!), ("support", plane.getSupport()!), ("extend", plane.getExtend()!));
            paint.paint(plane, new Vector3(-0.5f, 0, -0.5f));
            Dump("default", ("mask", plane.getMask()!), ("support", plane.getSupport()!));
            paint.paint(box, BoxCentre + new Vector3(0.5f, 0.5f, 0), 0.3f, 1f, 1f, new Color(0, 0, 1, 1));
            Dump("seam", ("mask", box.getMask()!), ("extend", box.getExtend()!));
            plane.Enabled = false;
            plane.Enabled = true;
            paint.paint(plane, Vector3.Zero, 0.2f, 1f, 1f, new Color(1, 1, 0, 1));
            Dump("again", ("mask", plane.getMask()!), ("islands", plane.getUVIslands()!));
            foreach (var surface in new[] { together, alone })
                for (int i = 0; i < 12; i++)
                {
                    var at = new Vector3(-0.6f + i * 0.1f, 0, (i % 3 - 1) * 0.2f);
                    var color = new Color(i % 2, i % 3 / 2f, 1 - i % 2, 0.5f + i % 4 * 0.15f);
                    paint.paint(surface, surface.Node.Position + at, 0.3f, 0.6f, 0.8f, color);
                    if (surface == alone) alone.getMask();   // reading the textures lays each splat before the next
                }
            Dump("batch", ("together", together.getMask()!), ("alone", alone.getMask()!));
        }

        void Dump(string step, params (string Name, RenderTexture Texture)[] textures)
        {
            foreach (var (name, texture) in textures)
            {
                var copy = new CpuTexture(name, texture.Width, texture.Height, readable: false);
                World.Rendering.Device.ReadPixels(texture, copy);
                using var file = File.Create(Path.Combine(Folder, $"{step}-{name}.rgba.gz"));
                using var gz = new GZipStream(file, CompressionLevel.Fastest);
                gz.Write(copy.DevicePixels);
            }
        }
    }
}
