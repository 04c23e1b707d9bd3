namespace Wallgulp.Desktop.Window;

/// <summary>Turns the window's focus flag into "lost" and "regained" events; a window that never had focus loses nothing.</summary>
/// <remarks>Some X servers without a window manager never give focus; such a window must keep running.</remarks>
internal sealed class FocusWatcher
{
    bool _hadFocus;
    bool _focused;

    /// <summary>True between losing focus and getting it back: the game is paused and muted.</summary>
    public bool Paused { get; private set; }

    /// <summary>Feeds this frame's focus flag; returns the change it caused.</summary>
    public FocusChange Update(bool focused)
    {
        if (focused == _focused) return FocusChange.None;
        _focused = focused;
        if (focused)
        {
            _hadFocus = true;
            if (!Paused) return FocusChange.None;
            Paused = false;
            return FocusChange.Regained;
        }
        if (!_hadFocus) return FocusChange.None;
        Paused = true;
        return FocusChange.Lost;
    }
}
