using static Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Wallgulp.Desktop.Window;

/// <summary>The key combinations the window itself takes: F11 and Alt+Enter switch fullscreen, Alt+F4 quits.</summary>
/// <remarks>A key pressed as part of one of them belongs to the window until it is released: the game and its controls never see it (<see cref="WindowKeyClaims"/>).</remarks>
internal static class WindowKeys
{
    static readonly WindowKeyClaims Claims = new();

    public static bool AltHeld => IsKeyDown(RlKey.LeftAlt) || IsKeyDown(RlKey.RightAlt);

    /// <summary>F11, or Enter with Alt held, went down this frame.</summary>
    public static bool FullscreenPressed =>
        IsKeyPressed(RlKey.F11) || (AltHeld && (IsKeyPressed(RlKey.Enter) || IsKeyPressed(RlKey.KpEnter)));

    /// <summary>F4 with Alt held went down this frame.</summary>
    public static bool QuitPressed => AltHeld && IsKeyPressed(RlKey.F4);

    /// <summary>Every frame, before anything reads the keys, also while the game is paused.</summary>
    public static void Update()
    {
        bool alt = AltHeld;
        double now = GetTime();
        foreach (var key in WindowKeyClaims.Keys) Claims.Update(key, IsKeyDown(key), IsKeyPressed(key), alt, now);
    }

    /// <summary>The window has just switched between fullscreen and a window.</summary>
    public static void NoteSwitch() => Claims.NoteSwitch(GetTime());

    /// <summary>Whether <paramref name="key"/>, going down now, would be the window's rather than the game's.</summary>
    public static bool TakesPress(RlKey key) => Claims.TakesPress(key, AltHeld, GetTime());

    /// <summary>Whether <paramref name="key"/> is held as part of a window combination.</summary>
    public static bool Owns(RlKey key) => Claims.Owns(key);
}
