using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>Where a particle's path met a collider: the point, the surface normal and the object hit (its rigid body's object, else the collider's).</summary>
public readonly record struct ParticleRayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject Object);
