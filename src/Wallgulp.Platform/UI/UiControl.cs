using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.UI;

/// <summary>A UI control that touches, the mouse, the keyboard and the gamepad can use: the base of buttons, sliders and number fields.</summary>
/// <remarks>
/// A touch that begins on a control belongs to it until it ends, even when it slides off. The control's
/// object should carry a <see cref="UiRect"/>; its <see cref="Image"/> (if any) is tinted by the control's state.
/// </remarks>
public abstract class UiControl : Component
{
    public bool interactable = true;

    /// <summary>Whether keyboard and gamepad navigation can move the focus here.</summary>
    public bool focusable = true;

    public Color hoverTint = new(0.9f, 0.9f, 0.9f);
    public Color pressedTint = new(0.72f, 0.72f, 0.72f);
    public Color disabledTint = new(0.8f, 0.8f, 0.8f, 0.5f);

    public bool IsFocused => World.Ui.Focused == this;
    public bool IsHovered => World.Ui.Hovered == this;

    /// <summary>A touch that began on this control is held inside it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Where the control was on the screen at the last layout (pixels, y up).</summary>
    public UiBox ScreenBox { get; internal set; }

    /// <summary>Screen pixels per canvas unit at the control, from the last layout.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;

    [NotWorldState] internal long LayoutStamp;

    /// <summary>The colour its image is multiplied by in the current state.</summary>
    public Color Tint => !interactable ? disabledTint : IsPressed ? pressedTint : IsHovered ? hoverTint : Color.White;

    /// <summary>Whether a touch that begins here is hidden from the game; a control that only reads touches (the on-screen joystick) shares them.</summary>
    protected internal virtual bool ClaimsTouches => true;

    /// <summary>Whether its actions count as a use of the UI (<see cref="UiSystem.ControlUsed"/>); a stick that only reports finger moves does not.</summary>
    protected internal virtual bool ReportsUse => true;

    /// <summary>Whether pressing it with a touch or the mouse also gives it the focus (fields that take typing).</summary>
    protected internal virtual bool FocusOnPress => false;

    /// <summary>A touch began on the control.</summary>
    protected internal virtual void OnPress(in Touch touch) { }

    /// <summary>Every frame while the touch that began here is held, moved or not.</summary>
    protected internal virtual void OnHold(in Touch touch) { }

    /// <summary>The touch that began here ended; <paramref name="inside"/> tells whether it ended over the control.</summary>
    protected internal virtual void OnRelease(in Touch touch, bool inside) { }

    /// <summary>The touch that began here was cancelled, or the control went away under it.</summary>
    protected internal virtual void OnPressCancelled() { }

    /// <summary>Enter, Space or gamepad A while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Left (-1) or right (+1) while focused, repeated while held; true if the control used it (else the focus moves).</summary>
    protected internal virtual bool OnStep(int direction) => false;

    /// <summary>Escape or gamepad B while focused; true if the control used it (else the panel's back action runs).</summary>
    protected internal virtual bool OnCancel() => false;

    /// <summary>Every frame while focused, before navigation: read typing here.</summary>
    protected internal virtual void OnFocusedFrame(InputSystem input) { }

    protected internal virtual void OnFocusGained() { }
    protected internal virtual void OnFocusLost() { }

    /// <summary>Adds drawing beyond the object's image and text (arrows, a caret).</summary>
    protected internal virtual void AddDrawItems(UiDrawList list, in UiEntry entry) { }

    /// <summary>Runs a response, logging instead of throwing so that one faulty binding does not stop the UI.</summary>
    protected void Raise(Response response)
    {
        if (ReportsUse) World.Ui.NotifyUsed(this);
        try { response.Invoke(); }
        catch (Exception e) { Log.Exception(e, ToString()); }
    }

    protected void Raise<T>(Response<T> response, T value)
    {
        if (ReportsUse) World.Ui.NotifyUsed(this);
        try { response.Invoke(value); }
        catch (Exception e) { Log.Exception(e, ToString()); }
    }
}
