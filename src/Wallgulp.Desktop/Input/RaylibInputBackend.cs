using System.Numerics;
using Wallgulp.Desktop.Window;
using Wallgulp.Platform.Input;
using static Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;

namespace Wallgulp.Desktop.Input;

/// <summary>Reads the window's mouse, touch points, keyboard and first gamepad into the engine's input state (positions flipped to y up).</summary>
/// <remarks>
/// The mouse's primary button is touch 0 while held. The window keeps receiving the pointer while the
/// button is held, so a release outside the window arrives and ends the touch; losing the focus cancels it.
/// A click whose press and release both fall between two polls is seen through the display's own report of
/// presses (<see cref="X11ButtonPresses"/>) and held down for one frame, so it still lands as a tap.
/// </remarks>
internal sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    const int Pad = 0;
    const int PrimaryButton = 1;

    readonly X11ButtonPresses? _presses = X11ButtonPresses.TryOpen();
    bool _wasDown, _pressNotYetSeen;

    static readonly RlKey[] KeyCodes = BuildKeyCodes();
    static readonly Dictionary<RlKey, Key> KeysByCode = BuildKeysByCode();

    static readonly (GamepadButton Ours, RlButton Theirs)[] Buttons =
    {
        (GamepadButton.A, RlButton.RightFaceDown), (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft), (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.DPadUp, RlButton.LeftFaceUp), (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft), (GamepadButton.DPadRight, RlButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1), (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2), (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.Start, RlButton.MiddleRight), (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.LeftStick, RlButton.LeftThumb), (GamepadButton.RightStick, RlButton.RightThumb),
    };

    public void Poll(RawInputState state)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        state.ScreenWidth = w;
        state.ScreenHeight = h;
        state.HasFocus = IsWindowFocused();

        var mouse = GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, h - mouse.Y);
        state.PointerInWindow = IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < w && mouse.Y < h;
        bool down = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        int presses = _presses?.TakePresses(PrimaryButton) ?? 0;
        // A press the display reported while the window library still showed the button up is judged at the next poll:
        // the library may only not have read it yet (it shows the button down then, with the pointer where it went
        // down); still up then, the click was shorter than a frame, and it holds the button down for that frame.
        bool shortClick = _pressNotYetSeen && !down;
        _pressNotYetSeen = presses > 0 && !down && !_wasDown;
        state.PointerDown = down || (shortClick && state.HasFocus && state.PointerInWindow);
        _wasDown = down;
        state.Wheel = GetMouseWheelMove();

        // With a mouse only, the touch point count stays 0 (the first "touch" is the mouse).
        state.TouchPointCount = 0;
        int touches = Math.Min(GetTouchPointCount(), RawInputState.MaxTouchPoints);
        for (int i = 0; i < touches; i++)
        {
            var p = GetTouchPosition(i);
            state.AddTouchPoint(GetTouchPointId(i), new Vector2(p.X, h - p.Y));
        }

        // A key that went down as part of a window combination (Alt+Enter) stays the window's until it is let go.
        for (int k = 1; k < KeyCodes.Length; k++)
            state.KeysDown[k] = KeyCodes[k] != RlKey.Null && IsKeyDown(KeyCodes[k]) && !WindowKeys.Owns(KeyCodes[k]);
        // The queue keeps presses shorter than a frame, which IsKeyDown alone would miss.
        int code;
        while ((code = GetKeyPressed()) != 0)
        {
            // A window key is dropped also when the switch itself makes the window report it pressed again (focus comes back).
            if (!KeysByCode.TryGetValue((RlKey)code, out var key) || WindowKeys.Owns((RlKey)code) || WindowKeys.TakesPress((RlKey)code)) continue;
            state.KeyPresses.Add(key);
        }
        int ch;
        while ((ch = GetCharPressed()) != 0)
            if (ch < 0x10000) state.TypedCharacters.Add((char)ch);

        state.GamepadConnected = IsGamepadAvailable(Pad);
        if (!state.GamepadConnected) return;
        foreach (var (ours, theirs) in Buttons)
            state.GamepadButtonsDown[(int)ours] = IsGamepadButtonDown(Pad, theirs);
        // The device's y axes grow downwards; ours grow upwards.
        state.LeftStick = new Vector2(GetGamepadAxisMovement(Pad, RlAxis.LeftX), -GetGamepadAxisMovement(Pad, RlAxis.LeftY));
        state.RightStick = new Vector2(GetGamepadAxisMovement(Pad, RlAxis.RightX), -GetGamepadAxisMovement(Pad, RlAxis.RightY));
    }

    public void Dispose() => _presses?.Dispose();

    static RlKey[] BuildKeyCodes()
    {
        var codes = new RlKey[RawInputState.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++) codes[(int)k] = RlKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) codes[(int)k] = RlKey.Zero + (k - Key.Digit0);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) codes[(int)k] = RlKey.Kp0 + (k - Key.Keypad0);
        for (var k = Key.F1; k <= Key.F12; k++) codes[(int)k] = RlKey.F1 + (k - Key.F1);
        codes[(int)Key.Left] = RlKey.Left;
        codes[(int)Key.Right] = RlKey.Right;
        codes[(int)Key.Up] = RlKey.Up;
        codes[(int)Key.Down] = RlKey.Down;
        codes[(int)Key.Enter] = RlKey.Enter;
        codes[(int)Key.KeypadEnter] = RlKey.KpEnter;
        codes[(int)Key.Escape] = RlKey.Escape;
        codes[(int)Key.Space] = RlKey.Space;
        codes[(int)Key.Tab] = RlKey.Tab;
        codes[(int)Key.Backspace] = RlKey.Backspace;
        codes[(int)Key.Delete] = RlKey.Delete;
        codes[(int)Key.Home] = RlKey.Home;
        codes[(int)Key.End] = RlKey.End;
        codes[(int)Key.PageUp] = RlKey.PageUp;
        codes[(int)Key.PageDown] = RlKey.PageDown;
        codes[(int)Key.LeftShift] = RlKey.LeftShift;
        codes[(int)Key.RightShift] = RlKey.RightShift;
        codes[(int)Key.LeftControl] = RlKey.LeftControl;
        codes[(int)Key.RightControl] = RlKey.RightControl;
        codes[(int)Key.LeftAlt] = RlKey.LeftAlt;
        codes[(int)Key.RightAlt] = RlKey.RightAlt;
        codes[(int)Key.Minus] = RlKey.Minus;
        codes[(int)Key.Equals] = RlKey.Equal;
        codes[(int)Key.Period] = RlKey.Period;
        codes[(int)Key.Comma] = RlKey.Comma;
        return codes;
    }

    static Dictionary<RlKey, Key> BuildKeysByCode()
    {
        var map = new Dictionary<RlKey, Key>();
        for (int k = 1; k < KeyCodes.Length; k++)
            if (KeyCodes[k] != RlKey.Null) map[KeyCodes[k]] = (Key)k;
        return map;
    }
}
