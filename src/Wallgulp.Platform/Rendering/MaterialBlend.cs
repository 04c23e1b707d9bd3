namespace Wallgulp.Platform.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum MaterialBlend
{
    /// <summary>Replaces what is behind; drawn first, writes depth.</summary>
    Opaque,

    /// <summary>Alpha-blended; drawn after every opaque object, far to near, without writing depth.</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, sparks); drawn with the transparent objects.</summary>
    Additive,
}
