namespace Wallgulp.Game.Sound;

/// <summary>The moments of the game that make a sound.</summary>
public enum SoundCue
{
    /// <summary>A control on a screen was used.</summary>
    Tap,
    Swallow,
    ClimbStep,
    Land,
    KeyPickup,
    DoorOpen,
    LaserOff,
    Burst,
    ShotFired,
    PartFrozen,
    Explosion,
    LevelComplete,
    LevelFail,
}
