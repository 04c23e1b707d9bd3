using System.Numerics;

namespace Wallgulp.Platform.Physics;

/// <summary>The character motor's capsule in world terms, relative to the motor's node position.</summary>
internal readonly record struct MotorCapsule(Vector3 Offset, float Radius, float HalfSegment, Quaternion Orientation, int Layer, PhysicsBody Body);
