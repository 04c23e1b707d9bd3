using System.Numerics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

/// <summary>The three tap events the touch layer raises for every active touch: began, held (moving or resting) and ended.</summary>
/// <remarks>
/// Each event is a single callback slot of the current world: whoever listens sets the slot, replacing what was
/// there, and clears it again when done. The argument is always the touch's movement since the previous frame in
/// screen pixels (y up), never its position. An empty slot is simply not raised; with no current world every slot
/// is empty, and setting one needs a world.
/// </remarks>
public static class TouchTapEvents
{
    /// <summary>Raised every frame a touch moves or rests on the screen.</summary>
    public static Action<Vector2>? TapHold
    {
        get => WorldRegistry.Current?.Find<Slots>()?.Hold;
        set => Required.Hold = value;
    }

    /// <summary>Raised on the frame a touch begins.</summary>
    public static Action<Vector2>? TapBegan
    {
        get => WorldRegistry.Current?.Find<Slots>()?.Began;
        set => Required.Began = value;
    }

    /// <summary>Raised on the frame a touch ends (not when the system cancels it).</summary>
    public static Action<Vector2>? TapEnd
    {
        get => WorldRegistry.Current?.Find<Slots>()?.End;
        set => Required.End = value;
    }

    public static void RaiseTapHold(Vector2 delta) => TapHold?.Invoke(delta);
    public static void RaiseTapBegan(Vector2 delta) => TapBegan?.Invoke(delta);
    public static void RaiseTapEnd(Vector2 delta) => TapEnd?.Invoke(delta);

    static Slots Required => WorldRegistry.RequireCurrent("tap event to listen to").Get<Slots>();

    /// <summary>A world's three slots.</summary>
    sealed class Slots
    {
        public Action<Vector2>? Hold, Began, End;
    }
}
