namespace Wallgulp.Game.Player;

/// <summary>What the on-screen joystick tells the game about its touch: whether it is live, and an event on every move and at its end.</summary>
/// <remarks>
/// <see cref="isTouch"/> is true from start-up until the joystick's first touch ends. A wall contact mounts the
/// wall only while it is true, so a character resting against a wall with no stick held does not climb.
/// </remarks>
public static class JoystickTouchState
{
    /// <summary>The joystick's touch is live: true after each move of it, false once it ends.</summary>
    public static bool isTouch = true;

    /// <summary>Raised with true each time the joystick's touch moves and with false when it ends.</summary>
    public static event Action<bool>? isTrail;

    /// <summary>The joystick's touch moved: raises <see cref="isTrail"/>(true), then marks the touch live.</summary>
    public static void TouchMoved()
    {
        isTrail?.Invoke(true);
        isTouch = true;
    }

    /// <summary>The joystick's touch ended: marks the touch gone, then raises <see cref="isTrail"/>(false).</summary>
    public static void TouchEnded()
    {
        isTouch = false;
        isTrail?.Invoke(false);
    }

    /// <summary>Back to the start-up state with no listeners (a fresh process; tests).</summary>
    public static void Reset()
    {
        isTouch = true;
        isTrail = null;
    }
}
