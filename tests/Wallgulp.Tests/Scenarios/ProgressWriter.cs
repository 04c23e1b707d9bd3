using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Writes saved progress into a data folder with the game's own writer, from a short-lived world of its own (the world current before stays current).</summary>
public static class ProgressWriter
{
    /// <summary>Saves progress at <paramref name="level"/> in <paramref name="dataDirectory"/>.</summary>
    public static void Save(string dataDirectory, int level) => Save(GameServices.InMemory(dataDirectory: dataDirectory), level);

    /// <summary>Saves progress at <paramref name="level"/> through <paramref name="services"/>.</summary>
    public static void Save(GameServices services, int level)
    {
        var previous = GameWorld.Current;
        try
        {
            _ = new GameWorld { Services = services };
            SaveData.Instance = new SaveData { Level = level };
            Assert.True(SaveLoad.SaveProgress());
        }
        finally { GameWorld.Current = previous; }
    }
}
