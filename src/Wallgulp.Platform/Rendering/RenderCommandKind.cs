namespace Wallgulp.Platform.Rendering;

/// <summary>The operations a <see cref="CommandList"/> can record.</summary>
public enum RenderCommandKind
{
    /// <summary>Draw into <see cref="RenderCommand.Target"/> from now on.</summary>
    SetTarget,

    /// <summary>Fill the current target with <see cref="RenderCommand.ClearColor"/>.</summary>
    ClearTarget,

    /// <summary>Draw a sub-mesh of a renderer's mesh, at its pose, with a material, into the current target.</summary>
    DrawRenderer,

    /// <summary>Copy a texture into a target texel for texel (stretched when the sizes differ); the target becomes current.</summary>
    Copy,

    /// <summary>Copy a texture into a target through a material's shader (the source is its main texture); the target becomes current.</summary>
    CopyThroughMaterial,

    /// <summary>From now on, draws, clears and copies change only the texels of <see cref="RenderCommand.Clip"/> (until the list ends or the clip is lifted).</summary>
    SetClip,

    /// <summary>Lifts the clip: draws, clears and copies reach every texel again.</summary>
    ClearClip,
}
