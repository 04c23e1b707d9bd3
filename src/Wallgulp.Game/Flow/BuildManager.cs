using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Flow;

/// <summary>Developer switch: F1 restarts the game from the first scene of the build list.</summary>
public sealed class BuildManager : Component
{
    public SceneObject? WebGLCanvas;
    public SceneObject? WarningPanel;

    protected override void OnFrame()
    {
        if (World.Input.WasKeyPressed(Key.F1)) World.LoadScene(0);
    }
}
