using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Window;

/// <summary>Switches between the window and fullscreen on F11 or Alt+Enter, restoring the window's size afterwards.</summary>
/// <remarks>The window is resized to the monitor before going fullscreen; otherwise some X servers (Xvfb) keep the old screen size and draw into a corner.</remarks>
internal sealed class FullscreenSwitch
{
    int _windowedWidth, _windowedHeight;
    System.Numerics.Vector2 _windowedPosition;

    /// <summary>Checks the keys and switches when asked.</summary>
    public void Poll()
    {
        if (WindowKeys.FullscreenPressed) Toggle();
    }

    public void Toggle()
    {
        WindowKeys.NoteSwitch();
        if (!IsWindowFullscreen())
        {
            _windowedWidth = GetScreenWidth();
            _windowedHeight = GetScreenHeight();
            _windowedPosition = GetWindowPosition();
            int m = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            if (_windowedWidth > 0)
            {
                SetWindowSize(_windowedWidth, _windowedHeight);
                SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
            }
        }
    }
}
