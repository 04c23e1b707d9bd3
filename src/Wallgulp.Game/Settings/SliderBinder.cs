using System.Globalization;
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Settings;

/// <summary>Ties a slider to its caption and value readout; the control-speed slider (<see cref="isFeel"/>) also sets and stores the level manager's control speed.</summary>
/// <remarks>
/// Readouts follow the machine's number conventions: the control speed with four decimals ("N4", 0.0045),
/// <see cref="Init"/>'s first value with one ("F1"), other values with at least two integer digits and two
/// decimals ("00.00", 05.50). When the control-speed slider is shown it takes the current control speed, so its
/// position and readout always show the setting in force.
/// </remarks>
public sealed class SliderBinder : Component
{
    /// <summary>The first slider on this object or below, found at run time.</summary>
    [NotAuthored] public Slider? slider;

    /// <summary>The slider's caption.</summary>
    public Text? nameText;

    /// <summary>The slider's value readout.</summary>
    public Text? valueText;

    /// <summary>Told every new value; set by <see cref="Init"/>.</summary>
    [NotAuthored] public Action<float>? changeValue;

    /// <summary>True for the control-speed slider: its value is the level manager's control speed and is stored.</summary>
    public bool isFeel;

    protected override void OnEnabled()
    {
        if (!isFeel) return;
        FindSlider();
        if (slider == null) return;
        if (LevelManager.Instance is { IsAlive: true } lm && lm.World == World) slider.SetValueWithoutNotify(lm.speedModifier);
        Show(slider.Value, "N4");
    }

    /// <summary>Sets the slider up: caption, first value, range, and who is told of changes.</summary>
    public void Init(string name, float initValue, Vector2 range, Action<float> changeValue)
    {
        FindSlider();
        this.changeValue = changeValue;
        if (nameText != null) nameText.Content = name;
        Show(initValue, "F1");
        if (slider == null) return;
        slider.MinValue = range.X;
        slider.MaxValue = range.Y;
        slider.Value = initValue;
    }

    /// <summary>Bound to the slider's value-changed event.</summary>
    public void ValueChange(float value)
    {
        if (isFeel)
        {
            Show(value, "N4");
            changeValue?.Invoke(value);
            if (LevelManager.Instance is { } lm) lm.speedModifier = value;
            World.Services.Store.SetFloat(LevelManager.SpeedKey, value);
            return;
        }
        Show(value, "00.00");
        changeValue?.Invoke(value);
    }

    /// <summary>Sets the slider from code.</summary>
    public void UpdateGivenValue(float value)
    {
        FindSlider();
        slider?.SetValueWithoutNotify(value);
        Show(value, "00.00");
        changeValue?.Invoke(value);
    }

    void FindSlider() => slider ??= Owner.GetComponentInChildren<Slider>(includeInactive: true);

    void Show(float value, string format)
    {
        if (valueText != null) valueText.Content = value.ToString(format, CultureInfo.CurrentCulture);
    }
}
