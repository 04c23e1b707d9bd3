/*
 * Fills a game world with test scenes chosen by name. TryBuild matches the name exactly, starts a
 * new scene under it and hands over to the matching builder, while an unknown name goes on to
 * PaintBenchScene, whose answer is returned. BuildLevel sets fog first, then adds camera, sun,
 * ground, blocks and balls. Its layout comes from loop indices and no random source, so each build
 * places the same objects, and only the Bobber components move things afterwards.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Scenes built in code for benchmarks and checks: an empty frame, a synthetic level of 300 objects of which 20 move, and a render-texture check.</summary>
/// <remarks>Run with <c>--scene bench-empty</c>, <c>--scene bench-level</c>, <c>--scene bench-paint-N</c> (add <c>--measure --frames N</c> for figures), <c>--scene render-texture-check</c> or <c>--scene paint-check</c>.</remarks>
internal static class DevScenes
{
    public const string Empty = "bench-empty";
    public const string Level = "bench-level";
    public const string RenderTextureCheck = "render-texture-check";
    public const string PaintCheck = "paint-check";
    public const int StaticObjects = 280;
    public const int MovingObjects = 20;

    /// <summary>Builds scene <paramref name="name"/> if it is one of these; false otherwise.</summary>
    public static bool TryBuild(string name, GameWorld world)
    {
        switch (name)
        {
            case Empty:
                world.NewScene(Empty);
                return true;
            case Level:
                world.NewScene(Level);
                BuildLevel(world);
                return true;
            case RenderTextureCheck:
                world.NewScene(RenderTextureCheck);
                RenderTextureCheckScene.Build(world);
                return true;
            case PaintCheck:
                world.NewScene(PaintCheck);
                PaintCheckScene.Build(world);
                return true;
            default:
                // No scene is started here: names outside the cases above, such as the paint
                // benches, are left wholly to PaintBenchScene.
                return PaintBenchScene.TryBuild(name, world);
        }
    }

    /// <summary>A level-sized scene: a ground, 279 static blocks in four shared materials with their own colours, 20 moving balls, fog.</summary>
    public static void BuildLevel(GameWorld world)
    {
        var lighting = world.Rendering.Lighting;
        lighting.FogEnabled = true;
        lighting.FogColor = new Color(0.7f, 0.78f, 0.9f);
        lighting.FogStart = 25f;
        lighting.FogEnd = 90f;

        var camera = world.CreateObject("Main Camera");
        camera.Node.Position = new Vector3(0, 12, -14);
        camera.Node.LocalRotation = MathUtil.Euler(35, 0, 0);
        // Clearing to the fog colour lets distant objects fade into the background, so the fog
        // must be set before this line. The far plane at 200 lies well past the fog's end at 90.
        camera.AddComponent(new Camera { clearColor = lighting.FogColor, farClip = 200 });

        var sun = world.CreateObject("Sun");
        sun.Node.LocalRotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var box = MeshPrimitives.Box();
        var sphere = MeshPrimitives.Sphere(0.5f, 16, 8);
        var materials = new[]
        {
            new Material(Shader.Lit, "stone") { Color = new Color(0.7f, 0.7f, 0.72f) },
            new Material(Shader.Lit, "wood") { Color = new Color(0.6f, 0.42f, 0.25f) },
            new Material(Shader.Lit, "grass") { Color = new Color(0.4f, 0.7f, 0.35f) },
            new Material(Shader.Lit, "brick") { Color = new Color(0.75f, 0.35f, 0.3f) },
        };

        var ground = world.CreateObject("Ground");
        ground.Node.LocalPosition = new Vector3(0, -0.5f, 40);
        ground.Node.LocalScale = new Vector3(40, 1, 120);
        ground.AddComponent(new MeshRenderer { mesh = box, materials = { materials[2] }, isStatic = true });

        var tint = new PropertyOverrides();
        // One fewer than StaticObjects because the ground is the first static object.
        for (int i = 0; i < StaticObjects - 1; i++)
        {
            // Fourteen blocks to a row: i = 30 gives column 2, row 2, so x = -9 and z = 8. The 279
            // blocks fill 19 rows and leave the twentieth one short.
            int col = i % 14, row = i / 14;
            var o = world.CreateObject("Block " + i);
            // The remainder runs through 0 to 10, so heights range from 0.5 to 3.5; i = 1 gives 4
            // and a height of 1.7.
            float h = 0.5f + (i * 37 % 11) * 0.3f;
            o.Node.LocalPosition = new Vector3(-13 + col * 2, h / 2, row * 4);
            o.Node.LocalScale = new Vector3(1.2f, h, 1.2f);
            o.Node.LocalRotation = MathUtil.Euler(0, i * 23 % 90, 0);
            var r = o.AddComponent(new MeshRenderer { mesh = box, materials = { materials[i % 4] }, isStatic = true });
            // Brightness cycles through five steps from 0.8 to 1.2 while materials cycle through
            // four, so a pairing of the two repeats only after 20 blocks.
            tint.SetColor(ShaderProperty.BaseColor, materials[i % 4].Color * (0.8f + (i % 5) * 0.1f));
            r.SetOverrides(tint);
        }
        var ballMaterial = new Material(Shader.Lit, "ball") { Color = new Color(1f, 0.8f, 0.2f) };
        for (int i = 0; i < MovingObjects; i++)
        {
            var o = world.CreateObject("Ball " + i);
            o.AddComponent(new MeshRenderer { mesh = sphere, materials = { ballMaterial } });
            // Phases 0.7 radians apart keep neighbouring balls out of step.
            o.AddComponent(new Bobber { centre = new Vector3(-10 + i, 3, 6 + i * 3), phase = i * 0.7f });
        }
    }

    /// <summary>Moves its object on a small loop every frame.</summary>
    sealed class Bobber : Component
    {
        public Vector3 centre;
        public float phase;

        protected override void OnFrame()
        {
            // The position is worked out afresh from the clock and never accumulated, so uneven
            // frame times cause no drift. The height runs 1.3 times as fast as the circle, which
            // keeps the path from closing after one turn.
            float t = (float)World.Clock.Time * 2f + phase;
            Node.Position = centre + new Vector3(MathF.Cos(t) * 1.5f, MathF.Sin(t * 1.3f), MathF.Sin(t) * 1.5f);
        }
    }
}
