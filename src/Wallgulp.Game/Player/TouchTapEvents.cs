using System.Numerics;

namespace Wallgulp.Game.Player;

/// <summary>The three tap events the touch layer raises for every active touch: began, held (moving or resting) and ended.</summary>
/// <remarks>
/// Each event is a single callback slot: whoever listens sets the slot, replacing what was there, and clears it
/// again when done. The argument is always the touch's movement since the previous frame in screen pixels
/// (y up), never its position. An empty slot is simply not raised.
/// </remarks>
public static class TouchTapEvents
{
    /// <summary>Raised every frame a touch moves or rests on the screen.</summary>
    public static Action<Vector2>? TapHold;

    /// <summary>Raised on the frame a touch begins.</summary>
    public static Action<Vector2>? TapBegan;

    /// <summary>Raised on the frame a touch ends (not when the system cancels it).</summary>
    public static Action<Vector2>? TapEnd;

    public static void RaiseTapHold(Vector2 delta) => TapHold?.Invoke(delta);
    public static void RaiseTapBegan(Vector2 delta) => TapBegan?.Invoke(delta);
    public static void RaiseTapEnd(Vector2 delta) => TapEnd?.Invoke(delta);

    /// <summary>Empties the three slots (a fresh process; tests).</summary>
    public static void Clear()
    {
        TapHold = null;
        TapBegan = null;
        TapEnd = null;
    }
}
