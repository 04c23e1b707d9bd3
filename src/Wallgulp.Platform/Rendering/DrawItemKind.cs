namespace Wallgulp.Platform.Rendering;

/// <summary>What a <see cref="DrawItem"/> draws.</summary>
public enum DrawItemKind
{
    /// <summary>A sub-mesh of a renderer's mesh at the renderer's pose.</summary>
    Mesh,

    /// <summary>A merged world-space mesh of static renderers, colours baked into its vertices.</summary>
    StaticBatch,

    /// <summary>World-space triangles a line or trail renderer built this frame.</summary>
    Ribbon,

    /// <summary>World-space squares of a particle system's live particles.</summary>
    Particles,
}
