namespace Wallgulp.Platform.Services;

/// <summary>The haptics service: vibration patterns and the player's stored mute flag, which it honours.</summary>
public interface IHapticsService
{
    /// <summary>Prepares the service; calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>Whether haptics are muted; kept in the key-value store under "mute_vibration" (1 muted, 0 or absent on).</summary>
    bool Muted { get; set; }

    void Pop();
    void Heavy();
    void Success();
    void Failure();
}
