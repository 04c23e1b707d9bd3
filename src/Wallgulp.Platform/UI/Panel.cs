using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.UI;

/// <summary>A screen or part of one: a group of UI objects shown and hidden together through its object's active flag.</summary>
/// <remarks>
/// A blocking panel is modal: touches anywhere on it stop there, and keyboard and gamepad navigation stays
/// among its controls. When the panel appears, <see cref="firstFocus"/> receives the focus (if nothing else
/// has it, or if the focused control lies outside this modal panel). Escape or B runs <see cref="onBack"/>.
/// </remarks>
public sealed class Panel : Component
{
    public bool blocksTouches;

    /// <summary>The control that gets the focus when the panel appears; none leaves the focus alone.</summary>
    public UiControl? firstFocus;

    /// <summary>Runs on Escape or gamepad B while the focus is inside this panel, or while this is the topmost panel that has listeners.</summary>
    public Response onBack = new();

    internal bool JustShown;

    protected internal override void OnEnabled() => JustShown = true;
}
