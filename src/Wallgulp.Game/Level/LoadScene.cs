using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Level;

/// <summary>Loads a named scene on demand (a button or a timed call binds <see cref="LoadGivenScene"/>).</summary>
public sealed class LoadScene : Component
{
    public string sceneName = "GameScene Dev";

    /// <summary>Loads <see cref="sceneName"/> after this frame, replacing every loaded scene.</summary>
    public void LoadGivenScene() => World.LoadScene(sceneName);
}
