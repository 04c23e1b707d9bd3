using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>The effects manager: plays the confetti when a level is completed.</summary>
public sealed class VFXManager : Component
{
    public LevelCompleteVFX levelComplete = new();

    /// <summary>Plays the confetti.</summary>
    public void OnLevelComplete() => levelComplete.Confetti?.Play();
}
