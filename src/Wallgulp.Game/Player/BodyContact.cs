using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Player;

/// <summary>Keeps the body's trigger sphere as far beyond the drawn jelly as it is at the start size: as the body grows, the trigger's radius grows with the jelly's.</summary>
/// <remarks>
/// Without it the trigger keeps its start size while the jelly grows, and a grown character must sink deep into a
/// guard before it counts as touching. The margin beyond the jelly stays the authored one, so a grown body does not
/// reach walls, keys or lasers from farther off than a small one.
/// </remarks>
public sealed class BodyContact : Component
{
    /// <summary>The node whose scale is the body's size (the body's growth node).</summary>
    public SceneNode? size;

    /// <summary>The jelly's drawn radius at size 1: the trigger grows by this much per unit of size.</summary>
    public float radiusPerSize = 0.5f;

    SphereCollider? _contact;
    float _startRadius;

    protected override void OnCreated()
    {
        _contact = GetComponent<SphereCollider>();
        if (_contact != null) _startRadius = _contact.radius;
    }

    protected override void OnFrame()
    {
        if (_contact == null || size == null) return;
        var s = size.LocalScale;
        float grown = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = _startRadius + radiusPerSize * (grown - 1f);
        // Only a changed radius rebuilds the shape, so a body that has stopped growing costs nothing.
        if (float.IsFinite(radius) && radius > 0 && radius != _contact.radius) _contact.radius = radius;
    }
}
