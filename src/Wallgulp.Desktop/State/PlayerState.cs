using System.Text.Json.Nodes;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Desktop.State;

/// <summary>The player character's part of the state file: where it is, its climb stage, whether it is on a wall, its size, what it has swallowed and collected, and how it died.</summary>
internal static class PlayerState
{
    /// <summary>Adds the "player" object (null where the scene has no character).</summary>
    public static void Contribute(GameWorld world, JsonObject state)
    {
        var lm = LevelManager.Instance is { IsAlive: true } m && m.World == world ? m : null;
        var controller = lm?.playerController;
        var body = lm?.gelkoProperties;
        if (controller == null || body == null)
        {
            state["player"] = null;
            return;
        }
        var ground = controller.gelkoCharc?.Node;
        // On a wall the ground form is hidden where it mounted; the climbing model shows where the character is.
        var where = controller.inWall && controller.tempGelko != null ? controller.tempGelko.Node.Position : ground?.Position;
        string death = body.HasExploded ? "exploded" : controller.IsBursting ? "burst" : "alive";
        state["player"] = new JsonObject
        {
            ["position"] = where is { } p ? new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)) : null,
            ["climbInt"] = controller.climbInt,
            ["onWall"] = controller.inWall,
            ["size"] = body.scaleAbleObj != null ? Round(body.scaleAbleObj.LocalScale.X) : null,
            ["enemiesSwallowed"] = body.EnemiesSwallowed,
            ["keysCollected"] = lm!.levelProperties?.completedKeys,
            ["death"] = death,
        };
    }

    static double Round(float v) => Math.Round(v, 3);
}
