using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>On the complete screen, shows <see cref="notice"/> when the level just finished is the last level node, so the player learns that every level is done and that play goes on from the first one.</summary>
public sealed class EveryLevelFinishedNotice : Component
{
    /// <summary>The message shown after the last level (hidden otherwise).</summary>
    public SceneObject? notice;

    protected override void OnEnabled()
    {
        if (notice == null) return;
        var manager = LevelManager.Instance;
        int count = manager?.Levels?.ChildCount ?? 0;
        notice.SetActive(count > 0 && manager!.currentLevel == count - 1);
    }
}
