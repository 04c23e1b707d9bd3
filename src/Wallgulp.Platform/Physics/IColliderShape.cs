namespace Wallgulp.Platform.Physics;

/// <summary>A simulation shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Index of the source triangle in the collider's mesh, or -1 for convex shapes.</summary>
    int TriangleIndex { get; }

    /// <summary>Layer of the collider's object when the shape joined the simulation.</summary>
    int Layer { get; }

    bool IsTrigger { get; }

    /// <summary>The shape's place in the world's list of shapes on its layer (-1 when it is in none).</summary>
    int LayerSlot { get; set; }
}
