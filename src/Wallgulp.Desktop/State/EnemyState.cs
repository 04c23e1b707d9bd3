using System.Text.Json.Nodes;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Desktop.State;

/// <summary>The enemies' part of the state file: each enemy of the active level with its state, position, health and whether it has a chase target, and the character's frozen ice parts.</summary>
internal static class EnemyState
{
    /// <summary>Adds "enemies" (null where the scene has no level) and the player's "frozenParts".</summary>
    public static void Contribute(GameWorld world, JsonObject state)
    {
        var lm = LevelManager.Instance is { IsAlive: true } m && m.World == world ? m : null;
        var level = lm?.levelProperties;
        if (state["player"] is JsonObject player && lm?.gelkoProperties is { } body) player["frozenParts"] = body.iceParts.Count;
        if (level == null || !level.IsAlive)
        {
            state["enemies"] = null;
            return;
        }
        var list = new JsonArray();
        foreach (var brain in level.Owner.GetComponentsInChildren<AIBrain>(includeInactive: true))
        {
            var p = brain.Node.Position;
            list.Add(new JsonObject
            {
                ["name"] = brain.Name,
                ["state"] = StateName(brain.currentState?.AssetName),
                ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
                ["health"] = Round(brain.health._currentHealth),
                ["hasChaseTarget"] = Sight.Exists(brain.chaseTarget),
                ["active"] = brain.aiActive && brain.Enabled,
                ["shots"] = brain.ShotsFired,
            });
        }
        state["enemies"] = list;
    }

    /// <summary>The state's own name, without the asset file's path ("Patrol" for "ai/states/Patrol").</summary>
    static string? StateName(string? asset) => asset == null ? null : asset[(asset.LastIndexOf('/') + 1)..];

    static double Round(float v) => Math.Round(v, 3);
}
