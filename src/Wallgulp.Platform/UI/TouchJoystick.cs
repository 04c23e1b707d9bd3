using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.UI;

/// <summary>The on-screen joystick: a finger (or the mouse) pressed in its rectangle steers, and its offset feeds the "Horizontal" and "Vertical" axes.</summary>
/// <remarks>
/// A floating joystick puts its base where the finger lands; a fixed one keeps it at the rectangle's centre.
/// The stick's value is the knob's offset over <see cref="radius"/> (inside the unit circle, zero within
/// <see cref="deadZone"/>). It shares its touches: the game's touch layer still sees them. The touch's movement
/// runs <see cref="onTouchMoved"/> (and <see cref="TouchMoved"/>); its end runs <see cref="onTouchEnded"/>
/// (and <see cref="TouchEnded"/>), after the value has gone back to zero.
/// </remarks>
public sealed class TouchJoystick : UiControl
{
    /// <summary>How far the knob travels from the base, in canvas units.</summary>
    public float radius = 110f;
    public float deadZone = 0.1f;
    public bool floating = true;

    /// <summary>A floating joystick draws nothing until touched.</summary>
    public bool hideWhenIdle = true;
    public Color baseColor = new(1f, 1f, 1f, 0.18f);
    public Color knobColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>The knob's diameter in canvas units.</summary>
    public float knobSize = 90f;

    public Response onTouchMoved = new();
    public Response onTouchEnded = new();

    /// <summary>From code: the joystick's touch moved this frame.</summary>
    public event Action? TouchMoved;

    /// <summary>From code: the joystick's touch ended.</summary>
    public event Action? TouchEnded;

    int _finger = -1;
    Vector2 _base;
    Vector2 _knob;

    public TouchJoystick() => focusable = false;

    protected internal override bool ReportsUse => false;

    /// <summary>Each axis in [-1, 1]; +x right, +y up.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A finger is on the joystick.</summary>
    public bool IsHeld => _finger >= 0;

    protected internal override bool ClaimsTouches => false;

    protected internal override void OnPress(in Touch touch)
    {
        if (_finger >= 0) return;   // one finger steers; others pass
        _finger = touch.FingerId;
        _base = floating ? touch.Position : ScreenBox.Center;
        Follow(touch.Position);
    }

    protected internal override void OnHold(in Touch touch)
    {
        if (touch.FingerId != _finger) return;
        Follow(touch.Position);
        if (touch.Phase != TouchPhase.Moved) return;
        Raise(onTouchMoved);
        try { TouchMoved?.Invoke(); }
        catch (Exception e) { Services.Log.Exception(e, ToString()); }
    }

    protected internal override void OnRelease(in Touch touch, bool inside)
    {
        if (touch.FingerId == _finger) End();
    }

    protected internal override void OnPressCancelled()
    {
        if (_finger >= 0) End();
    }

    protected internal override void OnDisabled()
    {
        if (_finger >= 0) End();
    }

    void Follow(Vector2 position)
    {
        float reach = Math.Max(1e-3f, radius * PixelsPerUnit);
        var offset = position - _base;
        if (offset.Length() > reach) offset = Vector2.Normalize(offset) * reach;
        _knob = _base + offset;
        var v = offset / reach;
        Value = v.Length() < deadZone ? Vector2.Zero : v;
        World.Input.VirtualStick = Value;
    }

    void End()
    {
        _finger = -1;
        Value = Vector2.Zero;
        World.Input.VirtualStick = Vector2.Zero;
        Raise(onTouchEnded);
        try { TouchEnded?.Invoke(); }
        catch (Exception e) { Services.Log.Exception(e, ToString()); }
    }

    protected internal override void AddDrawItems(UiDrawList list, in UiEntry entry)
    {
        if (_finger < 0 && floating && hideWhenIdle) return;
        var center = _finger >= 0 ? _base : entry.Box.Center;
        var knob = _finger >= 0 ? _knob : center;
        float r = radius * entry.Scale, k = knobSize * entry.Scale * 0.5f;
        list.Add(new UiDrawItem { Kind = UiDrawKind.Box, Box = new UiBox(center.X - r, center.Y - r, 2 * r, 2 * r), Color = baseColor, CornerRadius = r, FillAmount = 1, Text = "" });
        list.Add(new UiDrawItem { Kind = UiDrawKind.Box, Box = new UiBox(knob.X - k, knob.Y - k, 2 * k, 2 * k), Color = knobColor, CornerRadius = k, FillAmount = 1, Text = "" });
    }
}
