using System.Numerics;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A material uniform of a compiled shader: the property that fills it, its location, type and value when unset.</summary>
internal readonly record struct ShaderUniform(int PropertyId, int Location, UniformType Type, Vector4 Default);
