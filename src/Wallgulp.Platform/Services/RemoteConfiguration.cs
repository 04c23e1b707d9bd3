using System.Globalization;
using System.Text.Json;

namespace Wallgulp.Platform.Services;

/// <summary>Remote configuration values, read from local files: a default shipped with the content, overridden key by key by a file in the data directory.</summary>
/// <remarks>
/// A file is one JSON object; string values are taken as they are, numbers and booleans as their JSON text.
/// The values become ready at the start of the first frame after they were read, the way a fetched
/// configuration arrives a little after start-up. A damaged file is reported and skipped.
/// </remarks>
public sealed class RemoteConfiguration
{
    public const string FileName = "remote-config.json";

    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Values given in code (tests, tools); ready from the next frame unless <see cref="HoldBack"/> is set.</summary>
    public RemoteConfiguration(IReadOnlyDictionary<string, string>? values = null)
    {
        if (values != null)
            foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Reads <paramref name="defaultFile"/> and then <paramref name="overrideFile"/>; either may be missing.</summary>
    public static RemoteConfiguration FromFiles(string? defaultFile, string? overrideFile)
    {
        var config = new RemoteConfiguration();
        if (defaultFile != null) config.Merge(defaultFile);
        if (overrideFile != null) config.Merge(overrideFile);
        return config;
    }

    /// <summary>True from the first frame on (unless held back).</summary>
    public bool IsReady { get; private set; }

    /// <summary>Keeps the values from ever becoming ready (a service that never answers).</summary>
    public bool HoldBack { get; set; }

    public IReadOnlyDictionary<string, string> Values => _values;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value) => _values[key] = value;

    /// <summary>Called at the start of every frame.</summary>
    public void BeginFrame()
    {
        if (!HoldBack) IsReady = true;
    }

    void Merge(string path)
    {
        if (FileKinds.Of(path) == FileKind.Missing) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, BoundedFile.DataFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            // All or nothing: a file with one bad value contributes none.
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                read[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => throw new JsonException($"the value of '{p.Name}' is neither text, a number nor true or false"),
                };
            }
            foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The remote configuration file '{path}' could not be read ({e.Message}); its values are ignored.");
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));
}
