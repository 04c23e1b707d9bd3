using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Presentation;

/// <summary>Leans its node with a finger's drag (the offsets a <see cref="Drag"/> publishes) and lets it settle back when the finger rests or lifts.</summary>
/// <remarks>Purely a look: it moves only its own node, away from the pose it was created at by at most <see cref="reach"/>.</remarks>
public sealed class DragSway : Component
{
    /// <summary>The drag whose offsets lean this node.</summary>
    public Drag? drag;

    /// <summary>The farthest the node leans from its rest position, in scene units.</summary>
    public float reach = 0.6f;

    /// <summary>How fast the lean settles back, as a share of it per second.</summary>
    public float settle = 5f;

    Vector3 _rest;
    Vector3 _lean;
    GameManager.Vector3Delegate _onDrag = null!;
    Drag? _listening;

    /// <summary>How far the node leans now.</summary>
    public Vector3 Lean => _lean;

    protected override void OnCreated()
    {
        _rest = Node.LocalPosition;
        _onDrag = Add;
    }

    protected override void OnEnabled()
    {
        _listening = drag;
        if (_listening != null) _listening.OnDrag += _onDrag;
    }

    protected override void OnDisabled()
    {
        if (_listening != null) _listening.OnDrag -= _onDrag;
        _listening = null;
    }

    protected override void OnFrame()
    {
        float keep = MathF.Max(0f, 1f - settle * World.Clock.FrameDeltaTime);
        _lean *= keep;
        Node.LocalPosition = _rest + _lean;
    }

    void Add(Vector3 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) return;
        _lean += offset;
        float length = _lean.Length();
        if (length > reach) _lean *= reach / length;
    }
}
