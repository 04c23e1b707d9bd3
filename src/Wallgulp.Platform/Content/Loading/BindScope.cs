using Wallgulp.Platform.Content.Syntax;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>What values in one content file may refer to, where problems go, and the work left for after the file is read.</summary>
/// <remarks>Scene and template files have <see cref="Objects"/> and <see cref="Build"/>; data asset files have neither.</remarks>
internal sealed class BindScope
{
    public BindScope(ContentLibrary library, string file, ErrorList errors, ObjectFile? objects, SceneBuild? build)
    {
        Library = library;
        File = file;
        Errors = errors;
        Objects = objects;
        Build = build;
    }

    public ContentLibrary Library { get; }
    public string File { get; }
    public ErrorList Errors { get; }

    /// <summary>The objects of the scene or template being read; null in a data asset file.</summary>
    public ObjectFile? Objects { get; }

    /// <summary>The scene build in progress (templates, the world); null in a data asset file.</summary>
    public SceneBuild? Build { get; }

    /// <summary>Bindings that need every object of the file: references by path. They run once the whole file is read.</summary>
    public List<Action> Fixups { get; } = new();

    public void Error(int line, string fieldPath, string message) => Errors.Add(File, line, fieldPath, message);
    public void Error(ValueNode at, string fieldPath, string message) => Errors.Add(File, at.Line, fieldPath, message);

    /// <summary>Runs the fixups, including any they add.</summary>
    public void RunFixups()
    {
        for (int i = 0; i < Fixups.Count; i++) Fixups[i]();
        Fixups.Clear();
    }
}
