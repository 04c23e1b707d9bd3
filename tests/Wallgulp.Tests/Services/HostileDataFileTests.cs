/*
 * Runs a start-up with one of the game's small data files replaced by something hostile, once for
 * each pairing of file and kind. Each run makes the entry, then builds the world, its services and
 * the save data inside SpecialFiles.Guarded, and returns the level and speed the game ended up
 * with. Both must be the defaults, and a warning must carry the full path.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Services;

/// <summary>What the game meets in its data folder where it expects its own small files, and what it must do: start, use defaults, say which file.</summary>
public class HostileDataFileTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly CapturingLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { KeyValueStore.FileName, SaveLoad.FileName, RemoteConfiguration.FileName })
            foreach (var kind in SpecialFiles.Kinds) data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_up_never_blocks_or_fills_memory_and_names_the_file(string file, string kind)
    {
        var dirs = UserDirectories.Under(_dir.Path);
        var path = Path.Combine(dirs.DataDirectory, file);
        SpecialFiles.Make(path, kind, BoundedFile.DataFileBytes);

        var (level, speed) = SpecialFiles.Guarded(() =>
        {
            var world = new GameWorld();
            // The sink is added after the new world is created, because sinks belong to a world.
            Log.AddSink(_log);
            world.Services = GameServices.ForDirectories(dirs, contentDirectory: null);
            // SaveData.Instance is static, so a fresh object keeps progress from an earlier test
            // from passing for the default.
            SaveData.Instance = new SaveData();
            SaveLoad.LoadProgress();
            return (SaveData.Instance!.Level, world.Services.Store.GetFloat("SpeedM", 7f));
        }, kind == "pipe" ? path : null);

        // Level 1 is what new save data holds, and 7 is the fallback passed to GetFloat. Both are
        // checked in every row, so a bad file must not disturb the values of the others either.
        Assert.Equal(1, level);
        Assert.Equal(7f, speed);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
    }
}
