namespace Wallgulp.Platform.Physics;

/// <summary>Why an enabled collider is not in the simulation, which decides when it is tried again.</summary>
internal enum ExclusionReason
{
    None,

    /// <summary>Degenerate size, centre or mesh: tried again when they change.</summary>
    Geometry,

    /// <summary>Its node's pose is not finite: tried again when it is.</summary>
    Pose,

    /// <summary>A mesh collider on a dynamic body: tried again when the body turns kinematic or goes away.</summary>
    MeshOnDynamicBody,

    /// <summary>Its rigid body is left out: it comes back with the body.</summary>
    WaitingForBody,
}
