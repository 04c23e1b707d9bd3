using Wallgulp.Platform.Content.Loading;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

public sealed partial class ContentLibrary
{
    public const string AssetFolder = "assets";
    public const string BuiltInFolder = "builtin";

    // Keyed by AssetName: the file's path without ".asset", plus "/Name" for one of several assets in a file.
    readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    readonly HashSet<string> _assetFiles = new(StringComparer.Ordinal);
    AssetSession? _session;
    DataAsset[] _assetsByName = Array.Empty<DataAsset>();

    /// <summary>Adds the run-time state of every loaded asset, in name order, to a fingerprint.</summary>
    internal void AddAssetsToFingerprint(FingerprintBuilder fingerprint)
    {
        lock (_gate)
        {
            if (_assetsByName.Length != _assets.Count)
                _assetsByName = _assets.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToArray();
            foreach (var asset in _assetsByName) asset.AddToFingerprint(fingerprint);
        }
    }

    /// <summary>The asset files being read for one request, so that assets may name each other and a problem anywhere undoes them all.</summary>
    sealed class AssetSession
    {
        public readonly ErrorList Errors = new();
        public readonly List<(DataAsset Asset, string File, int Line)> Created = new();
        public readonly List<string> Files = new();
    }

    /// <summary>The shared data asset <paramref name="name"/> (<c>assets/NAME.asset</c>, or asset NAME's last part in the file named by the rest).</summary>
    /// <exception cref="ContentException">The asset is missing, malformed or of another type.</exception>
    public T LoadAsset<T>(string name) where T : DataAsset => Expect<T>(LoadNamedAsset(AssetFolder, name), name);

    public DataAsset LoadAsset(string name) => LoadNamedAsset(AssetFolder, name);

    /// <summary>A built-in resource the code asks for by name: a data asset in <c>builtin/NAME.asset</c>, or a resource of a registered kind in <c>builtin/NAME.ext</c>.</summary>
    public T LoadBuiltIn<T>(string name) where T : class
    {
        if (typeof(DataAsset).IsAssignableFrom(typeof(T))) return Expect<T>(LoadNamedAsset(BuiltInFolder, name), name);
        var loaders = LoadersFor(typeof(T));
        if (loaders.Count == 0) throw new ContentException(BuiltInFolder, 0, "", $"no loader for built-in resources of type {typeof(T).Name}");
        return (T)LoadResourceFile(loaders[0], name, BuiltInFolder + "/" + name + loaders[0].Extension);
    }

    static T Expect<T>(DataAsset asset, string name) where T : class =>
        asset as T ?? throw new ContentException(asset.AssetName, 0, "", $"asset \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");

    DataAsset LoadNamedAsset(string folder, string name)
    {
        lock (_gate)
        {
            if (!Locate(folder, name, out var file, out var block, out var problem)) throw new ContentException(folder, 0, "", problem);
            return LoadAssetFile(file, block, name) ?? throw new ContentException(file, 0, "", MissingBlock(file, block, name));
        }
    }

    /// <summary>The asset a content file names, or null with the problem reported against that file.</summary>
    internal DataAsset? ResolveAsset(string name, BindScope from, ValueNode at, string path)
    {
        if (!Locate(AssetFolder, name, out var file, out var block, out var problem)) { from.Error(at, path, problem); return null; }
        try
        {
            var asset = LoadAssetFile(file, block, name);
            if (asset == null) from.Error(at, path, MissingBlock(file, block, name));   // the reference is wrong, not the file
            return asset;
        }
        catch (ContentException e)
        {
            from.Errors.Add(e);
            return null;
        }
    }

    static string MissingBlock(string file, string? block, string name) => block == null
        ? $"{file} holds several assets; name one as \"{name}/NAME\""
        : $"{file} has no asset named \"{block}\"";

    /// <summary>Finds the file of asset <paramref name="name"/>: its own file, or the file named by all but its last part.</summary>
    bool Locate(string folder, string name, out string file, out string? block, out string problem)
    {
        file = $"{folder}/{name}.asset";
        block = null;
        if (!ContentRoot.IsWellFormed(file, out problem)) { problem = $"asset \"{name}\": {problem}"; return false; }
        if (!Root.TryResolve(file, out _, out problem)) { problem = $"asset \"{name}\": {problem}"; return false; }
        if (Root.FileExists(file)) return true;
        int slash = name.LastIndexOf('/');
        if (slash > 0)
        {
            var outer = $"{folder}/{name[..slash]}.asset";
            if (Root.FileExists(outer))
            {
                file = outer;
                block = name[(slash + 1)..];
                return true;
            }
        }
        problem = $"no asset \"{name}\" (there is no file {file})";
        return false;
    }

    /// <summary>Loads (once) every asset of <paramref name="file"/> and returns the one named <paramref name="block"/> (or its only one); null when the file has no such asset.</summary>
    /// <exception cref="ContentException">The file (or an asset it names) has a problem.</exception>
    DataAsset? LoadAssetFile(string file, string? block, string name)
    {
        lock (_gate)
        {
            var key = block == null ? file[..^".asset".Length] : $"{file[..^".asset".Length]}/{block}";
            if (_assets.TryGetValue(key, out var cached)) return cached;
            bool top = _session == null;
            _session ??= new AssetSession();
            var session = _session;
            try
            {
                if (!_assetFiles.Contains(file) && !session.Files.Contains(file)) ReadAssetFile(file, session);
                if (top) FinishSession(session);
            }
            finally
            {
                if (top) _session = null;
            }
            return _assets.GetValueOrDefault(key);
        }
    }

    void ReadAssetFile(string file, AssetSession session)
    {
        session.Files.Add(file);
        var document = ReadDocument(file, session.Errors);
        if (document == null) return;
        var scope = new BindScope(this, file, session.Errors, objects: null, build: null);
        var binder = new ValueBinder(scope);
        var baseName = file[..^".asset".Length];
        var named = new HashSet<string>(StringComparer.Ordinal);
        int unnamed = 0;
        var blocks = new List<(ContentLine Line, DataAsset Asset, Type Type, string Label)>();
        foreach (var line in document.Roots)
        {
            var t = line.Tokens;
            if (t[0].Kind != TokenKind.Name) { scope.Error(line.Number, "", $"expected a data asset type, found {t[0].Describe()}"); continue; }
            int i = 1;
            var typeName = t[0].Text;
            while (i + 1 < t.Count && t[i].IsSymbol('.') && t[i + 1].Kind == TokenKind.Name) { typeName += "." + t[i + 1].Text; i += 2; }
            string? assetName = null;
            if (i < t.Count && t[i].Kind is TokenKind.Name or TokenKind.String) assetName = t[i++].Text;
            if (i < t.Count) { scope.Error(line.Number, "", $"unexpected {t[i].Describe()}: an asset line is its type, optionally followed by its name"); continue; }
            var type = Types.Find(typeName, typeof(DataAsset), out var problem);
            if (type == null) { scope.Error(line.Number, "", problem); continue; }
            if (assetName == null) unnamed++;
            else if (assetName.Contains('/') || !named.Add(assetName)) { scope.Error(line.Number, assetName, assetName.Contains('/') ? "an asset name cannot contain '/'" : "two assets in the file have this name"); continue; }
            var key = assetName == null ? baseName : $"{baseName}/{assetName}";
            DataAsset asset;
            try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException or MemberAccessException)
            {
                scope.Error(line.Number, "", $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
                continue;
            }
            asset.AssetName = key;
            blocks.Add((line, asset, type, assetName ?? type.Name));   // field paths start with the asset's name in the file, or its type
        }
        if (unnamed > 0 && (unnamed > 1 || named.Count > 0))
        {
            scope.Error(document.Roots[0].Number, "", "a file holds one asset, or several that each have a name (Type Name)");
            return;
        }
        // Register before binding so assets in one file or a chain of files may name each other.
        foreach (var (line, asset, _, _) in blocks)
        {
            _assets[asset.AssetName] = asset;
            session.Created.Add((asset, file, line.Number));
        }
        foreach (var (line, asset, type, label) in blocks)
        {
            var fields = new List<(string, int, ValueNode)>();
            foreach (var child in line.Children)
            {
                if (child.First.Kind != TokenKind.Name) { scope.Error(child.Number, label, $"expected a field name, found {child.First.Describe()}"); continue; }
                try { fields.Add((child.First.Text, child.Number, ValueParser.ParseLineValue(file, child, 1))); }
                catch (ContentException e)
                {
                    foreach (var error in e.Errors) session.Errors.Add(error.FieldPath.Length == 0 ? error with { FieldPath = $"{label}.{child.First.Text}" } : error);
                }
            }
            binder.BindFields(fields, asset, type, null, label);
        }
        scope.RunFixups();
    }

    /// <summary>Ends a request: on any problem every asset it read is forgotten; otherwise each gets its loaded call.</summary>
    void FinishSession(AssetSession session)
    {
        if (!session.Errors.Any)
        {
            foreach (var (asset, file, line) in session.Created)
            {
                try { asset.OnLoaded(); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    session.Errors.Add(file, line, asset.AssetName, $"{asset.GetType().Name}.OnLoaded failed: {e.Message}");
                }
            }
        }
        if (session.Errors.Any)
        {
            foreach (var (asset, _, _) in session.Created) _assets.Remove(asset.AssetName);
            session.Errors.ThrowIfAny();
        }
        foreach (var f in session.Files) _assetFiles.Add(f);
    }
}
