using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Tweens;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>A component that draws something with materials; the base of mesh, skinned mesh, line and trail renderers.</summary>
/// <remarks>
/// Material i draws sub-mesh i. <see cref="SharedMaterials"/> may be shared with other renderers; <see cref="OwnMaterial"/>
/// gives this renderer a private copy. Per-renderer overrides change what this renderer draws without touching any material.
/// </remarks>
public abstract class Renderer : Component, IColorTarget
{
    /// <summary>The materials, one per sub-mesh (content data; may be shared with other renderers).</summary>
    public List<Material> materials = new();

    readonly PropertySet _overrides = new();
    bool[] _ownCopy = Array.Empty<bool>();

    internal int RegistryIndex = -1;

    /// <summary>The materials as set, shared with any other renderer that uses them.</summary>
    public IReadOnlyList<Material> SharedMaterials => materials;

    /// <summary>Material 0 as set (null when there is none).</summary>
    public Material? SharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (value == null) { if (materials.Count > 0) materials.RemoveAt(0); return; }
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
            if (_ownCopy.Length > 0) _ownCopy[0] = false;
        }
    }

    /// <summary>This renderer's private copy of material 0, made from the shared one on first request.</summary>
    /// <exception cref="InvalidOperationException">The renderer has no material.</exception>
    public Material OwnMaterial => GetOwnMaterial(0);

    /// <summary>This renderer's private copy of material <paramref name="index"/>, made on first request.</summary>
    public Material GetOwnMaterial(int index)
    {
        if ((uint)index >= (uint)materials.Count)
            throw new InvalidOperationException($"{this} has {materials.Count} materials, so it has no material {index}.");
        if (_ownCopy.Length < materials.Count) Array.Resize(ref _ownCopy, materials.Count);
        if (!_ownCopy[index])
        {
            var shared = materials[index];
            materials[index] = new Material(shared) { Name = shared.Name + " (" + Owner?.Name + ")" };
            _ownCopy[index] = true;
        }
        return materials[index];
    }

    /// <summary>The values this renderer draws with in place of its materials' (read-only view).</summary>
    public PropertySet Overrides => _overrides;

    public bool HasOverrides => _overrides.Count > 0;

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="overrides"/> (null clears them).</summary>
    public void SetOverrides(PropertyOverrides? overrides)
    {
        if (overrides == null) _overrides.Clear();
        else _overrides.CopyFrom(overrides.Values);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="into"/>.</summary>
    public void GetOverrides(PropertyOverrides into) => into.Values.CopyFrom(_overrides);

    /// <summary>The colour this renderer shows for material <paramref name="index"/>: the "_BaseColor" override, else the material's.</summary>
    public Color EffectiveColor(int index = 0)
    {
        if (_overrides.TryGet(ShaderProperty.BaseColor, out var v) && v.Kind == PropertyKind.Color) return v.Color;
        return (uint)index < (uint)materials.Count ? materials[index].Color : Color.White;
    }

    /// <summary>The colour this renderer shows; setting it overrides "_BaseColor" for this renderer only (tweens and clips use it).</summary>
    public Color Color
    {
        get => EffectiveColor(0);
        set => _overrides.SetColor(ShaderProperty.BaseColor, value);
    }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The mesh this renderer draws (null for renderers that build their own geometry).</summary>
    public virtual Mesh? DrawnMesh => null;

    /// <summary>For renderers that make their own triangles each frame (lines, trails): builds them facing <paramref name="cameraPosition"/>.</summary>
    /// <returns>The geometry in world space, or null for renderers that draw <see cref="DrawnMesh"/>.</returns>
    public virtual DynamicGeometry? BuildGeometry(Vector3 cameraPosition) => null;

    /// <summary>Mesh-to-world matrix used to draw <see cref="DrawnMesh"/> (row-vector convention).</summary>
    public virtual Matrix4x4 DrawMatrix => Node.LocalToWorld;

    protected internal sealed override void OnEnabled()
    {
        World.Rendering.Register(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisabled()
    {
        World.Rendering.Unregister(this);
        OnRendererDisabled();
    }

    protected virtual void OnRendererEnabled() { }
    protected virtual void OnRendererDisabled() { }
}
