using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Presentation;

/// <summary>Draws this object's surface in the colour and tile pattern of the floor it lies on, so a white texel of its texture shows that floor.</summary>
/// <remarks>
/// Grime wiped off reveals white texels: multiplied by the floor's colour and its world-space tiles, they match the
/// floor around the patch, and the grime itself takes on the floor's hue. The floor is the highest opaque renderer
/// outside this object whose bounds hold the object's position and whose top lies at most <see cref="reach"/> below
/// it. Looked up once, on the first frame, when the level around it is built; only drawing changes.
/// </remarks>
public sealed class FloorLook : Component
{
    static readonly int DetailMap = ShaderProperty.Id("_DetailMap");
    static readonly int DetailScale = ShaderProperty.Id("_DetailScale");

    /// <summary>How far below this object's position the floor's top may lie.</summary>
    public float reach = 0.25f;

    /// <summary>The floor whose look was taken (null until the first frame, or when none lies beneath).</summary>
    [NotAuthored] public Renderer? floor;

    protected override void OnFirstFrame()
    {
        var own = GetComponent<Renderer>();
        if (own == null) return;
        floor = FloorBeneath();
        if (floor == null)
        {
            Log.Warning($"{this}: no floor lies beneath it; it keeps its own look.");
            return;
        }
        var look = new PropertyOverrides();
        own.GetOverrides(look);
        look.SetColor(ShaderProperty.BaseColor, floor.EffectiveColor());
        var material = floor.SharedMaterial;
        if (Taken(floor, material, DetailMap) is { Kind: PropertyKind.Texture } map)
        {
            look.SetTexture(DetailMap, map.Texture);
            look.SetFloat(DetailScale, Taken(floor, material, DetailScale)?.Float ?? 1f);
        }
        own.SetOverrides(look);
    }

    /// <summary>A property of the floor's look: its own override first, then its material's.</summary>
    static PropertyValue? Taken(Renderer floor, Material? material, int id)
    {
        if (floor.Overrides.TryGet(id, out var o)) return o;
        if (material != null && material.Properties.TryGet(id, out var m)) return m;
        return null;
    }

    Renderer? FloorBeneath()
    {
        var at = Node.Position;
        Renderer? best = null;
        float bestTop = float.NegativeInfinity;
        foreach (var r in World.Rendering.Renderers)
        {
            if (ReferenceEquals(r.Owner, Owner) || r.Node.IsChildOf(Node) || !r.Owner.ActiveInHierarchy) continue;
            if (r.SharedMaterial is not { IsTransparent: false }) continue;
            var b = r.WorldBounds;
            if (at.X < b.Min.X || at.X > b.Max.X || at.Z < b.Min.Z || at.Z > b.Max.Z) continue;
            float top = b.Max.Y;
            if (top > at.Y + 1e-3f || top < at.Y - reach || top <= bestTop) continue;
            best = r;
            bestTop = top;
        }
        return best;
    }
}
