using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Level;

/// <summary>Shows one colour on a renderer through a per-renderer override of "_BaseColor", leaving its shared materials untouched.</summary>
/// <remarks>Opaque black means "unset": the renderer's shared material colour is used. Transparent black (the default) is a colour like any other.</remarks>
public sealed class ColorProperty : Component
{
    public Color color = new(0, 0, 0, 0);

    /// <summary>The renderer to colour; the one on this object when empty.</summary>
    public Renderer? renderer;

    /// <summary>Which of the renderer's shared materials gives the colour when <see cref="color"/> is opaque black.</summary>
    public int materialIndex;

    protected override void OnCreated() => SetProperty();

    public void SetProperty()
    {
        renderer ??= GetComponent<Renderer>();
        if (renderer == null) return;
        var d = color.ToVector4() - Color.Black.ToVector4();
        if (d.LengthSquared() < 1e-10f)
        {
            var shared = renderer.SharedMaterials;
            var material = (uint)materialIndex < (uint)shared.Count ? shared[materialIndex] : null;
            if (material != null) color = material.Color;
            else Log.Warning($"{this}: the renderer has no material {materialIndex} to take the colour from; it shows opaque black.");
        }
        var overrides = new PropertyOverrides();
        overrides.SetColor(ShaderProperty.BaseColor, color);
        renderer.SetOverrides(overrides);
    }

    /// <summary>Stores <paramref name="newColor"/> and shows it.</summary>
    public void ChangeColor(Color newColor)
    {
        color = newColor;
        SetProperty();
    }
}
