namespace Wallgulp.Platform.Animation;

/// <summary>A checked clip event with its argument boxed once, so delivering it allocates nothing.</summary>
internal sealed record CompiledClipEvent(float Time, string Operation, object? Argument);
