using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>One named property: a float (in X), a colour, four floats, or a texture.</summary>
public readonly record struct PropertyValue(int Id, PropertyKind Kind, Vector4 Value, Texture? Texture)
{
    public string Name => ShaderProperty.NameOf(Id);
    public float Float => Value.X;
    public Color Color => Color.FromVector4(Value);
}
