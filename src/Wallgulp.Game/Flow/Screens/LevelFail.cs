using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow.Screens;

/// <summary>The level-fail screen as the screen manager holds it.</summary>
[ContentRecord]
public sealed class LevelFail
{
    /// <summary>Seconds of game time before the screen is shown.</summary>
    public float delay = 1.5f;

    public SceneObject? Panel;
}
