using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Flow;

/// <summary>A world whose services keep their files in a fresh temporary folder, with the progress record forgotten and the log captured.</summary>
public sealed class ProgressFileFixture : IDisposable
{
    readonly TempDirectory _dir = new();

    public ProgressFileFixture()
    {
        World = EngineSystems.AddTo(new GameWorld { Services = GameServices.InMemory(dataDirectory: _dir.Path) });
        Log.AddSink(LogSink);
    }

    public GameWorld World { get; }
    public CapturingLogSink LogSink { get; } = new();
    public string Directory => _dir.Path;
    public string SavePath => _dir.File(SaveLoad.FileName);

    /// <summary>Files kept aside next to the progress file.</summary>
    public string[] KeptAside() => System.IO.Directory.GetFiles(_dir.Path, SaveLoad.FileName + ".damaged-*");

    /// <summary>Loads the progress into a fresh record, as the first scene load of a process does.</summary>
    public SaveData LoadFresh()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        return SaveData.Instance!;
    }

    /// <summary>Writes a file for <paramref name="level"/> with the digest a save would give it.</summary>
    public string SaveLevel(int level)
    {
        SaveData.Instance = new SaveData { Level = level };
        Assert.True(SaveLoad.SaveProgress());
        return File.ReadAllText(SavePath);
    }

    public bool Warned => LogSink.Contains(LogLevel.Warning, SaveLoad.ModifiedWarning);

    public void Dispose()
    {
        _dir.Dispose();
    }
}
