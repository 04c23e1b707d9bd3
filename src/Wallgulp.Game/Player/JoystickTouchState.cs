using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

/// <summary>What the on-screen joystick tells the game about its touch: whether it is live, and an event on every move and at its end.</summary>
/// <remarks>
/// <see cref="isTouch"/> is true from the start of a world until the joystick's first touch ends. A wall contact
/// mounts the wall only while it is true, so a character resting against a wall with no stick held does not climb.
/// Both belong to the current world; with none, the flag reads as at start-up and nobody listens.
/// </remarks>
public static class JoystickTouchState
{
    /// <summary>The joystick's touch is live: true after each move of it, false once it ends.</summary>
    public static bool isTouch
    {
        get => WorldRegistry.Current?.Find<Touch>()?.IsTouch ?? true;
        set => Required.IsTouch = value;
    }

    /// <summary>Raised with true each time the joystick's touch moves and with false when it ends.</summary>
    public static event Action<bool>? isTrail
    {
        add => Required.Trail += value;
        remove
        {
            var touch = WorldRegistry.Current?.Find<Touch>();
            if (touch != null) touch.Trail -= value;
        }
    }

    /// <summary>The joystick's touch moved: raises <see cref="isTrail"/>(true), then marks the touch live.</summary>
    public static void TouchMoved()
    {
        var touch = Required;
        touch.Trail?.Invoke(true);
        touch.IsTouch = true;
    }

    /// <summary>The joystick's touch ended: marks the touch gone, then raises <see cref="isTrail"/>(false).</summary>
    public static void TouchEnded()
    {
        var touch = Required;
        touch.IsTouch = false;
        touch.Trail?.Invoke(false);
    }

    /// <summary><see cref="isTouch"/> as <paramref name="world"/> has it.</summary>
    internal static bool IsTouchIn(GameWorld world) => world.Registry.Find<Touch>()?.IsTouch ?? true;

    static Touch Required => WorldRegistry.RequireCurrent("joystick touch state").Get<Touch>();

    /// <summary>A world's joystick touch.</summary>
    sealed class Touch
    {
        public bool IsTouch = true;
        public Action<bool>? Trail;
    }
}
