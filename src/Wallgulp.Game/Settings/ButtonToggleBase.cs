using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Settings;

/// <summary>Base of the on/off settings elements: each press flips the state, recolours the image, relabels it "ON" or "OFF" and applies the element's effect.</summary>
/// <remarks>
/// The state starts on in every scene load and is not restored from any store; the effect is applied only from the
/// first press on. An element whose effect can be read back (<see cref="LiveState"/>) shows that state instead each
/// time it is shown, so its label never contradicts what the player hears or feels, whoever changed it last.
/// </remarks>
public abstract class ButtonToggleBase : Component
{
    /// <summary>The toggle's current state.</summary>
    public bool isOn = true;

    /// <summary>The image colour in the on state.</summary>
    public Color OnColor = Color.White;

    /// <summary>The image colour in the off state.</summary>
    public Color OffColor = Color.White;

    /// <summary>The toggle's background image.</summary>
    public Image? image;

    /// <summary>The toggle's label.</summary>
    public Text? _text;

    /// <summary>The state the element's effect is in now, when it can be read back; null keeps <see cref="isOn"/>.</summary>
    protected virtual bool? LiveState => null;

    /// <summary>The effect of the on state.</summary>
    public abstract void OnOnSelected();

    /// <summary>The effect of the off state.</summary>
    public abstract void OnOffSelected();

    /// <summary>Bound to the toggle's control.</summary>
    public void Toggle()
    {
        if (isOn) Off();
        else On();
        isOn = !isOn;
    }

    public void On()
    {
        Show(true);
        OnOnSelected();
    }

    public void Off()
    {
        Show(false);
        OnOffSelected();
    }

    protected override void OnEnabled()
    {
        if (LiveState is not { } live) return;
        isOn = live;
        Show(live);
    }

    void Show(bool on)
    {
        if (image != null) image.color = on ? OnColor : OffColor;
        if (_text != null) _text.Content = on ? "ON" : "OFF";
    }
}
