namespace Wallgulp.Platform.Rendering;

/// <summary>What a named material property holds.</summary>
public enum PropertyKind
{
    Float,
    Color,
    Texture,
}
