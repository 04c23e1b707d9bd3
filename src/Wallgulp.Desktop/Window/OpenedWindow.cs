using Wallgulp.Desktop.Ui;

namespace Wallgulp.Desktop.Window;

/// <summary>The game window opened hidden, with the interface font loaded, before the world it will show is ready; the window host shows it when it starts.</summary>
/// <param name="Minimum">The smallest size the window may take.</param>
internal sealed record OpenedWindow(UiFont Font, (int Width, int Height) Minimum);
