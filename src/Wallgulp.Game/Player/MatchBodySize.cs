using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Player;

/// <summary>Gives the climbing model the body's current size each time the climbing rig is shown, so a grown character climbs as big as it walks.</summary>
public sealed class MatchBodySize : Component
{
    protected override void OnEnabled()
    {
        var size = LevelManager.Instance?.gelkoProperties?.scaleAbleObj;
        if (size != null) Node.LocalScale = size.LocalScale;
    }
}
