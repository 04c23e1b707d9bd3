using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Content;

/// <summary>A content folder written by a test into a fresh temporary directory, with a fresh library over it.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly TempDirectory _temp = new();

    public ContentFolder()
    {
        Root = Path.Combine(_temp.Path, "content");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The content folder; <see cref="Outside"/> is a sibling folder that content must never reach.</summary>
    public string Root { get; }
    public string Outside => _temp.Path;

    /// <summary>Writes <paramref name="text"/> to <paramref name="relativePath"/> under the content folder; returns this for chaining.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    readonly List<string> _scenes = new();

    /// <summary>Writes a scene and adds it to the build list (in the order written).</summary>
    public ContentFolder Scene(string name, string text)
    {
        Write($"scenes/{name}.scene", text);
        if (!_scenes.Contains(name)) _scenes.Add(name);
        return Write("build.list", string.Join("\n", _scenes) + "\n");
    }

    public ContentLibrary Library() => GameContent.Library(Root, TestContentTypes.All);

    /// <summary>What the worlds made by <see cref="World"/> log.</summary>
    public CapturingLogSink Log { get; } = new();

    /// <summary>A world whose scenes come from a fresh library of this folder, logging to <see cref="Log"/>.</summary>
    public GameWorld World(ContentLibrary? library = null)
    {
        library ??= Library();
        var world = new GameWorld(library.LoadProjectSettings());
        world.Registry.Get<LogSinks>().Add(Log);
        EngineSystems.AddTo(world);
        world.UseContent(library);
        return world;
    }

    public void Dispose() => _temp.Dispose();
}
