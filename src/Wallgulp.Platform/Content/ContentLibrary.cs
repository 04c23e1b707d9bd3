using Wallgulp.Platform.Content.Loading;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>Everything loaded from one content folder: the build list, project settings, data assets, resources, and the scenes and templates built from it.</summary>
/// <remarks>
/// Layout: <c>build.list</c> (scene names, one a line, the first loaded at start), <c>project.asset</c>,
/// <c>scenes/NAME.scene</c>, <c>templates/NAME.template</c>, <c>assets/NAME.asset</c>,
/// <c>builtin/NAME.asset</c> (resources the code loads by name) and one folder per resource kind.
/// Data assets and resources are loaded once and shared by every scene that uses this library; scenes and
/// templates are built afresh for each build (from the lines parsed before when a file's text has not changed), so
/// an edited level shows on the next load. Data assets are live state (event listeners, variable values), so
/// every world gets a library of its own.
/// </remarks>
public sealed partial class ContentLibrary
{
    public const string BuildListFile = "build.list";
    public const string ProjectSettingsFile = "project.asset";

    readonly object _gate = new();
    readonly Dictionary<string, (string Text, ContentDocument Document)> _documents = new(StringComparer.Ordinal);
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameWorld, Dictionary<string, KeptTemplate>> _kept = new();
    IReadOnlyList<string>? _buildList;

    /// <summary>A fresh library for <paramref name="directory"/>, with nothing loaded yet.</summary>
    /// <param name="types">The types content files may name.</param>
    /// <remarks>Resource kinds (meshes, textures, materials) are added by whoever knows them; see <see cref="AddResourceLoader"/>.</remarks>
    public ContentLibrary(string directory, ContentTypes types)
    {
        Root = new ContentRoot(directory);
        Types = types;
    }

    public ContentRoot Root { get; }
    public ContentTypes Types { get; }

    internal static string SceneFile(string sceneName) => $"scenes/{sceneName}.scene";
    internal static string TemplateFile(string name) => $"templates/{name}.template";

    /// <summary>Scene names from <c>build.list</c>, read once; index 0 is the scene the game starts with.</summary>
    public IReadOnlyList<string> BuildList
    {
        get
        {
            lock (_gate) return _buildList ??= ReadBuildList();
        }
    }

    IReadOnlyList<string> ReadBuildList()
    {
        if (!Root.TryResolve(BuildListFile, out _, out var unsafePath)) throw new ContentException(BuildListFile, 0, "", unsafePath);
        if (!Root.FileExists(BuildListFile)) throw new ContentException(BuildListFile, 0, "", "file not found: it lists the scenes, one name a line, the first one loaded at start");
        var text = Root.ReadText(BuildListFile);
        var names = new List<string>();
        var errors = new ErrorList();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line.Length >= 2 && line[0] == '"' && line[^1] == '"') line = line[1..^1];
            var file = SceneFile(line);
            if (!Root.TryResolve(file, out _, out var problem)) errors.Add(BuildListFile, i + 1, "", $"scene \"{line}\": {problem}");
            else if (names.Contains(line)) errors.Add(BuildListFile, i + 1, "", $"scene \"{line}\" is listed twice");
            else if (!Root.FileExists(file)) errors.Add(BuildListFile, i + 1, "", $"scene \"{line}\" has no file {file}");
            else names.Add(line);
        }
        if (!errors.Any && names.Count == 0) errors.Add(BuildListFile, 0, "", "the build list names no scene");
        errors.ThrowIfAny();
        return names;
    }

    /// <summary>The project settings from <c>project.asset</c> (a <see cref="ProjectSettings"/> block), or the defaults when there is no such file.</summary>
    public ProjectSettings LoadProjectSettings()
    {
        if (!Root.FileExists(ProjectSettingsFile)) return new ProjectSettings();
        var asset = LoadAssetFile(ProjectSettingsFile, null, "project")
                    ?? throw new ContentException(ProjectSettingsFile, 1, "", "the project settings file holds one ProjectSettings asset, without a name");
        return asset as ProjectSettings
               ?? throw new ContentException(ProjectSettingsFile, 1, "", $"the project settings file holds a {asset.GetType().Name}, not ProjectSettings");
    }

    /// <summary>Builds scene <paramref name="sceneName"/> (<c>scenes/NAME.scene</c>) into objects held outside every scene, for the world to adopt.</summary>
    /// <exception cref="ContentException">Any problem in the scene or what it names; nothing is built then.</exception>
    public IReadOnlyList<SceneObject> BuildScene(GameWorld world, string sceneName)
    {
        lock (_gate) return new SceneBuild(world, this).BuildScene(sceneName);
    }

    /// <summary>Reads template <paramref name="name"/> (<c>templates/NAME.template</c>) into a root object held aside; copy it with <see cref="GameWorld.Instantiate(SceneObject, System.Numerics.Vector3?, System.Numerics.Quaternion?, SceneNode?)"/>.</summary>
    public SceneObject LoadTemplate(GameWorld world, string name)
    {
        lock (_gate) return new SceneBuild(world, this).BuildTemplate(name);
    }

    /// <summary>The templates <paramref name="world"/>'s builds keep for objects that wait for their first activation, by name (held under the library's lock).</summary>
    internal Dictionary<string, KeptTemplate> KeptTemplates(GameWorld world) => _kept.GetValue(world, static _ => new Dictionary<string, KeptTemplate>(StringComparer.Ordinal));

    /// <summary>Whether <paramref name="file"/> still parses to <paramref name="document"/>: its text is what it was when that was parsed (read again, never parsed again).</summary>
    internal bool StillParsesTo(string file, ContentDocument document)
    {
        try
        {
            var text = Root.ReadText(file);
            lock (_gate) return _documents.TryGetValue(file, out var known) && ReferenceEquals(known.Document, document) && string.Equals(known.Text, text, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Reads and parses a file; problems go to <paramref name="errors"/> and the result is null.</summary>
    internal ContentDocument? ReadDocument(string file, ErrorList errors)
    {
        try
        {
            var text = Root.ReadText(file);
            // A parsed document is never changed, so a file whose text is what it was last time is not parsed
            // again: reloading a scene builds from the lines already parsed, and an edit shows on the next load.
            lock (_gate)
            {
                if (_documents.TryGetValue(file, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal)) return known.Document;
            }
            var document = ContentDocument.Parse(file, text);
            lock (_gate) _documents[file] = (text, document);
            return document;
        }
        catch (ContentException e)
        {
            errors.Add(e);
            return null;
        }
    }
}
