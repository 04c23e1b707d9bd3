namespace Wallgulp.Platform.Rendering;

/// <summary>What texel coordinates outside the texture read and write.</summary>
public enum TextureWrap
{
    /// <summary>The nearest edge texel.</summary>
    Clamp,

    /// <summary>The texture tiles.</summary>
    Repeat,
}
