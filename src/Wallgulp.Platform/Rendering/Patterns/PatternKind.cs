namespace Wallgulp.Platform.Rendering.Patterns;

/// <summary>The shapes a pattern texture can be drawn as.</summary>
public enum PatternKind
{
    /// <summary>A square grid of tiles with darker grout between them.</summary>
    Tiles,

    /// <summary>Rows of bricks, every other row shifted by half a brick.</summary>
    Bricks,

    /// <summary>Fine grain alone (sand, snow, rough stone).</summary>
    Speckle,

    /// <summary>A round white spot whose alpha falls off smoothly from the middle to clear at the rim (soft shadows and glows); it does not repeat.</summary>
    Blob,
}
