namespace Wallgulp.Platform.Animation;

/// <summary>A layer with its states in an array and a name index.</summary>
internal sealed class CompiledLayer
{
    public required string Name { get; init; }
    public required CompiledState[] States { get; init; }
    public required Dictionary<string, int> StateIndex { get; init; }
    public required int DefaultState { get; init; }
    public CompiledTransition[] AnyState { get; set; } = Array.Empty<CompiledTransition>();
}
