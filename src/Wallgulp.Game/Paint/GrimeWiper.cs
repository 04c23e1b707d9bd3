using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Paint;

/// <summary>Grime the character wipes off by moving over it: rays cast down under the character feed the repainter on this object, and once it is done the bound operations run.</summary>
/// <remarks>
/// The ray meets only this object's own collider (a mesh collider, whose hits carry texture coordinates). A hit on
/// the same point as the last one is skipped, so standing still costs nothing. <see cref="onClean"/> runs once, the first
/// frame the repainter reports its target reached.
/// </remarks>
public sealed class GrimeWiper : Component
{
    /// <summary>The repainter to feed (the one on this object when left out).</summary>
    public ApplyTexture_New? painter;

    /// <summary>What wipes: the character's body when left out.</summary>
    public SceneNode? wiper;

    /// <summary>How far above the character's feet the ray starts.</summary>
    public float rayHeight = 0.6f;

    /// <summary>How far down the ray reaches.</summary>
    public float rayLength = 1.2f;

    /// <summary>What happens when the grime is clean (a gate opens, a light turns on).</summary>
    public Response onClean = new();

    [NotAuthored] public bool cleaned;

    Collider? _surface;
    Vector2 _lastTexel = new(float.NaN);

    protected override void OnFirstFrame()
    {
        painter ??= GetComponent<ApplyTexture_New>();
        _surface = GetComponent<Collider>();
    }

    protected override void OnFrame()
    {
        if (cleaned || painter == null || _surface == null) return;
        var feet = wiper ?? Body();
        if (feet != null && feet.Object.ActiveInHierarchy
            && _surface.Raycast(feet.Position + Vector3.UnitY * rayHeight, -Vector3.UnitY, out var hit, rayLength))
        {
            if (hit.textureCoord != _lastTexel)
            {
                _lastTexel = hit.textureCoord;
                painter.RadiusRaycastSystem(hit);
            }
        }
        if (!painter.stopWorking) return;
        cleaned = true;
        onClean.Invoke();
    }

    static SceneNode? Body() => LevelManager.Instance?.gelkoProperties is { IsAlive: true } body ? body.Node : null;
}
