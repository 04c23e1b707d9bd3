using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Player;

/// <summary>The touch layer of the game: every active touch raises a tap event by its device phase.</summary>
/// <remarks>
/// Began raises <see cref="TouchTapEvents.TapBegan"/>, Moved and Stationary raise <see cref="TouchTapEvents.TapHold"/>,
/// Ended raises <see cref="TouchTapEvents.TapEnd"/>, each with the touch's delta this frame; a cancelled touch raises
/// nothing (the record calls it ended, the rule looks at the device).
/// </remarks>
public sealed class TouchTapInput : TouchLayer
{
    protected override void OnTouch(in Touch deviceTouch)
    {
        switch (deviceTouch.Phase)
        {
            case TouchPhase.Began: TouchTapEvents.RaiseTapBegan(deviceTouch.Delta); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: TouchTapEvents.RaiseTapHold(deviceTouch.Delta); break;
            case TouchPhase.Ended: TouchTapEvents.RaiseTapEnd(deviceTouch.Delta); break;
        }
    }
}
