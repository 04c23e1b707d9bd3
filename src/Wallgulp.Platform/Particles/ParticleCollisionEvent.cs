using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>One particle hitting one object this frame: where (world space), the surface normal there, and the particle's velocity before the hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, SceneObject Other);
