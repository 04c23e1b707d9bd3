using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>Reads and writes the progress file "SavedGame.json", which carries a digest of its own values and is reset to a new game when they no longer match.</summary>
/// <remarks>
/// The file lives in the data directory of the current world's services; without one, progress is kept in
/// memory only. Writes are atomic. A file that cannot be read or parsed is treated like a modified one (a new
/// game), and every file that is replaced that way is first kept aside under another name, so nothing the
/// player had is lost. A failed write is logged and the game goes on with its in-memory progress.
/// </remarks>
public static class SaveLoad
{
    public const string FileName = "SavedGame.json";
    public const string ModifiedWarning = "Save file modification detected, Resetting your progress !";

    // Digest and file come from this one writer: two-space indentation and "\n" line ends on every platform,
    // and numbers in their shortest form that reads back to the same value.
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
    };

    /// <summary>Marks a world that plays a level of its own choosing and keeps its progress in memory.</summary>
    sealed class ProgressInMemory;

    /// <summary>Makes <paramref name="world"/> play <paramref name="level"/> with its progress in memory only: the progress file is neither read, written nor deleted for it, even by a progress reset.</summary>
    public static void PlayLevelInMemory(GameWorld world, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        world.Registry.Set(new ProgressInMemory());
        world.Registry.Set(new SaveData { Level = level });
    }

    /// <summary>The full path of the progress file; null when the game has no data directory or keeps its progress in memory.</summary>
    public static string? GetSavePath()
    {
        var world = GameWorld.Current;
        if (world == null || world.Registry.Find<ProgressInMemory>() != null) return null;
        var dir = world.Services.DataDirectory;
        return dir == null ? null : Path.Combine(dir, FileName);
    }

    /// <summary>Computes the digest of <see cref="SaveData.Instance"/>, stores it in the record and writes the file.</summary>
    /// <returns>False when the file could not be written (the record keeps its new digest in memory).</returns>
    public static bool SaveProgress()
    {
        var record = Current();
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var path = GetSavePath();
        if (path == null) return true;
        try
        {
            AtomicFile.WriteAllText(path, ToJson(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the progress file '{path}': {e.Message}. Progress (level {record.Level}) is kept in memory.");
            return false;
        }
    }

    /// <summary>Reads the file into <see cref="SaveData.Instance"/> and checks its digest; resets to a new game on a mismatch; creates the file when it is missing.</summary>
    public static void LoadProgress()
    {
        Current();
        var path = GetSavePath();
        if (path == null)
        {
            // No data directory (headless tools): the in-memory record is the whole progress.
            SaveProgress();
            return;
        }
        if (FileKinds.Of(path) == FileKind.Missing)
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        string? problem = null;
        try
        {
            var loaded = Copy(SaveData.Instance!);
            loaded.hashOfSaveData = SaveData.Instance!.hashOfSaveData;
            if (TryOverwrite(loaded, BoundedFile.ReadAllText(path, BoundedFile.DataFileBytes), out problem)) SaveData.Instance = loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }

        if (problem != null || HashGenerator(SaveObjectJSON()) != SaveData.Instance!.hashOfSaveData)
        {
            SaveData.Instance = new SaveData();
            // Kept aside rather than deleted: a damaged or edited file is never silently lost.
            var aside = AtomicFile.KeepAside(path);
            if (aside == null) DeleteProgress();
            SaveProgress();
            if (problem != null) Log.Warning($"The progress file '{path}' is damaged ({problem}).");
            if (aside != null) Log.Warning($"The previous progress file was kept as '{aside}'.");
            Log.Warning(ModifiedWarning);
        }
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>Deletes the progress file if it exists; the in-memory record is not touched.</summary>
    public static void DeleteProgress()
    {
        var path = GetSavePath();
        if (path == null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the progress file '{path}': {e.Message}");
        }
    }

    /// <summary>A copy of <see cref="SaveData.Instance"/> with the same level and vectors and no digest.</summary>
    public static SaveData SaveObjectCreator() => Copy(Current());

    /// <summary>The indented JSON text of <see cref="SaveObjectCreator"/>'s copy: the text the digest is taken of.</summary>
    public static string SaveObjectJSON() => ToJson(SaveObjectCreator());

    /// <summary>The SHA-256 digest of <paramref name="text"/>'s UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string HashGenerator(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The file's text for <paramref name="record"/>: keys "Level", "hashOfSaveData", "defaultOffset", "defaultRotation", in that order.</summary>
    public static string ToJson(SaveData record)
    {
        var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("Level", record.Level);
            w.WriteString("hashOfSaveData", record.hashOfSaveData ?? "");
            WriteVector(w, "defaultOffset", record.defaultOffset);
            WriteVector(w, "defaultRotation", record.defaultRotation);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> that <paramref name="json"/> names; keys it lacks leave their field as it was, unknown keys are ignored.</summary>
    /// <returns>False, with <paramref name="problem"/> saying why, when the text is not such a record; the record may then be partly overwritten.</returns>
    public static bool TryOverwrite(SaveData record, string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "Level":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int level)) { problem = "\"Level\" is not a whole number"; return false; }
                        record.Level = level;
                        break;
                    case "hashOfSaveData":
                        if (p.Value.ValueKind == JsonValueKind.Null) { record.hashOfSaveData = null; break; }
                        if (p.Value.ValueKind != JsonValueKind.String) { problem = "\"hashOfSaveData\" is not text"; return false; }
                        record.hashOfSaveData = p.Value.GetString();
                        break;
                    case "defaultOffset":
                        if (!TryReadVector(p.Value, ref record.defaultOffset)) { problem = "\"defaultOffset\" is not an x, y, z object of numbers"; return false; }
                        break;
                    case "defaultRotation":
                        if (!TryReadVector(p.Value, ref record.defaultRotation)) { problem = "\"defaultRotation\" is not an x, y, z object of numbers"; return false; }
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return false;
        }
    }

    static SaveData Current() =>
        SaveData.Instance ?? throw new InvalidOperationException("There is no progress record in memory; the level manager creates it before loading.");

    static SaveData Copy(SaveData source) => new(source.Level, source.defaultOffset, source.defaultRotation);

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", v.X);
        w.WriteNumber("y", v.Y);
        w.WriteNumber("z", v.Z);
        w.WriteEndObject();
    }

    static bool TryReadVector(JsonElement e, ref Vector3 v)
    {
        if (e.ValueKind != JsonValueKind.Object) return false;
        var result = v;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("x" or "y" or "z")) continue;
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            if (p.Name == "x") result.X = f;
            else if (p.Name == "y") result.Y = f;
            else result.Z = f;
        }
        v = result;
        return true;
    }
}
