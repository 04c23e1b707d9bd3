namespace Wallgulp.Platform.Animation;

/// <summary>A state with its clip packed and each clip curve mapped to one of the controller's bindings.</summary>
internal sealed class CompiledState
{
    public required string Name { get; init; }
    public required CompiledClip? Clip { get; init; }

    /// <summary>Seconds in one pass: the clip's length, or 1 for a state without a clip.</summary>
    public required float Length { get; init; }

    public required bool Loop { get; init; }
    public required float Speed { get; init; }
    public CompiledTransition[] Transitions { get; set; } = Array.Empty<CompiledTransition>();

    /// <summary>For each curve of the clip, the index of the binding it drives.</summary>
    public required int[] CurveBindings { get; init; }
}
