namespace Wallgulp.Desktop.Rendering;

/// <summary>The GLSL types of material uniforms the engine fills from material properties.</summary>
internal enum UniformType
{
    Float,
    Int,
    Vec2,
    Vec3,
    Vec4,
}
