/*
 * Describes one drawing operation as an immutable value, where Kind decides which other fields
 * matter and the rest keep their defaults.
 */
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>One recorded operation of a <see cref="CommandList"/>.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    RenderTexture? Target = null,
    Renderer? Renderer = null,
    Material? Material = null,
    int SubMesh = 0,
    Texture? Source = null,
    Color ClearColor = default,
    TexelRect Clip = default)
{
    /// <summary>
    /// The last arm serves CopyThroughMaterial, so a newly added kind would also print as a copy
    /// through a material until it gets an arm of its own.
    /// </summary>
    public override string ToString() => Kind switch
    {
        RenderCommandKind.SetTarget => $"target {Target?.Name ?? "none"}",
        RenderCommandKind.ClearTarget => $"clear {ClearColor}",
        RenderCommandKind.DrawRenderer => $"draw {Renderer?.Name} sub-mesh {SubMesh} with {Material?.Name}",
        RenderCommandKind.Copy => $"copy {Source?.Name} to {Target?.Name}",
        RenderCommandKind.SetClip => $"clip {Clip}",
        RenderCommandKind.ClearClip => "no clip",
        _ => $"copy {Source?.Name} to {Target?.Name} through {Material?.Name}",
    };
}
