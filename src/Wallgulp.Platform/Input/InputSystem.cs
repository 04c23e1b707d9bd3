using System.Numerics;
using System.Runtime.InteropServices;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Input;

/// <summary>The world's input: touches with phases and deltas, keys, gamepad buttons and sticks, and the named axes, polled once at the start of every frame.</summary>
/// <remarks>
/// The UI runs right after the poll and claims what it handles: a claimed touch, key or button is hidden
/// from the game's queries (<see cref="Touches"/>, <see cref="IsKeyHeld"/>, the axes…) until it is released.
/// The device queries (<see cref="AllTouches"/>, the <c>Device…</c> methods) see everything.
/// </remarks>
public sealed class InputSystem : IWorldSystem, IAxisSource
{
    /// <summary>Stick values inside this radius count as centred.</summary>
    public const float StickDeadZone = 0.2f;

    readonly RawInputState _raw = new();
    readonly TouchTracker _touches = new();
    readonly KeyStates _keys = new(RawInputState.KeyCount);
    readonly KeyStates _buttons = new(RawInputState.GamepadButtonCount);
    bool _typedClaimed;
    bool _leftStickClaimed;

    public InputSystem(GameWorld world) => World = world;

    public GameWorld World { get; }
    public int Order => SystemOrder.Input;

    void IWorldSystem.AddToFingerprint(FingerprintBuilder fingerprint)
    {
        FieldDigest.Add(fingerprint, this);
        FieldDigest.Add(fingerprint, _raw);
        FieldDigest.Add(fingerprint, _keys);
        FieldDigest.Add(fingerprint, _buttons);
        FieldDigest.Add(fingerprint, _touches);
    }

    /// <summary>Where input comes from; a silent script by default, the window on the desktop.</summary>
    public IInputBackend Backend { get; set; } = new ScriptedInputBackend();

    /// <summary>The backend as a script, when it is one (headless runs and tests).</summary>
    public ScriptedInputBackend? Script => Backend as ScriptedInputBackend;

    public Vector2 ScreenSize => new(_raw.ScreenWidth, _raw.ScreenHeight);
    public bool HasFocus => _raw.HasFocus;

    /// <summary>Mouse position in pixels, y up (also while no button is held).</summary>
    public Vector2 PointerPosition => _raw.PointerPosition;
    public bool IsPointerInWindow => _raw.PointerInWindow;
    public float Wheel => _raw.Wheel;

    /// <summary>While true the game's queries (touches, keys, buttons, sticks, axes, typing) see nothing; the device queries and so the UI still see everything.</summary>
    /// <remarks>Set while the game is paused, so nothing pressed on a pause screen reaches the frozen game.</remarks>
    public bool GameInputSuspended { get; set; }

    /// <summary>The touches the game sees this frame (those the UI did not take), oldest first.</summary>
    public ReadOnlySpan<Touch> Touches => GameInputSuspended ? default : CollectionsMarshal.AsSpan(_touches.Unclaimed);

    /// <summary>Every touch on the device this frame, including those the UI handles.</summary>
    public ReadOnlySpan<Touch> AllTouches => CollectionsMarshal.AsSpan(_touches.All);

    /// <summary>The game's touch with <paramref name="fingerId"/> this frame, if any.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in Touches)
            if (t.FingerId == fingerId) { touch = t; return true; }
        touch = default;
        return false;
    }

    public bool IsKeyHeld(Key key) => _keys.Held(key) && !_keys.Claimed(key) && !GameInputSuspended;
    public bool WasKeyPressed(Key key) => _keys.Pressed(key) && !_keys.Claimed(key) && !GameInputSuspended;
    public bool WasKeyReleased(Key key) => _keys.Released(key) && !_keys.Claimed(key) && !GameInputSuspended;

    public bool GamepadConnected => _raw.GamepadConnected;
    public bool IsButtonHeld(GamepadButton b) => _buttons.Held(b) && !_buttons.Claimed(b) && !GameInputSuspended;
    public bool WasButtonPressed(GamepadButton b) => _buttons.Pressed(b) && !_buttons.Claimed(b) && !GameInputSuspended;
    public bool WasButtonReleased(GamepadButton b) => _buttons.Released(b) && !_buttons.Claimed(b) && !GameInputSuspended;

    /// <summary>Left stick with the dead zone applied (zero while the UI navigates with it).</summary>
    public Vector2 LeftStick => _leftStickClaimed || GameInputSuspended ? Vector2.Zero : DeviceLeftStick;
    public Vector2 RightStick => GameInputSuspended ? Vector2.Zero : DeadZone(_raw.RightStick);

    /// <summary>Characters typed this frame that the UI did not take.</summary>
    public ReadOnlySpan<char> TypedCharacters => _typedClaimed || GameInputSuspended ? default : CollectionsMarshal.AsSpan(_raw.TypedCharacters);

    /// <summary>The on-screen joystick's value, each axis in [-1, 1]; added into the named axes. The joystick keeps it current.</summary>
    public Vector2 VirtualStick { get; set; }

    /// <summary>The named axis "Horizontal" (D/A, right/left arrows, left stick x, on-screen joystick), raw: in [-1, 1], unsmoothed.</summary>
    public float Horizontal => Combine(Key.D, Key.Right, Key.A, Key.Left, LeftStick.X, VirtualStick.X);

    /// <summary>The named axis "Vertical" (W/S, up/down arrows, left stick y, on-screen joystick), raw: in [-1, 1], unsmoothed.</summary>
    public float Vertical => Combine(Key.W, Key.Up, Key.S, Key.Down, LeftStick.Y, VirtualStick.Y);

    /// <summary>A named axis by name: "Horizontal" or "Vertical".</summary>
    public float Axis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => throw new ArgumentException($"There is no input axis named '{name}'; the axes are \"Horizontal\" and \"Vertical\".", nameof(name)),
    };

    /// <summary>A named axis for consumers that take any axis source (the character motor): 0 for a name that is not an axis.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    // Device queries for the UI: they ignore claims.
    public bool DeviceKeyHeld(Key key) => _keys.Held(key);
    public bool DeviceKeyPressed(Key key) => _keys.Pressed(key);
    public bool DeviceButtonHeld(GamepadButton b) => _buttons.Held(b);
    public bool DeviceButtonPressed(GamepadButton b) => _buttons.Pressed(b);
    public Vector2 DeviceLeftStick => DeadZone(_raw.LeftStick);
    public ReadOnlySpan<char> DeviceTypedCharacters => CollectionsMarshal.AsSpan(_raw.TypedCharacters);

    /// <summary>Hides a touch from the game for the rest of its life.</summary>
    public void ClaimTouch(int fingerId) => _touches.Claim(fingerId);
    public bool IsTouchClaimed(int fingerId) => _touches.IsClaimed(fingerId);

    /// <summary>Hides a key from the game until it is released (or for this frame, if it is not held).</summary>
    public void ClaimKey(Key key) => _keys.Claim(key);
    public void ClaimButton(GamepadButton b) => _buttons.Claim(b);

    /// <summary>Hides the left stick from the game until it returns to the centre.</summary>
    public void ClaimLeftStick() { if (DeviceLeftStick != Vector2.Zero) _leftStickClaimed = true; }

    public void ClaimTypedCharacters() => _typedClaimed = true;

    void IWorldSystem.BeginFrame() => Poll();

    /// <summary>Reads the backend and updates every state; the frame loop calls it at the start of each frame.</summary>
    public void Poll()
    {
        _raw.BeginPoll();
        Backend.Poll(_raw);
        _raw.ScreenWidth = Math.Max(1, _raw.ScreenWidth);
        _raw.ScreenHeight = Math.Max(1, _raw.ScreenHeight);
        _keys.Update(_raw.KeysDown, _raw.KeyPresses);
        if (!_raw.GamepadConnected)
        {
            Array.Clear(_raw.GamepadButtonsDown);
            _raw.GamepadPresses.Clear();
            _raw.LeftStick = _raw.RightStick = Vector2.Zero;
        }
        _buttons.Update(_raw.GamepadButtonsDown, _raw.GamepadPresses);
        _touches.Update(_raw);
        _typedClaimed = false;
        if (DeviceLeftStick == Vector2.Zero) _leftStickClaimed = false;
    }

    // The D-pad is left to UI navigation; the stick steers.
    float Combine(Key plusKey, Key plusArrow, Key minusKey, Key minusArrow, float stick, float virtualStick)
    {
        float v = 0;
        if (IsKeyHeld(plusKey) || IsKeyHeld(plusArrow)) v += 1;
        if (IsKeyHeld(minusKey) || IsKeyHeld(minusArrow)) v -= 1;
        if (!GameInputSuspended) v += stick + virtualStick;
        return Math.Clamp(v, -1f, 1f);
    }

    static Vector2 DeadZone(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        return v.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : v;
    }

    /// <summary>Held, pressed-this-frame, released-this-frame and claimed flags for a set of keys or buttons.</summary>
    sealed class KeyStates(int count)
    {
        readonly bool[] _held = new bool[count];
        readonly bool[] _pressed = new bool[count];
        readonly bool[] _released = new bool[count];
        readonly bool[] _claimed = new bool[count];

        public bool Held<T>(T k) where T : struct, Enum => _held[Index(k)];
        public bool Pressed<T>(T k) where T : struct, Enum => _pressed[Index(k)];
        public bool Released<T>(T k) where T : struct, Enum => _released[Index(k)];
        public bool Claimed<T>(T k) where T : struct, Enum => _claimed[Index(k)];
        public void Claim<T>(T k) where T : struct, Enum => _claimed[Index(k)] = true;

        public void Update<T>(bool[] down, List<T> presses) where T : struct, Enum
        {
            for (int i = 0; i < count; i++)
            {
                // A claim lasts until the key is up at a poll.
                if (_claimed[i] && !_held[i]) _claimed[i] = false;
                bool was = _held[i];
                _held[i] = down[i];
                _pressed[i] = down[i] && !was;
                _released[i] = !down[i] && was;
            }
            foreach (var k in presses)
            {
                int i = Index(k);
                if (_pressed[i] || _held[i]) continue;
                // Pressed and released between two polls: report both on this frame.
                _pressed[i] = true;
                _released[i] = true;
            }
        }

        static int Index<T>(T k) where T : struct, Enum => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref k);
    }
}
