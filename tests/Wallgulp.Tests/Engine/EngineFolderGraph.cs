using System.Text;
using System.Text.RegularExpressions;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Engine;

/// <summary>Which folders of the engine layer each folder uses, read from its source files.</summary>
/// <remarks>
/// A file uses a folder when it imports its namespace (<c>using Wallgulp.Platform.X</c>), names something in it
/// fully (<c>Wallgulp.Platform.X.T</c>), or names it from inside the engine's namespaces (<c>X.T</c>, where T is a
/// type or namespace of X). Comments and string literals are left out: they couple nothing.
/// </remarks>
public sealed partial class EngineFolderGraph
{
    /// <summary>Folder → the folders it uses → the files (relative to the engine's folder) that use them.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Uses { get; } = new(StringComparer.Ordinal);

    /// <summary>Files whose namespace is not that of their folder, with the namespace they declare.</summary>
    public List<string> Misplaced { get; } = new();

    /// <summary>Reads every source file under <paramref name="engineDirectory"/> (the Platform project's folder).</summary>
    public static EngineFolderGraph Read(string engineDirectory)
    {
        var graph = new EngineFolderGraph();
        var folders = Directory.GetDirectories(engineDirectory)
            .Select(Path.GetFileName).OfType<string>()
            .Where(n => n is not ("bin" or "obj") && !n.StartsWith('.'))
            .ToHashSet(StringComparer.Ordinal);
        var names = NamesByFolder(folders);
        foreach (var folder in folders) graph.Uses[folder] = new(StringComparer.Ordinal);

        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(engineDirectory, folder), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(engineDirectory, file).Replace('\\', '/');
                if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
                var code = WithoutCommentsAndStrings(File.ReadAllText(file));
                var declared = NamespaceDeclaration().Match(code);
                if (!declared.Success || FolderOf(declared.Groups[1].Value) != folder)
                    graph.Misplaced.Add($"{relative} ({(declared.Success ? declared.Groups[1].Value : "no namespace")})");
                // The file's own namespace declaration names its folder, not a use.
                foreach (var used in UsedFolders(NamespaceDeclaration().Replace(code, ""), folders, names))
                    if (used != folder) graph.Add(folder, used, relative);
            }
        return graph;
    }

    void Add(string folder, string used, string file)
    {
        var uses = Uses[folder];
        if (!uses.TryGetValue(used, out var files)) uses[used] = files = new(StringComparer.Ordinal);
        files.Add(file);
    }

    static IEnumerable<string> UsedFolders(string code, HashSet<string> folders, Dictionary<string, HashSet<string>> names)
    {
        foreach (Match m in Qualified().Matches(code))
            if (folders.Contains(m.Groups[1].Value)) yield return m.Groups[1].Value;
        foreach (Match m in Relative().Matches(code))
            if (names.TryGetValue(m.Groups[1].Value, out var inFolder) && inFolder.Contains(m.Groups[2].Value)) yield return m.Groups[1].Value;
    }

    /// <summary>The top-level type names and sub-namespace names of each folder, from the engine's assembly.</summary>
    static Dictionary<string, HashSet<string>> NamesByFolder(HashSet<string> folders)
    {
        var names = folders.ToDictionary(f => f, _ => new HashSet<string>(StringComparer.Ordinal), StringComparer.Ordinal);
        foreach (var type in typeof(GameWorld).Assembly.GetTypes())
        {
            if (type.IsNested || type.Namespace == null) continue;
            var parts = type.Namespace.Split('.');
            if (parts.Length < 3 || parts[0] != "Wallgulp" || parts[1] != "Platform" || !names.TryGetValue(parts[2], out var set)) continue;
            set.Add(parts.Length > 3 ? parts[3] : StripArity(type.Name));
        }
        return names;
    }

    static string StripArity(string name) => name.IndexOf('`') is int i and >= 0 ? name[..i] : name;

    static string? FolderOf(string ns)
    {
        var parts = ns.Split('.');
        return parts.Length >= 3 && parts[0] == "Wallgulp" && parts[1] == "Platform" ? parts[2] : null;
    }

    /// <summary><paramref name="code"/> with comments and string and character literals blanked, line breaks kept.</summary>
    static string WithoutCommentsAndStrings(string code)
    {
        var result = new StringBuilder(code.Length);
        int i = 0;
        while (i < code.Length)
        {
            char c = code[i];
            char next = i + 1 < code.Length ? code[i + 1] : '\0';
            if (c == '/' && next == '/') { while (i < code.Length && code[i] != '\n') i++; continue; }
            if (c == '/' && next == '*')
            {
                int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? code.Length : end + 2;
                result.Append(' ');
                continue;
            }
            if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && code[i - 1] == '@' || i > 1 && code[i - 1] == '$' && code[i - 2] == '@';
                i++;
                while (i < code.Length && code[i] != c)
                {
                    if (code[i] == '\\' && !verbatim) i++;
                    else if (verbatim && code[i] == c && i + 1 < code.Length && code[i + 1] == c) i++;
                    i++;
                }
                i++;
                result.Append("\"\"");
                continue;
            }
            result.Append(c);
            i++;
        }
        return result.ToString();
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\bWallgulp\.Platform\.(\w+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.])(\w+)\s*\.\s*(\w+)")]
    private static partial Regex Relative();

    /// <summary>The folders that use each other in a ring, each ring as its folders in order with the first again at the end.</summary>
    public List<List<string>> Cycles()
    {
        var cycles = new List<List<string>>();
        var state = new Dictionary<string, int>(StringComparer.Ordinal);   // 1 on the path, 2 done
        var path = new List<string>();
        foreach (var start in Uses.Keys) Visit(start);
        return cycles;

        void Visit(string folder)
        {
            state[folder] = 1;
            path.Add(folder);
            foreach (var used in Uses[folder].Keys)
            {
                if (!Uses.ContainsKey(used)) continue;
                if (state.GetValueOrDefault(used) == 1) cycles.Add(path.Skip(path.IndexOf(used)).Append(used).ToList());
                else if (state.GetValueOrDefault(used) == 0) Visit(used);
            }
            path.RemoveAt(path.Count - 1);
            state[folder] = 2;
        }
    }

    /// <summary>One line per folder: "Folder → the folders it uses".</summary>
    public string Listing() =>
        string.Join("\n", Uses.Select(e => $"{e.Key} → {(e.Value.Count == 0 ? "(nothing)" : string.Join(", ", e.Value.Keys))}"));

    /// <summary>The files behind the use of <paramref name="used"/> by <paramref name="folder"/>.</summary>
    public IEnumerable<string> FilesBehind(string folder, string used) =>
        Uses.TryGetValue(folder, out var uses) && uses.TryGetValue(used, out var files) ? files : Enumerable.Empty<string>();
}
