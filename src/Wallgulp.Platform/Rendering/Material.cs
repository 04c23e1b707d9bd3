using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Platform.Rendering;

/// <summary>How a surface is drawn: a shader, a blend mode and named float, colour, vector and texture properties.</summary>
/// <remarks>
/// The main colour is "_BaseColor" (white for a new material) and the main texture "_MainTex". Renderers share
/// materials; a renderer's own instance (<see cref="Renderer.OwnMaterial"/>) is a copy made on first request.
/// </remarks>
public sealed class Material : IColorTarget
{
    readonly PropertySet _properties = new();
    Shader _shader;
    MaterialBlend _blend;
    bool _doubleSided;
    int _stateVersion;

    public Material(Shader shader, string name = "material")
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
        _properties.SetColor(ShaderProperty.BaseColor, Color.White);
    }

    /// <summary>A copy of <paramref name="source"/> with its own properties.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        _blend = source._blend;
        _doubleSided = source._doubleSided;
        Name = source.Name;
        _properties.CopyFrom(source._properties);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set { _shader = value ?? throw new ArgumentNullException(nameof(value)); _stateVersion++; }
    }

    public MaterialBlend Blend
    {
        get => _blend;
        set { _blend = value; _stateVersion++; }
    }

    /// <summary>Draw both sides of each triangle (thin surfaces such as leaves and flags).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; _stateVersion++; }
    }

    public bool IsTransparent => _blend != MaterialBlend.Opaque;

    /// <summary>The main colour, "_BaseColor".</summary>
    public Color Color
    {
        get => GetColor(ShaderProperty.BaseColor);
        set => SetColor(ShaderProperty.BaseColor, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>Every property set on this material.</summary>
    public PropertySet Properties => _properties;

    /// <summary>Changes whenever the shader, blend mode or any property changes.</summary>
    public int Version => _properties.Version + _stateVersion;

    public void SetFloat(string name, float value) => _properties.SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => _properties.SetFloat(id, value);
    public void SetColor(string name, Color value) => _properties.SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => _properties.SetColor(id, value);
    public void SetVector(string name, Vector4 value) => _properties.SetVector(ShaderProperty.Id(name), value);
    public void SetVector(int id, Vector4 value) => _properties.SetVector(id, value);
    public void SetTexture(string name, Texture? value) => _properties.SetTexture(ShaderProperty.Id(name), value);
    public void SetTexture(int id, Texture? value) => _properties.SetTexture(id, value);

    /// <summary>The float property, or 0 when it is not set.</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));
    public float GetFloat(int id) => _properties.TryGet(id, out var v) && v.Kind == PropertyKind.Float ? v.Float : 0f;

    /// <summary>The colour property, or transparent black when it is not set.</summary>
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public Color GetColor(int id) => _properties.TryGet(id, out var v) && v.Kind == PropertyKind.Color ? v.Color : Color.Clear;

    /// <summary>The vector property, or zero when it is not set.</summary>
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.Id(name));
    public Vector4 GetVector(int id) => _properties.TryGet(id, out var v) && v.Kind == PropertyKind.Vector ? v.Value : Vector4.Zero;

    /// <summary>The texture property, or null when it is not set.</summary>
    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.Id(name));
    public Texture? GetTexture(int id) => _properties.TryGet(id, out var v) && v.Kind == PropertyKind.Texture ? v.Texture : null;

    public bool HasProperty(string name) => _properties.Contains(ShaderProperty.Id(name));
    public bool HasProperty(int id) => _properties.Contains(id);

    public override string ToString() => $"{Name} ({_shader.Name}, {_blend})";
}
