using Wallgulp.Platform.Content;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.UI;

/// <summary>A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>: drag it, or step it with left and right while focused.</summary>
/// <remarks>
/// Every change of the value, from the player or through <see cref="Value"/>, runs <see cref="onValueChanged"/>
/// with the new value; <see cref="SetValueWithoutNotify"/> changes it silently. The optional fill image's fill
/// amount and the optional handle's anchors follow the value.
/// </remarks>
public sealed class Slider : UiControl
{
    public float minValue;
    public float maxValue = 1;
    public float value;
    public bool wholeNumbers;

    /// <summary>How far one left or right press moves the value; 0 means a twentieth of the range (at least 1 for whole numbers).</summary>
    public float step;

    public Response<float> onValueChanged = new();

    /// <summary>An image whose fill amount shows the value (usually a child stretched over the track).</summary>
    public Image? fillImage;

    /// <summary>A child rectangle moved along the track (its x anchors are set to the value's fraction).</summary>
    public UiRect? handle;

    public float MinValue
    {
        get => minValue;
        set { if (!float.IsFinite(value)) return; minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (!float.IsFinite(value)) return; maxValue = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            return hi > lo ? (Value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            Value = lo + Math.Clamp(value, 0f, 1f) * (hi - lo);
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    float StepSize
    {
        get
        {
            float s = step > 0 && float.IsFinite(step) ? step : Math.Abs(maxValue - minValue) / 20f;
            return wholeNumbers ? Math.Max(1f, MathF.Round(s)) : s;
        }
    }

    float Constrain(float v)
    {
        if (!float.IsFinite(v)) v = this.value;
        if (!float.IsFinite(v)) v = 0;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi)) : v;
    }

    void Set(float newValue, bool notify)
    {
        float c = Constrain(newValue);
        bool changed = c != value;
        value = c;
        RefreshVisuals();
        if (changed && notify) Raise(onValueChanged, c);
    }

    void RefreshVisuals()
    {
        float t = NormalizedValue;
        if (fillImage != null) fillImage.FillAmount = t;
        if (handle != null)
        {
            handle.anchorMin.X = t;
            handle.anchorMax.X = t;
        }
    }

    protected internal override void OnEnabled() => Set(value, notify: false);

    // After a drag, the arrows keep adjusting the same slider.
    protected internal override bool FocusOnPress => true;

    protected internal override void OnPress(in Touch touch) => FollowPointer(touch);
    protected internal override void OnHold(in Touch touch) => FollowPointer(touch);

    void FollowPointer(in Touch touch)
    {
        if (!interactable) return;
        var box = ScreenBox;
        if (box.Width <= 0) return;
        float t = Math.Clamp((touch.Position.X - box.X) / box.Width, 0f, 1f);
        NormalizedValue = t;
    }

    protected internal override bool OnStep(int direction)
    {
        if (!interactable) return true;
        Set(Value + direction * StepSize, notify: true);
        return true;
    }
}
