using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>The input devices' state for one frame, filled in by an <see cref="IInputBackend"/>.</summary>
/// <remarks>
/// Levels (held keys, pointer position, stick values) describe the device now; the lists hold what happened
/// since the previous poll (presses too short to be seen as held, typed characters). Positions are screen
/// pixels with the origin at the bottom-left corner and y growing upwards.
/// </remarks>
public sealed class RawInputState
{
    public const int MaxTouchPoints = 10;
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public int ScreenWidth = 540;
    public int ScreenHeight = 960;

    /// <summary>False while the window does not have the keyboard focus; held touches are cancelled then.</summary>
    public bool HasFocus = true;

    public Vector2 PointerPosition;
    public bool PointerInWindow;

    /// <summary>The primary mouse button is held.</summary>
    public bool PointerDown;

    /// <summary>Wheel movement since the previous poll (positive away from the user).</summary>
    public float Wheel;

    /// <summary>Fingers on a real touch screen; while any is present the mouse is not read as a touch.</summary>
    public readonly RawTouchPoint[] TouchPoints = new RawTouchPoint[MaxTouchPoints];
    public int TouchPointCount;

    public readonly bool[] KeysDown = new bool[KeyCount];

    /// <summary>Every key press since the previous poll, in order, including presses released before the poll.</summary>
    public readonly List<Key> KeyPresses = new();

    /// <summary>Characters typed since the previous poll (after the keyboard layout).</summary>
    public readonly List<char> TypedCharacters = new();

    public bool GamepadConnected;
    public readonly bool[] GamepadButtonsDown = new bool[GamepadButtonCount];

    /// <summary>Gamepad button presses since the previous poll, including presses released before it.</summary>
    public readonly List<GamepadButton> GamepadPresses = new();

    /// <summary>Left stick, each axis in [-1, 1], +x right, +y up.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;

    /// <summary>Empties the per-poll lists; the backend then adds what happened since the last poll.</summary>
    public void BeginPoll()
    {
        KeyPresses.Clear();
        TypedCharacters.Clear();
        GamepadPresses.Clear();
        Wheel = 0;
    }

    public void AddTouchPoint(int id, Vector2 position)
    {
        if (TouchPointCount >= MaxTouchPoints) return;
        TouchPoints[TouchPointCount++] = new RawTouchPoint(id, position);
    }
}
