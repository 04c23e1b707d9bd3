using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A level-sized paintable floor that takes a number of random splats every frame, for measuring what paint costs.</summary>
/// <remarks>
/// <c>--scene bench-paint-N</c> paints N splats (radius 0.15 to 0.6, like the game's effects) per frame onto a 12 × 40
/// floor with 1024² paint textures, seen as in a level. Run with <c>--measure</c>; after frame 600 it prints the
/// slowest frame seen after the warm-up.
/// </remarks>
internal static class PaintBenchScene
{
    public const string Prefix = "bench-paint-";

    public static bool TryBuild(string name, GameWorld world)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int splats) || splats > 1000) return false;
        world.NewScene(name);
        var camera = world.CreateObject("Main Camera");
        camera.Node.Position = new Vector3(0, 9, -26);
        camera.Node.LocalRotation = MathUtil.Euler(20, 0, 0);
        camera.AddComponent(new Camera { clearColor = new Color(0.55f, 0.7f, 0.85f) });
        world.CreateObject("Sun").AddComponent<DirectionalLight>().Node.LocalRotation = MathUtil.Euler(50, -30, 0);

        var floor = world.CreateObject("Floor");
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.Node.LocalScale = new Vector3(12, 1, 40);
        floor.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Box(), materials = { new Material(Shader.Lit, "floor") { Color = new Color(0.5f, 0.7f, 0.4f) } } });
        var paintable = floor.AddComponent<Paintable>();
        floor.AddComponent(new Sprayer { target = paintable, splats = splats });
        return true;
    }

    sealed class Sprayer : Component
    {
        public Paintable target = null!;
        public int splats;
        readonly Stopwatch _clock = new();
        double _slowest;
        int _frame;

        static readonly Color[] Palette = { new(0.9f, 0.2f, 0.3f), new(0.3f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.2f), new(0.6f, 0.3f, 0.9f) };

        protected override void OnFrame()
        {
            _frame++;
            if (_frame > 60 && _clock.IsRunning) _slowest = Math.Max(_slowest, _clock.Elapsed.TotalMilliseconds);
            _clock.Restart();
            if (_frame == 600) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"paint: {splats} splats/frame, slowest frame {_slowest:F2} ms"));
            if (_frame < 2) return;
            var random = World.Random;
            var manager = PaintManager.instance;
            for (int i = 0; i < splats; i++)
            {
                var at = new Vector3(random.Range(-5.5f, 5.5f), 0, random.Range(-19f, 19f));
                manager.paint(target, at, random.Range(0.15f, 0.6f), 1f, 1f, Palette[random.Range(Palette.Length)]);
            }
        }
    }
}
