using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.UI;

/// <summary>An on-screen stick that appears where a touch begins in the play area and drives the named axes "Horizontal" and "Vertical".</summary>
/// <remarks>
/// One touch at a time steers it: its offset from where it began, over <see cref="radius"/>, is the stick value
/// (also written to <see cref="InputSystem.VirtualStick"/>). WASD, the arrow keys and the gamepad's left stick
/// already drive the same axes; while any of them is held it counts as a second touch of the stick, moving every
/// frame. The game derives from it to hear when one of its touches moves or ends. The base image
/// (<see cref="stickBase"/>) and the knob (<see cref="knob"/>) are UI rectangles: the base is placed at the
/// touch (in the coordinates of its parent rectangle, anchored at the bottom-left corner) and the knob inside it.
/// </remarks>
public abstract class FloatingJoystick : Component
{
    /// <summary>Where a touch may start the stick (empty: the whole screen).</summary>
    public UiRect? playArea;

    /// <summary>The stick's base, shown while a touch steers it.</summary>
    public UiRect? stickBase;

    /// <summary>The knob, a child of the base, offset by the stick value.</summary>
    public UiRect? knob;

    /// <summary>Distance from the centre for a full stick, in canvas units.</summary>
    public float radius = 90f;

    /// <summary>Stick values shorter than this (a fraction of the radius) read as centred.</summary>
    public float deadZone = 0.08f;

    /// <summary>Keys and the gamepad stick count as a touch of the stick while held.</summary>
    public bool keysCountAsTouch = true;

    int _fingerId = -1;
    Vector2 _origin;
    bool _keysHeld;

    /// <summary>The stick value, each axis in [-1, 1] (zero while no touch steers it).</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A touch is steering the stick.</summary>
    public bool HasTouch => _fingerId >= 0;

    /// <summary>Keys or the gamepad stick are held and count as the stick's touch.</summary>
    public bool KeysHeld => _keysHeld;

    protected internal override void OnEnabled() => ShowStick(false);

    protected internal override void OnDisabled()
    {
        bool had = _fingerId >= 0 || _keysHeld;
        _fingerId = -1;
        _keysHeld = false;
        SetValue(Vector2.Zero);
        ShowStick(false);
        if (had) OnStickTouchEnded();
    }

    protected internal override void OnFrame()
    {
        var input = World.Input;
        if (_fingerId < 0) TryStart(input);
        else Follow(input);

        if (!keysCountAsTouch) return;
        bool held = DirectionHeld(input);
        if (held) OnStickTouchMoved();
        else if (_keysHeld) OnStickTouchEnded();
        _keysHeld = held;
    }

    void TryStart(InputSystem input)
    {
        foreach (var t in input.Touches)
        {
            if (t.Phase != TouchPhase.Began || !InPlayArea(t.Position)) continue;
            _fingerId = t.FingerId;
            _origin = t.Position;
            SetValue(Vector2.Zero);
            PlaceBase(_origin);
            ShowStick(true);
            return;
        }
    }

    void Follow(InputSystem input)
    {
        if (!input.TryGetTouch(_fingerId, out var touch) || touch.IsFinished)
        {
            _fingerId = -1;
            SetValue(Vector2.Zero);
            ShowStick(false);
            OnStickTouchEnded();
            return;
        }
        if (touch.Phase != TouchPhase.Moved) return;
        float pixels = radius * Scale();
        var offset = pixels > 0 ? (touch.Position - _origin) / pixels : Vector2.Zero;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        if (offset.LengthSquared() < deadZone * deadZone) offset = Vector2.Zero;
        SetValue(offset);
        OnStickTouchMoved();
    }

    void SetValue(Vector2 value)
    {
        Value = value;
        World.Input.VirtualStick = value;
        if (knob != null) knob.AnchoredPosition = value * radius;
    }

    bool InPlayArea(Vector2 screenPoint) => playArea == null || !playArea.IsAlive || playArea.ScreenBox.Contains(screenPoint);

    float Scale() => stickBase?.Canvas?.ScaleFactor is float s && s > 0 ? s : 1f;

    void PlaceBase(Vector2 screenPoint)
    {
        if (stickBase == null) return;
        var parent = stickBase.Node.Parent?.Object.GetComponent<UiRect>();
        var min = parent?.ScreenBox.Min ?? Vector2.Zero;
        stickBase.anchorMin = stickBase.anchorMax = Vector2.Zero;
        stickBase.AnchoredPosition = (screenPoint - min) / Scale();
    }

    void ShowStick(bool visible)
    {
        if (stickBase != null && stickBase.IsAlive) stickBase.Owner.SetActive(visible);
    }

    /// <summary>Whether a direction key or the left stick is held now (the stick's own value not counted).</summary>
    public static bool DirectionHeld(InputSystem input) =>
        input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.D) ||
        input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right) ||
        input.LeftStick != Vector2.Zero;

    /// <summary>One of the stick's touches moved (a held key or stick counts as moving every frame).</summary>
    protected abstract void OnStickTouchMoved();

    /// <summary>One of the stick's touches ended.</summary>
    protected abstract void OnStickTouchEnded();
}
