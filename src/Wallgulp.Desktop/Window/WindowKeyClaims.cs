using RlKey = Raylib_cs.KeyboardKey;

namespace Wallgulp.Desktop.Window;

/// <summary>Which keys belong to the window's own combinations (F11, Alt+Enter, Alt+F4) rather than to the game, frame by frame.</summary>
/// <remarks>
/// A key pressed as part of a combination stays the window's until it is let go, so the game never sees it go down.
/// Fed every frame, also while the game is paused: the fullscreen switch can take the focus away and back, and the
/// window then reports the still-held Enter pressed again, without its Alt.
/// </remarks>
internal sealed class WindowKeyClaims
{
    /// <summary>Seconds after a fullscreen switch during which Enter still belongs to the window.</summary>
    public const double SwitchSettleSeconds = 0.5;

    static readonly RlKey[] Combined = { RlKey.Enter, RlKey.KpEnter, RlKey.F4, RlKey.F11 };
    readonly bool[] _owned = new bool[Combined.Length];
    double _switchedAt = double.NegativeInfinity;

    public static ReadOnlySpan<RlKey> Keys => Combined;

    /// <summary>The window has just switched between fullscreen and a window, at <paramref name="now"/> seconds.</summary>
    public void NoteSwitch(double now) => _switchedAt = now;

    /// <summary>Whether <paramref name="key"/>, going down at <paramref name="now"/>, is the window's rather than the game's.</summary>
    public bool TakesPress(RlKey key, bool altHeld, double now) =>
        key == RlKey.F11 ||
        (key is RlKey.Enter or RlKey.KpEnter && (altHeld || now - _switchedAt < SwitchSettleSeconds)) ||
        (key == RlKey.F4 && altHeld);

    /// <summary>This frame's state of one of <see cref="Keys"/>.</summary>
    public void Update(RlKey key, bool down, bool pressed, bool altHeld, double now)
    {
        int i = Array.IndexOf(Combined, key);
        if (i < 0) return;
        if (!down) _owned[i] = false;
        else if (pressed && TakesPress(key, altHeld, now)) _owned[i] = true;
    }

    /// <summary>Whether <paramref name="key"/> is held as part of a window combination.</summary>
    public bool Owns(RlKey key)
    {
        int i = Array.IndexOf(Combined, key);
        return i >= 0 && _owned[i];
    }
}
