using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow.Screens;

/// <summary>The start screen as the screen manager holds it.</summary>
[ContentRecord]
public sealed class MainMenu
{
    public SceneObject? Panel;
}
