using System.Text.Json;
using System.Text.Json.Nodes;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.Services;

namespace Wallgulp.Desktop.State;

/// <summary>The final state of a run as JSON (<c>--state FILE</c>): frame, level, level node, last phase, active screen, level label, completion flag and analytics count.</summary>
/// <remarks>
/// Made before the first scene loads, so that it sees the first phase raise too. Other parts of the game add
/// their own fields through <see cref="Contributors"/>; the README lists every field.
/// </remarks>
public sealed class StateReport
{
    /// <summary>The game-state event asset the report listens to.</summary>
    public const string GameStateEventAsset = "flow/GameState";

    /// <summary>Adds fields of other parts of the game to a report (called in order after the flow's own).</summary>
    public List<Action<GameWorld, JsonObject>> Contributors { get; } = new() { PlayerState.Contribute, SettingsState.Contribute, EnemyState.Contribute };

    readonly GameWorld _world;
    GameProgression.GameState? _lastPhase;

    public StateReport(GameWorld world)
    {
        _world = world;
        var library = world.Content;
        if (library == null) return;
        try
        {
            library.LoadAsset<GameProgressionGameEvent>(GameStateEventAsset).AddCallback(s => _lastPhase = s);
        }
        catch (ContentException e)
        {
            // Scenes without the game flow (developer scenes) have no phases to report.
            Log.Info($"The state report follows no game phases: {e.Message}");
        }
    }

    /// <summary>The state now.</summary>
    public JsonObject Capture()
    {
        var lm = LevelManager.Instance is { IsAlive: true } m && m.World == _world ? m : null;
        var ui = UIManager.instance is { IsAlive: true } u && u.World == _world ? u : null;
        var levels = lm?.Levels;
        string? node = levels != null && lm!.currentLevel >= 0 && lm.currentLevel < levels.ChildCount
            ? levels.GetChild(lm.currentLevel).Object.Name : null;
        var o = new JsonObject
        {
            ["frame"] = _world.Clock.FrameCount,
            ["scene"] = _world.ActiveScene.Name,
            ["level"] = lm?.startLevel,
            ["levelNode"] = node,
            ["levelNodeIndex"] = node != null ? lm!.currentLevel : null,
            ["lastPhase"] = _lastPhase?.ToString(),
            ["activePanel"] = ui != null ? ActivePanel(ui) : null,
            ["levelLabel"] = ui?.gameplay.levelNumber?.text,
            ["isComplete"] = lm?.isComplete,
            ["analyticsEvents"] = _world.Services.Events.WrittenCount,
            ["savedLevel"] = SaveData.Instance?.Level,
            ["fingerprint"] = _world.Fingerprint().ToString(),
        };
        foreach (var add in Contributors) add(_world, o);
        return o;
    }

    /// <summary>Writes <see cref="Capture"/> to <paramref name="path"/> atomically; a failure is logged.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, Capture().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the state file '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The name of the first active screen panel, in the order start, gameplay, complete, fail.</summary>
    static string? ActivePanel(UIManager ui)
    {
        foreach (var panel in new[] { ui.mainMenu.Panel, ui.gameplay.Panel, ui.levelComplete.Panel, ui.levelFail.Panel })
            if (panel != null && panel.IsAlive && panel.ActiveSelf) return panel.Name;
        return null;
    }
}
