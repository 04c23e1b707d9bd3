using System.Globalization;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.UI;

/// <summary>A whole-number field that takes digits only, and steps down or up with left and right (held to repeat), so no keyboard is needed.</summary>
/// <remarks>
/// Focusing the field (by navigation, or by pressing its middle) starts an edit: the first digit typed
/// replaces the shown number, Backspace removes the last digit, Enter or leaving the field commits, Escape
/// undoes the edit. The outer quarters of the field are step zones that touches and the mouse can press
/// and hold. A committed value is clamped to [<see cref="minValue"/>, <see cref="maxValue"/>]; an empty edit
/// keeps the old value. Every change runs <see cref="onValueChanged"/> and then <see cref="onTextChanged"/>
/// with the number in decimal digits.
/// </remarks>
public sealed class NumberField : UiControl
{
    /// <summary>Fraction of the field's width at each end that steps instead of editing.</summary>
    public const float StepZone = 0.25f;

    public int value;
    public int minValue;
    public int maxValue = 999999;

    /// <summary>The most digits an edit can hold (1 to 9).</summary>
    public int maxDigits = 6;
    public int step = 1;

    /// <summary>The text that shows the number; by default the first text on the object or below it.</summary>
    public Text? display;

    /// <summary>Draw "&lt;" and "&gt;" in the step zones.</summary>
    public bool showArrows = true;

    public Response<int> onValueChanged = new();
    public Response<string> onTextChanged = new();

    string _edit = "";
    bool _editing;
    bool _replaceOnType;
    int _pointerDirection;
    HoldRepeat _pointerRepeat;

    public int Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => SetValue(newValue, notify: false);

    public bool IsEditing => _editing;

    /// <summary>The digits being typed while editing, else the value.</summary>
    public string EditText => _editing ? _edit : Format(value);

    protected internal override bool FocusOnPress => true;

    protected internal override void OnEnabled()
    {
        display ??= Owner.GetComponentInChildren<Text>();
        value = Clamp(value);
        RefreshDisplay();
    }

    protected internal override void OnPress(in Touch touch)
    {
        _pointerDirection = ZoneAt(touch.Position.X);
        if (_pointerDirection == 0) return;
        _pointerRepeat.Update(pressed: true, held: true, 0f);
        StepBy(_pointerDirection);
    }

    protected internal override void OnHold(in Touch touch)
    {
        if (_pointerDirection == 0) return;
        bool held = ZoneAt(touch.Position.X) == _pointerDirection && ScreenBox.Contains(touch.Position);
        if (_pointerRepeat.Update(pressed: false, held, World.Clock.UnscaledDeltaTime)) StepBy(_pointerDirection);
    }

    protected internal override void OnRelease(in Touch touch, bool inside) => EndPointerStep();
    protected internal override void OnPressCancelled() => EndPointerStep();

    void EndPointerStep()
    {
        _pointerDirection = 0;
        _pointerRepeat.Reset();
    }

    int ZoneAt(float x)
    {
        var box = ScreenBox;
        if (box.Width <= 0) return 0;
        float t = (x - box.X) / box.Width;
        return t < StepZone ? -1 : t > 1 - StepZone ? 1 : 0;
    }

    protected internal override void OnFocusGained()
    {
        _editing = true;
        _edit = Format(value);
        _replaceOnType = true;
        RefreshDisplay();
    }

    protected internal override void OnFocusLost()
    {
        Commit();
        _editing = false;
        RefreshDisplay();
    }

    protected internal override void OnFocusedFrame(InputSystem input)
    {
        if (!interactable) return;
        var typed = input.DeviceTypedCharacters;
        bool changed = false;
        foreach (var c in typed)
        {
            if (!char.IsAsciiDigit(c)) continue;
            if (_replaceOnType) { _edit = ""; _replaceOnType = false; }
            if (_edit.Length < Math.Clamp(maxDigits, 1, 9)) { _edit += c; changed = true; }
        }
        if (typed.Length > 0) input.ClaimTypedCharacters();
        for (var k = Key.Digit0; k <= Key.Keypad9; k++)
            if (input.DeviceKeyPressed(k)) input.ClaimKey(k);
        if (input.DeviceKeyPressed(Key.Backspace))
        {
            input.ClaimKey(Key.Backspace);
            if (_replaceOnType) { _edit = ""; _replaceOnType = false; }
            else if (_edit.Length > 0) _edit = _edit[..^1];
            changed = true;
        }
        if (input.DeviceKeyPressed(Key.Delete))
        {
            input.ClaimKey(Key.Delete);
            _edit = "";
            _replaceOnType = false;
            changed = true;
        }
        if (changed) RefreshDisplay();
    }

    protected internal override void OnSubmit()
    {
        Commit();
        _replaceOnType = true;
        RefreshDisplay();
    }

    protected internal override bool OnCancel()
    {
        if (!_editing || _edit == Format(value)) return false;
        _edit = Format(value);
        _replaceOnType = true;
        RefreshDisplay();
        return true;
    }

    protected internal override bool OnStep(int direction)
    {
        StepBy(direction);
        return true;
    }

    void StepBy(int direction)
    {
        if (!interactable) return;
        Commit();
        long next = (long)value + (long)direction * Math.Max(1, step);
        SetValue((int)Math.Clamp(next, int.MinValue, int.MaxValue), notify: true);
        _replaceOnType = true;
    }

    void Commit()
    {
        if (!_editing) return;
        if (_edit.Length > 0 && int.TryParse(_edit, NumberStyles.None, CultureInfo.InvariantCulture, out int typed))
            SetValue(typed, notify: true);
        _edit = Format(value);
        RefreshDisplay();
    }

    int Clamp(int v) => Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));

    void SetValue(int newValue, bool notify)
    {
        int c = Clamp(newValue);
        bool changed = c != value;
        value = c;
        if (_editing) _edit = Format(c);
        RefreshDisplay();
        if (!changed || !notify) return;
        Raise(onValueChanged, c);
        Raise(onTextChanged, Format(c));
    }

    static string Format(int v) => v.ToString(CultureInfo.InvariantCulture);

    void RefreshDisplay()
    {
        if (display == null) return;
        var shown = _editing ? _edit + "|" : Format(value);
        if (display.text != shown) display.text = shown;
    }

    protected internal override void AddDrawItems(UiDrawList list, in UiEntry entry)
    {
        if (!showArrows) return;
        var box = entry.Box;
        float zone = box.Width * StepZone;
        var color = (display?.color ?? Mathematics.Color.White) * Tint;
        float size = Math.Max(UiSystem.MinimumTextPixels, (display?.fontSize ?? 32) * entry.Scale);
        list.Add(new UiDrawItem { Kind = UiDrawKind.Text, Box = box with { Width = zone }, Color = color, Text = "<", FontSize = size, HorizontalAlign = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle });
        list.Add(new UiDrawItem { Kind = UiDrawKind.Text, Box = box with { X = box.X + box.Width - zone, Width = zone }, Color = color, Text = ">", FontSize = size, HorizontalAlign = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle });
    }
}
