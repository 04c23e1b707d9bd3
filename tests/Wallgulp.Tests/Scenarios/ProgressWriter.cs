using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Writes <see cref="SaveData.Instance"/> into a data folder with the game's own writer, from a short-lived world of its own.</summary>
public sealed class ProgressWriter : IDisposable
{
    readonly GameWorld? _previous = GameWorld.Current;

    public ProgressWriter(string dataDirectory)
    {
        _ = new GameWorld { Services = GameServices.InMemory(dataDirectory: dataDirectory) };
        Assert.True(SaveLoad.SaveProgress());
    }

    public void Dispose() => GameWorld.Current = _previous;
}
