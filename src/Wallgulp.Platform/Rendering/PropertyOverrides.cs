using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Property values one renderer draws with in place of its materials' own, leaving the shared materials untouched.</summary>
/// <remarks>Applying a set to a renderer copies it (<see cref="Renderer.SetOverrides"/>), so one set can be filled and reused.</remarks>
public sealed class PropertyOverrides
{
    public PropertySet Values { get; } = new();

    public bool IsEmpty => Values.Count == 0;

    public void SetFloat(string name, float value) => Values.SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetColor(string name, Color value) => Values.SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => Values.SetColor(id, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(ShaderProperty.Id(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(string name, Texture? value) => Values.SetTexture(ShaderProperty.Id(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public bool TryGetColor(int id, out Color color)
    {
        if (Values.TryGet(id, out var v) && v.Kind == PropertyKind.Color) { color = v.Color; return true; }
        color = default;
        return false;
    }

    public void Clear() => Values.Clear();
}
