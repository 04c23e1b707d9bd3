using System.Globalization;
using System.Numerics;
using System.Text;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Bench;

/// <summary>Costs of reading content: loading a large scene file, and copying a template.</summary>
public static class ContentBenchmarks
{
    /// <summary>A component with the usual mix of authored fields.</summary>
    public sealed class BenchProps : Component
    {
        public float speed = 1;
        public int count;
        public Vector3 offset;
        public string label = "";
        public SceneObject? target;
        public List<Vector3> points = new();
    }

    static string NewContentFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wallgulp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return dir;
    }

    /// <summary>20 levels of 99 objects (and the level nodes themselves): 2,000 objects, each with a pose and a component; every tenth refers to another.</summary>
    static string BigScene()
    {
        var sb = new StringBuilder("# generated: 2,000 objects\n");
        for (int level = 0; level < 20; level++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"object \"Level {level}\"\n");
            for (int i = 0; i < 99; i++)
            {
                sb.Append(CultureInfo.InvariantCulture, $"    object \"Block {i}\"\n");
                sb.Append(CultureInfo.InvariantCulture, $"        position ({i * 0.5}, {level}, {i % 7 * 1.25})\n");
                sb.Append(CultureInfo.InvariantCulture, $"        rotation (0, {i * 15 % 360}, 0)\n");
                sb.Append("        layer 17\n");
                sb.Append("        BenchProps\n");
                sb.Append(CultureInfo.InvariantCulture, $"            speed {i * 0.1}\n");
                sb.Append(CultureInfo.InvariantCulture, $"            count {i}\n");
                sb.Append(CultureInfo.InvariantCulture, $"            label \"block {i}\"\n");
                if (i % 10 == 0) sb.Append(CultureInfo.InvariantCulture, $"            target @\"Level {level}/Block {(i + 1) % 99}\"\n");
                if (i % 10 == 5) sb.Append("            points [(0, 0, 0), (1, 0, 0), (1, 1, 0)]\n");
            }
        }
        return sb.ToString();
    }

    /// <summary>A template of 50 objects: a root with 7 branches of 7 leaves, each with a component pointing back at the root.</summary>
    static string FiftyObjectTemplate()
    {
        var sb = new StringBuilder("object Enemy\n    BenchProps\n        target @Enemy/Branch-0/Leaf-0\n");
        for (int b = 0; b < 7; b++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"    object Branch-{b}\n        position ({b}, 0, 0)\n        BenchProps\n            target @..\n");
            for (int l = 0; l < 6; l++)
                sb.Append(CultureInfo.InvariantCulture, $"        object Leaf-{l}\n            BenchProps\n                count {l}\n                target @../..\n");
        }
        return sb.ToString();
    }

    /// <summary>A scene reload of 2,000 objects (build, unload the old scene, adopt the new), once the loader's code is compiled.</summary>
    /// <remarks>The first load in a process also pays for compiling the loader (about 100 ms); the warm-up here takes that out.</remarks>
    public static Benchmark LoadSceneOf2000Objects() => new("content-load-scene-2000-objects", "load", 60, () =>
    {
        var dir = NewContentFolder();
        File.WriteAllText(Path.Combine(dir, "scenes", "Big.scene"), BigScene());
        File.WriteAllText(Path.Combine(dir, "build.list"), "Big\n");
        var library = GameContent.Library(dir);
        var world = EngineSystems.AddTo(new GameWorld());
        world.UseContent(library);
        world.LoadSceneNow("Big");
        if (world.ActiveScene.RootObjects.Count != 20) throw new InvalidOperationException("the generated scene did not load whole");
        for (int i = 0; i < 40; i++) world.LoadSceneNow("Big");   // let tiered compilation settle
        return () => world.LoadSceneNow("Big");
    });

    /// <summary>One copy of a 50-object template into the running scene; the copies stay (a thousand by the end).</summary>
    public static Benchmark CopyTemplateOf50Objects() => new("content-copy-template-50-objects", "copy", 1000, () =>
    {
        var dir = NewContentFolder();
        File.WriteAllText(Path.Combine(dir, "templates", "enemy.template"), FiftyObjectTemplate());
        var library = GameContent.Library(dir);
        var world = EngineSystems.AddTo(new GameWorld());
        var template = library.LoadTemplate(world, "enemy");
        int objects = 0;
        Count(template, ref objects);
        if (objects != 50) throw new InvalidOperationException($"the template has {objects} objects, not 50");
        return () => world.Instantiate(template);
    });

    static void Count(SceneObject o, ref int n)
    {
        n++;
        foreach (var c in o.Node.Children) Count(c.Object, ref n);
    }
}
