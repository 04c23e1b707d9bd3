namespace Wallgulp.Platform.Services;

/// <summary>The device side of haptics: what actually plays a pattern.</summary>
public interface IHapticsDevice
{
    void Play(HapticPattern pattern);
}
