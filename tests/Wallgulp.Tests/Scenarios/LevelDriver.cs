using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Starts a shipped level from a saved progress file and steers the character on it with WASD, as a player would.</summary>
public static class LevelDriver
{
    /// <summary>The game scene with progress saved at <paramref name="level"/>, past the start screen.</summary>
    /// <param name="recordTo">Where to write the input of the whole session, start screen included, as a script that replays it.</param>
    public static GameSession StartAt(int level, string? recordTo = null)
    {
        var s = SavedAt(level);
        if (recordTo != null) s.RecordTo(recordTo);
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        Assert.Equal(level, (int)s.State["level"]!);
        return s;
    }

    /// <summary>The game scene on its start screen with progress saved at <paramref name="level"/>; <paramref name="script"/>, if any, plays from its first frame.</summary>
    public static GameSession SavedAt(int level, InputScript? script = null) => new(prepareDataDirectory: dir =>
    {
        ProgressWriter.Save(dir, level);
    }, script: script);

    /// <summary>The character's ground form.</summary>
    public static SceneNode Ground => LevelManager.Instance!.playerController!.gelkoCharc!.Node;

    /// <summary>Holds the keys toward (x, z) (up the screen is +z); whether the character is within <paramref name="reach"/> of it.</summary>
    public static bool Steer(GameSession s, float x, float z, float reach)
    {
        var p = Ground.Position;
        float dx = x - p.X, dz = z - p.Z;
        Hold(s, Key.D, dx > 0.2f);
        Hold(s, Key.A, dx < -0.2f);
        Hold(s, Key.W, dz > 0.2f);
        Hold(s, Key.S, dz < -0.2f);
        return MathF.Abs(dx) <= reach && MathF.Abs(dz) <= reach;
    }

    public static void ReleaseAll(GameSession s)
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D }) s.Input.ReleaseKey(key);
    }

    static void Hold(GameSession s, Key key, bool down)
    {
        if (down) s.Input.HoldKey(key);
        else s.Input.ReleaseKey(key);
    }
}
