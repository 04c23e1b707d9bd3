namespace Wallgulp.Platform.Services;

/// <summary>The desktop's haptics: a desktop has no vibration, so each pattern is written to the debug log at info level.</summary>
public sealed class LoggingHapticsDevice : IHapticsDevice
{
    public void Play(HapticPattern pattern) => Log.Info("Haptic " + PatternName(pattern));

    static string PatternName(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Pop => "pop",
        HapticPattern.Heavy => "heavy",
        HapticPattern.Success => "success",
        _ => "failure",
    };
}
