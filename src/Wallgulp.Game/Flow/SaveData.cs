using System.Numerics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>The player's progress: the level to play next, held in memory for its world's whole life and mirrored in the progress file.</summary>
/// <remarks>The file's keys are the fields' names, in declaration order; <see cref="Instance"/> is not written.</remarks>
public sealed class SaveData
{
    /// <summary>The current world's in-memory record; absent until the level manager loads the progress, and again after a progress reset.</summary>
    /// <remarks>Setting it needs a current world; with none it reads as absent.</remarks>
    public static SaveData? Instance
    {
        get => WorldRegistry.Current?.Find<SaveData>();
        set => WorldRegistry.RequireCurrent("progress record to set").Set(value);
    }

    /// <summary>The number of the level to play next, 1-based.</summary>
    public int Level = 1;

    /// <summary>The digest of the record (64 lower-case hexadecimal digits), set on every save; absent is written as "".</summary>
    public string? hashOfSaveData;

    public Vector3 defaultOffset;
    public Vector3 defaultRotation;

    /// <summary>A new game: level 1, zero vectors, no digest.</summary>
    public SaveData() { }

    /// <summary>A record of <paramref name="level"/> with the given vectors and no digest.</summary>
    public SaveData(int level, Vector3 offset, Vector3 rotation)
    {
        Level = level;
        defaultOffset = offset;
        defaultRotation = rotation;
    }

    public override string ToString() => $"Level {Level}";
}
