using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Presentation;

/// <summary>Lays a soft round shadow on the ground under a character or an enemy, sized by its body and fading as it rises.</summary>
/// <remarks>
/// Sits on a flat square mesh drawn with a round spot that fades to clear at its rim (the "blob" pattern), a child of
/// what casts it, so the shadow has no hard edge and costs one small blended quad. After every frame it casts a ray
/// straight down from the caster against the ground layers and puts the mesh on the hit, flat, whatever way the
/// caster is turned or squashed. The spot shrinks with the caster's height above the ground and is hidden
/// when no ground lies within <see cref="maxHeight"/>, or once the enemy that casts it has been swallowed.
/// </remarks>
public sealed class BlobShadow : Component
{
    /// <summary>The node the shadow lies under; the parent when empty.</summary>
    public SceneNode? caster;

    /// <summary>The node whose world scale (x) grows the shadow with the body; the caster when empty.</summary>
    public SceneNode? sizeSource;

    /// <summary>Radius of the shadow for a size source of scale 1.</summary>
    public float radius = 0.5f;

    /// <summary>Layers that count as ground (Default).</summary>
    public int groundMask = 1;

    /// <summary>Beyond this height above the ground no shadow is drawn.</summary>
    public float maxHeight = 6f;

    /// <summary>How far above the ground the mesh lies, so it never flickers into the floor.</summary>
    public float lift = 0.03f;

    /// <summary>Height of the mesh (kept flat whatever its shape).</summary>
    const float Thickness = 0.01f;

    Renderer? _renderer;
    EnemyProperties? _enemy;
    bool _looked;
    [NotWorldState] DownwardRayMemo _ground;   // a standing caster's shadow asks the same ray every frame

    protected override void OnAfterFrame()
    {
        if (!_looked)
        {
            _looked = true;
            _renderer = Owner.GetComponent<MeshRenderer>();
            _enemy = Owner.GetComponentInParent<EnemyProperties>();
        }
        var from = caster ?? Node.Parent;
        if (from == null || _renderer == null) return;
        var origin = from.Position + new Vector3(0, 0.2f, 0);
        float distance = 0f;
        bool shown = !(_enemy != null && _enemy.isAbsorbed)
            && World.Physics.RaycastDown(origin, ref _ground, out distance, maxHeight + 0.2f, groundMask, QueryTriggers.Ignore);
        if (_renderer.Enabled != shown) _renderer.Enabled = shown;
        if (!shown) return;

        float height = MathF.Max(0f, distance - 0.2f);
        float rise = Math.Clamp(height / maxHeight, 0f, 1f);
        float size = 2f * radius * (sizeSource ?? from).LossyScale.X * (1f - 0.5f * rise);
        Node.SetPositionAndRotation(origin - new Vector3(0, distance, 0) + new Vector3(0, lift, 0), Quaternion.Identity);
        var parentScale = Node.Parent?.LossyScale ?? Vector3.One;
        Node.LocalScale = new Vector3(size / NonZero(parentScale.X), Thickness / NonZero(parentScale.Y), size / NonZero(parentScale.Z));
    }

    static float NonZero(float f) => MathF.Abs(f) < 1e-4f ? 1e-4f : f;
}
