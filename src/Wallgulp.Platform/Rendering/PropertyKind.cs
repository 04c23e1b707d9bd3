namespace Wallgulp.Platform.Rendering;

/// <summary>What a named material property holds.</summary>
public enum PropertyKind
{
    Float,
    Color,
    Texture,

    /// <summary>Four floats that are not a colour: a position, a direction, a rectangle.</summary>
    Vector,
}
