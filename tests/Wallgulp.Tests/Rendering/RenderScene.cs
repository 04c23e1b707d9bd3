/*
 * Builds the world the rendering tests share and turns a drawn frame into something a test can
 * compare. A test places objects, then calls a method that draws one 540 by 960 frame and reads it
 * back from the recording device. Each such call draws anew, so changes made since the last call
 * show in its result.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

/// <summary>A headless world with a camera at the origin looking along +Z, and helpers to place renderers.</summary>
public sealed class RenderScene
{
    public RenderScene()
    {
        // World can be used here because property initializers run before the constructor body.
        Camera = World.CreateObject("camera").AddComponent(new Camera { farClip = 100 });
        Host = new HeadlessHost(World);
    }

    public GameWorld World { get; } = EngineSystems.AddTo(new GameWorld());
    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    /// <summary>
    /// The cast holds as long as the engine systems install a recording device; another device type
    /// would throw here.
    /// </summary>
    public RecordingGraphicsDevice Device => (RecordingGraphicsDevice)World.Rendering.Device;
    public Mesh Cube { get; } = MeshPrimitives.Box();

    public MeshRenderer Box(string name, Vector3 position, Material material, bool isStatic = false)
    {
        var o = World.CreateObject(name);
        o.Node.Position = position;
        return o.AddComponent(new MeshRenderer { mesh = Cube, materials = { material }, isStatic = isStatic });
    }

    /// <summary>What the last frame drew, by object name, in drawing order.</summary>
    public List<string> Frame()
    {
        World.Rendering.Device.DrawFrame(World.Rendering, 540, 960);
        // Single demands exactly one recorded entry in the frame, so a second one would throw
        // instead of being ignored.
        return Device.LastFrame.Single().Items.Select(Describe).ToList();
    }

    public List<DrawItem> Items()
    {
        World.Rendering.Device.DrawFrame(World.Rendering, 540, 960);
        return Device.LastFrame.Single().Items;
    }

    static string Describe(DrawItem i) => i.Kind switch
    {
        DrawItemKind.StaticBatch => $"batch of {i.Material.Name}",
        DrawItemKind.Particles => "particles",
        _ => i.Renderer!.Name,
    };

    public static Quaternion Turn(float yaw) => MathUtil.Euler(0, yaw, 0);

    public SceneObject Object(string name, Vector3 position)
    {
        var o = World.CreateObject(name);
        o.Node.Position = position;
        return o;
    }
}
