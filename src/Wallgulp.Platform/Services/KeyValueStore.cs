/*
 * Holds typed settings in a dictionary and mirrors them to a JSON file when built with a data
 * directory. That constructor loads the file once; from then on reads are answered from memory and
 * do not touch the disk. Setters pass through Set, which skips unchanged values, and then Save,
 * which rewrites the whole file from the dictionary. ReadEntry and Save are the two halves of the
 * file format, so a change to one needs the matching change in the other.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wallgulp.Platform.Services;

/// <summary>The persistent key-value store of integers, floats and strings, kept in one small JSON file.</summary>
/// <remarks>
/// Every change is written at once, atomically. A damaged file gives a warning and the defaults, and is kept
/// aside under another name. A failed write is logged and the values stay in memory.
/// </remarks>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Values are boxed int, float or non-null string, and the runtime type doubles as the type tag
    /// in the file. Another type would need its own case in both ReadEntry and Save, whose last
    /// case casts to string.
    /// </summary>
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Null for a store kept only in memory, which makes Load and Save return at once.
    /// </summary>
    readonly string? _path;

    /// <summary>A store kept only in memory.</summary>
    public KeyValueStore() { }

    /// <summary>A store backed by "settings.json" in <paramref name="dataDirectory"/>.</summary>
    public KeyValueStore(string dataDirectory)
    {
        _path = Path.Combine(dataDirectory, FileName);
        // Must follow the assignment of _path, since Load does nothing while it is null.
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// No conversion between types: after SetFloat("a", 1f), GetInt("a") gives the default although
    /// HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    /// <summary>Stores a float; a value that is not finite cannot be written to the file, so it is logged and ignored.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, value);
        else Log.Warning($"The setting '{key}' was not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
    }
    /// <summary>
    /// Null becomes "", so the key stays present and Set can call Equals on the stored value.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        // Saves even when already empty; the file remains and holds an empty object.
        _values.Clear();
        Save();
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Boxed Equals compares type as well as value, so int 1 replaces float 1 and is saved,
        // while int 1 over int 1 writes nothing.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Save();
    }

    void Load()
    {
        // A missing file is the normal first start, so it gives no warning.
        if (_path == null || FileKinds.Of(_path) == FileKind.Missing) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(_path, BoundedFile.DataFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            // All or nothing: one bad entry makes the whole file damaged, so no half-read settings are used.
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // JsonDocument accepts repeated names, so TryAdd is what detects them.
                if (!read.TryAdd(entry.Name, ReadEntry(entry))) throw new JsonException($"the key '{entry.Name}' appears twice");
            }
            foreach (var (key, value) in read) _values[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            // Done while loading, because the next Save writes to this same path.
            var aside = AtomicFile.KeepAside(_path);
            Log.Warning($"The settings file '{_path}' is damaged ({e.Message}); using defaults." +
                        (aside != null ? $" The damaged file was kept as '{aside}'." : ""));
        }
    }

    /// <summary>One entry, <c>{"type": "int"|"float"|"string", "value": ...}</c>; anything else is damage.</summary>
    static object ReadEntry(JsonProperty entry)
    {
        var key = entry.Name;
        if (entry.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"entry '{key}' is not an object");
        JsonElement? type = null, value = null;
        foreach (var p in entry.Value.EnumerateObject())
        {
            // Other properties are ignored rather than treated as damage, and the next Save drops
            // them.
            if (p.Name is not ("type" or "value")) continue;
            if ((p.Name == "type" ? type : value) != null) throw new JsonException($"entry '{key}' names its {p.Name} twice");
            if (p.Name == "type") type = p.Value;
            else value = p.Value;
        }
        // Catches only an absent value; a JSON null gets past here and fails the kind check of its
        // type below.
        if (value is not { } v) throw new JsonException($"entry '{key}' has no value");
        // A missing or non-text type becomes null and ends in the default case.
        var typeName = type is { ValueKind: JsonValueKind.String } t ? t.GetString() : null;
        switch (typeName)
        {
            case "int":
                // TryGetInt32 refuses 1.5 and 3000000000 alike.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
                throw new JsonException($"entry '{key}' is not a whole number in the int range");
            case "float":
                // A number such as 1e39 can parse to infinity, so the finite check is needed as
                // well.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                throw new JsonException($"entry '{key}' is not a number in the float range");
            case "string":
                if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
                throw new JsonException($"entry '{key}' is not text");
            default:
                throw new JsonException($"entry '{key}' has unknown type '{typeName}'");
        }
    }

    void Save()
    {
        if (_path == null) return;
        var root = new JsonObject();
        foreach (var (key, value) in _values)
        {
            var (type, node) = value switch
            {
                int i => ("int", JsonValue.Create(i)),
                float f => ("float", JsonValue.Create(f)),
                _ => ("string", (JsonNode)JsonValue.Create((string)value)),
            };
            root[key] = new JsonObject { ["type"] = type, ["value"] = node };
        }
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the settings file '{_path}': {e.Message}. Values are kept in memory.");
        }
    }

    /// <summary>
    /// The invariant culture keeps 0.5 printed with a point on every system.
    /// </summary>
    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
