using Wallgulp.Platform.Content;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.UI;

/// <summary>A control that runs <see cref="onClick"/> when tapped or clicked (pressed and released over it) or submitted with Enter or A.</summary>
public sealed class Button : UiControl
{
    public Response onClick = new();

    /// <summary>Runs the click as if the player had pressed the button (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        Raise(onClick);
    }

    protected internal override void OnRelease(in Touch touch, bool inside)
    {
        if (inside) Click();
    }

    protected internal override void OnSubmit() => Click();
}
