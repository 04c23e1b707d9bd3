/*
 * Holds the engine's source folders to one-way dependencies. The graph is read from the real
 * source tree and checked for rings, for misplaced namespaces and for what the lowest folders may
 * use; a last test runs the reader on a small made-up tree with known answers. A failed check
 * lists the files behind each unwanted use, so that the cause can be found from the message.
 */
using Xunit.Abstractions;

namespace Wallgulp.Tests.Engine;

/// <summary>The engine's folders depend one way: no folder uses one that uses it back, and the core knows none of the systems built on it.</summary>
public class FolderDependencyTests(ITestOutputHelper output)
{
    /// <summary>
    /// The source tree is read on first use and then shared by the tests, which only query the
    /// graph.
    /// </summary>
    static readonly Lazy<EngineFolderGraph> Graph = new(() => EngineFolderGraph.Read(EngineDirectory()));

    /// <summary>
    /// Climbs from the test binaries' folder until a directory holds both the solution file and the
    /// engine's folder, so it does not depend on how deep the build output lies.
    /// </summary>
    static string EngineDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var engine = Path.Combine(dir.FullName, "src", "Wallgulp.Platform");
            if (File.Exists(Path.Combine(dir.FullName, "Wallgulp.slnx")) && Directory.Exists(engine)) return engine;
        }
        throw new DirectoryNotFoundException($"No src/Wallgulp.Platform above {AppContext.BaseDirectory}.");
    }

    string Explain(IEnumerable<string> folders)
    {
        var ring = folders.ToList();
        // Pairs each folder with the one after it. Cycles repeats the first folder at the end, so
        // Core, Physics, Core gives the steps Core → Physics and Physics → Core.
        var steps = ring.Zip(ring.Skip(1), (a, b) => $"  {a} → {b}: {string.Join(", ", Graph.Value.FilesBehind(a, b))}");
        return string.Join(" → ", ring) + "\n" + string.Join("\n", steps);
    }

    [Fact]
    public void No_engine_folder_uses_a_folder_that_uses_it_back()
    {
        var graph = Graph.Value;
        output.WriteLine(graph.Listing());
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "Engine folders that use each other:\n" + string.Join("\n", cycles.Select(Explain)) + "\n\nAll uses:\n" + graph.Listing());
    }

    [Fact]
    public void Every_engine_file_declares_its_folder_s_namespace()
    {
        Assert.True(Graph.Value.Misplaced.Count == 0, "Files outside their folder's namespace:\n" + string.Join("\n", Graph.Value.Misplaced));
    }

    [Theory]
    [InlineData("Mathematics")]
    [InlineData("Services", "Mathematics")]
    [InlineData("Core", "Mathematics", "Services")]
    [InlineData("Geometry", "Mathematics")]
    public void The_lowest_folders_use_only_those_below_them(string folder, params string[] allowed)
    {
        // With no further arguments, as for Mathematics, allowed is empty and any use counts as
        // extra. A folder that does not exist makes the look-up throw instead of passing.
        var extra = Graph.Value.Uses[folder].Keys.Except(allowed).ToList();
        Assert.True(extra.Count == 0, $"{folder} uses {string.Join(", ", extra.Select(e => $"{e} ({string.Join(", ", Graph.Value.FilesBehind(folder, e))})"))}");
    }

    [Fact]
    public void The_reader_sees_imports_full_names_and_names_relative_to_the_engine_but_not_comments_or_text()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Core"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "Physics"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "Rendering"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "Input"));
        // Only the import counts here; Rendering and Input appear just in a comment and a string.
        File.WriteAllText(Path.Combine(dir.Path, "Core", "A.cs"), "using Wallgulp.Platform.Physics;\nnamespace Wallgulp.Platform.Core;\n// Rendering.Mesh and Wallgulp.Platform.Input.InputSystem\nclass A { string s = \"Wallgulp.Platform.Input.Key\"; }\n");
        // Rendering.RenderingSystem counts because the engine's assembly has that type in that
        // folder, not because of the files written here. The property named Input and this.Input
        // must not be taken for the Input folder.
        File.WriteAllText(Path.Combine(dir.Path, "Physics", "B.cs"), "namespace Wallgulp.Platform.Physics;\nclass B { Rendering.RenderingSystem? r; Wallgulp.Platform.Core.GameWorld? w; int Input => 0; int I => this.Input; }\n");
        File.WriteAllText(Path.Combine(dir.Path, "Rendering", "C.cs"), "namespace Wallgulp.Platform.Physics;\nclass C { }\n");
        var graph = EngineFolderGraph.Read(dir.Path);
        Assert.Equal(new[] { "Physics" }, graph.Uses["Core"].Keys);
        Assert.Equal(new[] { "Core", "Rendering" }, graph.Uses["Physics"].Keys);
        Assert.Empty(graph.Uses["Input"]);
        // The walk starts at Core and meets it again through Physics; finished folders are not
        // entered again, so the ring is listed once.
        Assert.Equal(new[] { "Core → Physics → Core" }, graph.Cycles().Select(c => string.Join(" → ", c)));
        Assert.Equal(new[] { "Rendering/C.cs (Wallgulp.Platform.Physics)" }, graph.Misplaced);
    }
}
