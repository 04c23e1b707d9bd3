using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>One device touch as seen in the current frame.</summary>
/// <param name="FingerId">Stable for the touch's life; the mouse is finger 0.</param>
/// <param name="Position">Screen pixels, origin at the bottom-left corner, y growing upwards.</param>
/// <param name="Delta">Movement since the previous frame in pixels (y up); zero on the frame it began.</param>
/// <param name="Phase">The touch's phase in this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>True on the frame the touch ended or was cancelled.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}
