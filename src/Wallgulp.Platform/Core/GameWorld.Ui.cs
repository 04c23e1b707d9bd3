using Wallgulp.Platform.UI;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    UiSystem? _ui;

    /// <summary>The canvases: layout, touch routing, keyboard and gamepad focus, and the draw list.</summary>
    public UiSystem Ui => _ui ??= AddSystem(new UiSystem(this));
}
