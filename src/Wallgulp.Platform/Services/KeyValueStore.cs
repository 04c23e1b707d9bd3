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

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string? _path;

    /// <summary>A store kept only in memory.</summary>
    public KeyValueStore() { }

    /// <summary>A store backed by "settings.json" in <paramref name="dataDirectory"/>.</summary>
    public KeyValueStore(string dataDirectory)
    {
        _path = Path.Combine(dataDirectory, FileName);
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Save();
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) throw new JsonException($"entry '{key}' is not an object");
                var type = entry["type"]?.GetValue<string>();
                var value = entry["value"];
                if (value == null) throw new JsonException($"entry '{key}' has no value");
                _values[key] = type switch
                {
                    "int" => value.GetValue<int>(),
                    "float" => value.GetValue<float>(),
                    "string" => value.GetValue<string>(),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = AtomicFile.KeepAside(_path);
            Log.Warning($"The settings file '{_path}' is damaged ({e.Message}); using defaults." +
                        (aside != null ? $" The damaged file was kept as '{aside}'." : ""));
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

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
