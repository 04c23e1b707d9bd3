using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>What is drawn of one live particle: a camera-facing square.</summary>
/// <param name="Position">Centre in world space.</param>
/// <param name="Size">Edge length in world units.</param>
/// <param name="Color">Tint multiplied with the particle material.</param>
/// <param name="RotationDegrees">Turn about the view axis.</param>
public readonly record struct ParticleVisual(Vector3 Position, float Size, Color Color, float RotationDegrees = 0f);
