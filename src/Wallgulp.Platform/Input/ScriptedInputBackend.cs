using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>The headless input device: tests call its methods between frames, and an <see cref="InputScript"/> can drive it by frame number.</summary>
/// <remarks>
/// It keeps the device state (held keys and buttons, pointer, fingers) until changed. Quick taps
/// (<see cref="TapKey"/>, <see cref="TapButton"/>) are reported as presses without ever being held, the
/// way a real keyboard can press and release between two polls. Positions are pixels, y up.
/// </remarks>
public sealed class ScriptedInputBackend : IInputBackend
{
    readonly RawInputState _device = new();
    readonly List<InputScript.Step> _script = new();
    int _nextStep;

    public ScriptedInputBackend(InputScript? script = null)
    {
        _device.PointerInWindow = true;
        if (script != null) _script.AddRange(script.Steps);
    }

    /// <summary>The number of polls so far; the next poll applies the script's steps for this frame number.</summary>
    public long Frame { get; private set; }

    public Vector2 ScreenSize
    {
        get => new(_device.ScreenWidth, _device.ScreenHeight);
        set { _device.ScreenWidth = Math.Max(1, (int)value.X); _device.ScreenHeight = Math.Max(1, (int)value.Y); }
    }

    public Vector2 PointerPosition => _device.PointerPosition;

    /// <summary>The size of the screen the input is shown on, when it is not the script's own (a window of another size); null shows it as scripted.</summary>
    /// <remarks>The game then sees this size, and every scripted position is scaled from <see cref="ScreenSize"/> onto it, so a script
    /// written for 540 × 960 presses the same controls in a window of any size.</remarks>
    public Vector2? Display { get; set; }

    public void SetFocus(bool focused) => _device.HasFocus = focused;

    public void MoveMouse(Vector2 position)
    {
        _device.PointerPosition = position;
        _device.PointerInWindow = position.X >= 0 && position.Y >= 0 && position.X < _device.ScreenWidth && position.Y < _device.ScreenHeight;
    }

    public void PressMouse() => _device.PointerDown = true;
    public void PressMouse(Vector2 position) { MoveMouse(position); PressMouse(); }
    public void ReleaseMouse() => _device.PointerDown = false;

    /// <summary>The pointer leaves the window, keeping its last position (until the next move).</summary>
    public void LeaveWindow() => _device.PointerInWindow = false;
    public void ReleaseMouse(Vector2 position) { MoveMouse(position); ReleaseMouse(); }
    public void ScrollWheel(float amount) => _device.Wheel += amount;

    /// <summary>Puts a finger with device id <paramref name="id"/> on the screen, or moves it there.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        for (int i = 0; i < _device.TouchPointCount; i++)
        {
            if (_device.TouchPoints[i].Id != id) continue;
            _device.TouchPoints[i] = new RawTouchPoint(id, position);
            return;
        }
        _device.AddTouchPoint(id, position);
    }

    public void TouchMove(int id, Vector2 position) => TouchDown(id, position);

    public void TouchUp(int id)
    {
        for (int i = 0; i < _device.TouchPointCount; i++)
        {
            if (_device.TouchPoints[i].Id != id) continue;
            Array.Copy(_device.TouchPoints, i + 1, _device.TouchPoints, i, _device.TouchPointCount - i - 1);
            _device.TouchPointCount--;
            return;
        }
    }

    public void HoldKey(Key key)
    {
        if (!_device.KeysDown[(int)key]) _device.KeyPresses.Add(key);
        _device.KeysDown[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _device.KeysDown[(int)key] = false;

    /// <summary>A press and release that both happen before the next poll.</summary>
    public void TapKey(Key key) => _device.KeyPresses.Add(key);

    public void Type(char c) => _device.TypedCharacters.Add(c);

    public void Type(string text)
    {
        foreach (var c in text) _device.TypedCharacters.Add(c);
    }

    public void ConnectGamepad(bool connected = true) => _device.GamepadConnected = connected;

    public void HoldButton(GamepadButton button)
    {
        _device.GamepadConnected = true;
        if (!_device.GamepadButtonsDown[(int)button]) _device.GamepadPresses.Add(button);
        _device.GamepadButtonsDown[(int)button] = true;
    }

    public void ReleaseButton(GamepadButton button) => _device.GamepadButtonsDown[(int)button] = false;

    public void TapButton(GamepadButton button)
    {
        _device.GamepadConnected = true;
        _device.GamepadPresses.Add(button);
    }

    public void SetLeftStick(Vector2 value) { _device.GamepadConnected = true; _device.LeftStick = value; }
    public void SetRightStick(Vector2 value) { _device.GamepadConnected = true; _device.RightStick = value; }

    /// <summary>Lifts every finger, key and button and centres the sticks.</summary>
    public void ReleaseAll()
    {
        _device.PointerDown = false;
        _device.TouchPointCount = 0;
        Array.Clear(_device.KeysDown);
        Array.Clear(_device.GamepadButtonsDown);
        _device.LeftStick = _device.RightStick = Vector2.Zero;
    }

    public void Poll(RawInputState state)
    {
        while (_nextStep < _script.Count && _script[_nextStep].Frame <= Frame)
            _script[_nextStep++].Apply(this);
        Frame++;

        var onScreen = Vector2.One;
        if (Display is { X: >= 1, Y: >= 1 } display)
        {
            onScreen = display / ScreenSize;
            state.ScreenWidth = (int)display.X;
            state.ScreenHeight = (int)display.Y;
        }
        else
        {
            state.ScreenWidth = _device.ScreenWidth;
            state.ScreenHeight = _device.ScreenHeight;
        }
        state.HasFocus = _device.HasFocus;
        state.PointerPosition = _device.PointerPosition * onScreen;
        state.PointerInWindow = _device.PointerInWindow;
        state.PointerDown = _device.PointerDown;
        state.Wheel = _device.Wheel;
        state.TouchPointCount = _device.TouchPointCount;
        for (int i = 0; i < _device.TouchPointCount; i++)
        {
            var t = _device.TouchPoints[i];
            state.TouchPoints[i] = new RawTouchPoint(t.Id, t.Position * onScreen);
        }
        Array.Copy(_device.KeysDown, state.KeysDown, _device.KeysDown.Length);
        state.KeyPresses.AddRange(_device.KeyPresses);
        state.TypedCharacters.AddRange(_device.TypedCharacters);
        state.GamepadConnected = _device.GamepadConnected;
        Array.Copy(_device.GamepadButtonsDown, state.GamepadButtonsDown, _device.GamepadButtonsDown.Length);
        state.GamepadPresses.AddRange(_device.GamepadPresses);
        state.LeftStick = _device.LeftStick;
        state.RightStick = _device.RightStick;
        _device.BeginPoll();
    }
}
