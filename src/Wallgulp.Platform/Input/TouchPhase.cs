namespace Wallgulp.Platform.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,
    /// <summary>The touch is held and moved since the previous frame.</summary>
    Moved,
    /// <summary>The touch is held and did not move since the previous frame.</summary>
    Stationary,
    /// <summary>The finger was lifted (or the button released, inside or outside the window) this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (the window lost focus, the device switched sources).</summary>
    Cancelled,
}
