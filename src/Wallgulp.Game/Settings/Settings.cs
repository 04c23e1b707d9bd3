using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Settings;

/// <summary>The settings screen's root: the game is paused while it is enabled, and closing it reloads the scene when an element asked for that.</summary>
/// <remarks>
/// Paused means the world's time scale is 0 (physics, animations, tweens and timed waits stand still; the UI runs
/// on real time) and the game's input queries see nothing; the sound player stops the game's sounds. Enabling and
/// disabling this component is the one way the game pauses and resumes, so the pause is a single state:
/// <see cref="IsPaused"/>.
/// </remarks>
public sealed class Settings : Component
{
    /// <summary>Set by elements whose change needs a fresh scene (the level field, the progress reset).</summary>
    public bool hasToReload;

    /// <summary>Whether a settings screen of <paramref name="world"/> is open, and so the game paused.</summary>
    public static bool IsPaused(GameWorld world) => world.Registry.Find<OpenScreen>()?.Screen is { IsActiveAndEnabled: true };

    protected override void OnEnabled()
    {
        World.Registry.Get<OpenScreen>().Screen = this;
        World.Clock.TimeScale = 0f;
        World.Input.GameInputSuspended = true;
    }

    protected override void OnDisabled()
    {
        var open = World.Registry.Find<OpenScreen>();
        if (open != null && open.Screen == this) open.Screen = null;
        World.Clock.TimeScale = 1f;
        World.Input.GameInputSuspended = false;
    }

    /// <summary>Bound to the close control: loads the active scene again (after this frame) if an element asked for it.</summary>
    public void OnClose()
    {
        if (!hasToReload) return;
        World.LoadScene(World.ActiveScene.BuildIndex);
        hasToReload = false;
    }

    /// <summary>The world's open settings screen, if any.</summary>
    sealed class OpenScreen
    {
        public Settings? Screen;
    }
}
