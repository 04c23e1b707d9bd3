using System.Numerics;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Window;

/// <summary>The sandbox scene run headless for the same frames as a window run, to say what its screenshot must show.</summary>
/// <remarks>Colours follow the lit shader's formula: albedo × (gradient ambient + light × n·l), then linear fog.</remarks>
public sealed class SandboxModel
{
    public SandboxModel(int frames, int width, int height)
    {
        Width = width;
        Height = height;
        var library = GameContent.Library(Path.Combine(AppContext.BaseDirectory, "content"));
        World = EngineSystems.AddTo(new GameWorld(library.LoadProjectSettings()));
        World.UseContent(library);
        World.Input.Backend = new ScriptedInputBackend { ScreenSize = new Vector2(width, height) };
        World.LoadSceneNow("sandbox");
        new HeadlessHost(World).Step(frames);
        Camera = World.Rendering.MainCamera!;
    }

    public GameWorld World { get; }
    public Camera Camera { get; }
    public int Width { get; }
    public int Height { get; }
    public SceneLighting Lighting => World.Rendering.Lighting;

    public SceneObject Find(string path) => World.FindObject(path) ?? throw new InvalidOperationException($"The sandbox has no '{path}'.");

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world, Width, Height);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The centre and world normal of the face of box <paramref name="path"/> whose local normal is <paramref name="localNormal"/>.</summary>
    public (Vector3 Point, Vector3 Normal) Face(string path, Vector3 localNormal)
    {
        var n = Find(path).Node;
        return (n.TransformPoint(localNormal * 0.5f), Vector3.Normalize(n.TransformDirection(localNormal)));
    }

    /// <summary>What the lit shader draws for a surface of <paramref name="albedo"/> at <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public Color Lit(Color albedo, Vector3 point, Vector3 normal, SceneLighting? lighting = null)
    {
        lighting ??= Lighting;
        var light = World.Rendering.Light!;
        var ambient = lighting.AmbientFor(normal.Y);
        float direct = MathF.Max(Vector3.Dot(normal, -Vector3.Normalize(light.Direction)), 0f);
        var radiance = light.Radiance;
        var lit = new Vector3(
            albedo.R * (ambient.R + radiance.R * direct),
            albedo.G * (ambient.G + radiance.G * direct),
            albedo.B * (ambient.B + radiance.B * direct));
        return Fog(lit, point, lighting);
    }

    public Color Fog(Vector3 rgb, Vector3 point, SceneLighting? lighting = null)
    {
        lighting ??= Lighting;
        float d = Vector3.Distance(Camera.Node.Position, point);
        float f = lighting.FogEnabled ? Math.Clamp((lighting.FogEnd - d) / (lighting.FogEnd - lighting.FogStart), 0f, 1f) : 1f;
        var fog = lighting.FogColor;
        var c = new Vector3(fog.R, fog.G, fog.B) * (1 - f) + rgb * f;
        return new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1));
    }

    public static Color Albedo(MeshRenderer r) => r.EffectiveColor();

    /// <summary>The ray from the eye through screen point <paramref name="screen"/>.</summary>
    public (Vector3 Origin, Vector3 Direction) Ray(Vector2 screen) => Camera.ScreenPointToRay(screen.X, screen.Y, Width, Height);

    /// <summary>Where the ray first meets the sphere of object <paramref name="path"/> (a unit-diameter sphere scaled evenly).</summary>
    public (Vector3 Point, Vector3 Normal)? HitSphere((Vector3 Origin, Vector3 Direction) ray, string path)
    {
        var n = Find(path).Node;
        float r = 0.5f * n.LossyScale.X;
        var oc = ray.Origin - n.Position;
        float b = Vector3.Dot(oc, ray.Direction), c = oc.LengthSquared() - r * r, disc = b * b - c;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        var p = ray.Origin + ray.Direction * t;
        return (p, Vector3.Normalize(p - n.Position));
    }

    /// <summary>Where the ray enters the unit box of object <paramref name="path"/>, and that face's world normal.</summary>
    public (Vector3 Point, Vector3 Normal)? HitBox((Vector3 Origin, Vector3 Direction) ray, string path)
    {
        var n = Find(path).Node;
        var o = n.InverseTransformPoint(ray.Origin);
        var d = n.InverseTransformPoint(ray.Origin + ray.Direction) - o;
        float tNear = float.MinValue, tFar = float.MaxValue;
        int axis = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-9f) { if (MathF.Abs(oi) > 0.5f) return null; continue; }
            float t1 = (-0.5f - oi) / di, t2 = (0.5f - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; axis = i; }
            tFar = MathF.Min(tFar, t2);
        }
        if (tNear > tFar || tFar < 0) return null;
        var local = Vector3.Zero;
        local[axis] = -MathF.Sign(d[axis]);
        return (n.TransformPoint(o + d * tNear), Vector3.Normalize(n.TransformDirection(local)));
    }

    /// <summary>The UI rectangle of <paramref name="path"/> in screenshot pixels (x, y of its centre from the top left; width, height).</summary>
    public (float X, float Y, float W, float H) UiBox(string path)
    {
        var b = Find(path).GetComponent<Platform.UI.UiRect>()!.ScreenBox;
        return (b.X + b.Width / 2, Height - (b.Y + b.Height / 2), b.Width, b.Height);
    }
}
