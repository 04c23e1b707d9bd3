using System.Text.Json.Nodes;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using GameSettings = Wallgulp.Game.Settings.Settings;

namespace Wallgulp.Desktop.State;

/// <summary>The settings' part of the state file: whether the game is paused by the settings screen, the master volume, the haptics mute flag and the control speed.</summary>
internal static class SettingsState
{
    public static void Contribute(GameWorld world, JsonObject state)
    {
        var lm = LevelManager.Instance is { IsAlive: true } m && m.World == world ? m : null;
        state["paused"] = GameSettings.IsPaused(world);
        state["masterVolume"] = world.Audio.MasterVolume;
        state["hapticsMuted"] = world.Services.Haptics.Muted;
        state["speedModifier"] = lm?.speedModifier;
    }
}
