using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Player;

/// <summary>Keeps the body's trigger sphere as big as the body looks: its authored radius is the one at the start size, and it grows with <see cref="size"/>.</summary>
/// <remarks>Without it the trigger keeps its start size while the jelly grows, and a grown character must sink deep into a guard before it counts as touching.</remarks>
public sealed class BodyContact : Component
{
    /// <summary>The node whose scale is the body's size (the body's growth node).</summary>
    public SceneNode? size;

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
        float radius = _startRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        // Only a changed radius rebuilds the shape, so a body that has stopped growing costs nothing.
        if (float.IsFinite(radius) && radius > 0 && radius != _contact.radius) _contact.radius = radius;
    }
}
