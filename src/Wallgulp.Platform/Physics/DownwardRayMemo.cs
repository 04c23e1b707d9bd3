namespace Wallgulp.Platform.Physics;

/// <summary>The last answer of a ray straight down, kept by whoever casts it, so that the same ray cast again while nothing on its layers has changed costs no test.</summary>
/// <remarks>Only answers from layers that hold no shapes on rigid bodies are kept: those move without changing their layer.</remarks>
public struct DownwardRayMemo
{
    internal int OriginX, OriginY, OriginZ, MaxDistance;
    internal int LayerMask;
    internal bool WithTriggers;
    internal long Stamp;
    internal bool Hit;
    internal float Distance;
}
