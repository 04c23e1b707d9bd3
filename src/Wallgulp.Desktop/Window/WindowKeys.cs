using static Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Wallgulp.Desktop.Window;

/// <summary>The key combinations the window itself takes: F11 and Alt+Enter switch fullscreen, Alt+F4 quits.</summary>
/// <remarks>A key pressed as part of one of them belongs to the window until it is released: the game and its controls never see it.</remarks>
internal static class WindowKeys
{
    public static bool AltHeld => IsKeyDown(RlKey.LeftAlt) || IsKeyDown(RlKey.RightAlt);

    /// <summary>F11, or Enter with Alt held, went down this frame.</summary>
    public static bool FullscreenPressed =>
        IsKeyPressed(RlKey.F11) || (AltHeld && (IsKeyPressed(RlKey.Enter) || IsKeyPressed(RlKey.KpEnter)));

    /// <summary>F4 with Alt held went down this frame.</summary>
    public static bool QuitPressed => AltHeld && IsKeyPressed(RlKey.F4);

    /// <summary>Whether <paramref name="key"/>, going down now, would be the window's rather than the game's.</summary>
    public static bool TakesPress(RlKey key) =>
        key == RlKey.F11 || (AltHeld && key is RlKey.Enter or RlKey.KpEnter or RlKey.F4);
}
