namespace Wallgulp.Platform.Services;

/// <summary>The vibration patterns the game plays.</summary>
public enum HapticPattern
{
    /// <summary>A short light tap.</summary>
    Pop = 0,
    Heavy = 1,
    Success = 2,
    Failure = 3,
}
