namespace Wallgulp.Platform.Services;

/// <summary>Plays haptic patterns on a device unless the player muted them; the mute flag lives in the key-value store.</summary>
public sealed class HapticsService : IHapticsService
{
    /// <summary>Key-value store key of the mute flag: 1 muted, 0 or absent on (any other number counts as muted).</summary>
    public const string MuteKey = "mute_vibration";

    readonly KeyValueStore _store;
    readonly IHapticsDevice _device;

    public HapticsService(KeyValueStore store, IHapticsDevice device)
    {
        _store = store;
        _device = device;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public bool Muted
    {
        get => _store.GetInt(MuteKey) != 0;
        set => _store.SetInt(MuteKey, value ? 1 : 0);
    }

    public void Pop() => Play(HapticPattern.Pop);
    public void Heavy() => Play(HapticPattern.Heavy);
    public void Success() => Play(HapticPattern.Success);
    public void Failure() => Play(HapticPattern.Failure);

    void Play(HapticPattern pattern)
    {
        if (Muted) return;
        _device.Play(pattern);
    }
}
