using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>The scene's sun: light of one colour shining along its node's forward axis.</summary>
/// <remarks>Only one directional light lights the scene: the first one enabled.</remarks>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>Colour × intensity, what the shaders receive.</summary>
    public Color Radiance => new(color.R * intensity, color.G * intensity, color.B * intensity, 1f);

    protected internal override void OnEnabled() => World.Rendering.Register(this);
    protected internal override void OnDisabled() => World.Rendering.Unregister(this);
}
