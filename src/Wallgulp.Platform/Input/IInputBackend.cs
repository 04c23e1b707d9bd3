namespace Wallgulp.Platform.Input;

/// <summary>The input device side: the desktop window, or a script in headless runs.</summary>
public interface IInputBackend
{
    /// <summary>Called once at the start of every frame: describe the devices now, and what happened since the last call.</summary>
    /// <remarks><see cref="RawInputState.BeginPoll"/> has already emptied the per-poll lists.</remarks>
    void Poll(RawInputState state);
}
