namespace Wallgulp.Platform.Core;

/// <summary>A small number per system type that indexes a world's remembered lookups.</summary>
/// <remarks>The numbers name types, not state: every world shares them and none of them holds anything.</remarks>
static class SystemKey
{
    static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}
