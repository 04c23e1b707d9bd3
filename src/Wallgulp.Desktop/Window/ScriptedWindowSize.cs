using System.Numerics;
using static Raylib_cs.Raylib;

namespace Wallgulp.Desktop.Window;

/// <summary>Keeps the window at the screen size an input script plays on, so the interface it lays out is the one drawn.</summary>
/// <remarks>
/// A script's pointer positions and the interface's layout use the script's screen size (540 × 960 unless the script
/// says otherwise); a window fitted to a smaller monitor would draw that layout cut off at its right and top.
/// </remarks>
internal static class ScriptedWindowSize
{
    public static void Follow(Vector2 scriptScreen)
    {
        int w = (int)scriptScreen.X, h = (int)scriptScreen.Y;
        if (w > 0 && h > 0 && (w != GetScreenWidth() || h != GetScreenHeight())) SetWindowSize(w, h);
    }
}
