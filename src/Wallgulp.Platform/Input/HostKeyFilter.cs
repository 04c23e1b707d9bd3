namespace Wallgulp.Platform.Input;

/// <summary>Takes the host's own key combinations (F11 and Alt+Enter switch fullscreen, Alt+F4 quits) out of a scripted device's input, so the game never sees them and the host acts on them.</summary>
/// <remarks>
/// It sits between an input script and the game in every host, so a script plays the same frames headless and in
/// the window, and quits both as the keyboard's Alt+F4 closes the window (a window switches fullscreen too; a
/// headless run has no screen to switch). A key pressed as part of a combination stays the host's until it is
/// released: the game sees neither its press nor its hold, and a recording made behind it holds neither.
/// </remarks>
public sealed class HostKeyFilter(IInputBackend device) : IInputBackend
{
    readonly bool[] _heldByWindow = new bool[RawInputState.KeyCount];

    /// <summary>F11, or Enter with Alt held, went down in the last poll.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>Whether a switch was asked for and not yet taken; taking it clears it, so a frame without a poll does not switch again.</summary>
    public bool TakeFullscreenRequest()
    {
        bool asked = FullscreenRequested;
        FullscreenRequested = false;
        return asked;
    }

    /// <summary>F4 with Alt held went down in the last poll.</summary>
    public bool QuitRequested { get; private set; }

    public void Poll(RawInputState state)
    {
        device.Poll(state);
        FullscreenRequested = QuitRequested = false;
        bool alt = state.KeysDown[(int)Key.LeftAlt] || state.KeysDown[(int)Key.RightAlt];
        var presses = state.KeyPresses;
        for (int i = presses.Count - 1; i >= 0; i--)
        {
            var key = presses[i];
            bool fullscreen = key == Key.F11 || (alt && key is Key.Enter or Key.KeypadEnter);
            bool quit = alt && key == Key.F4;
            if (!fullscreen && !quit) continue;
            FullscreenRequested |= fullscreen;
            QuitRequested |= quit;
            _heldByWindow[(int)key] = true;
            presses.RemoveAt(i);
        }
        for (int k = 0; k < _heldByWindow.Length; k++)
        {
            if (!_heldByWindow[k]) continue;
            // A press without a hold (a tap shorter than a frame) is over at once.
            if (state.KeysDown[k]) state.KeysDown[k] = false;
            else _heldByWindow[k] = false;
        }
    }
}
