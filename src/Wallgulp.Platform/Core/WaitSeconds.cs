namespace Wallgulp.Platform.Core;

/// <summary>Yielded by a routine to wait this many seconds of game time (at least until the next frame).</summary>
/// <remarks>The wait starts when it is yielded, so one instance may be cached and yielded again.</remarks>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
