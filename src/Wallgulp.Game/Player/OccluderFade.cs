using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Player;

/// <summary>Keeps the character in sight: walls, rails and doors between the camera and the character fade to see-through, and come back once it is clear.</summary>
/// <remarks>
/// Sits on the camera. After every frame it casts rays from the camera to the middle, both sides and the top of the
/// character (the climbing model while a wall is climbed, else the ground form) against <see cref="occluderMask"/>,
/// following each ray through everything it meets. Every mesh of a collider met fades to <see cref="fadedAlpha"/>
/// within <see cref="fadeSeconds"/>, so the character is never hidden for more than a few frames. An opaque material
/// is blended while it is faded and made opaque again once it is whole; the renderer's own colour is given back
/// as it was. A drawing detail: nothing here decides what happens next in the game.
/// </remarks>
[NotWorldState]
public sealed class OccluderFade : Component
{
    /// <summary>Layers whose colliders can hide the character (Default: floors, walls, rails, doors).</summary>
    public int occluderMask = 1;

    /// <summary>How see-through a mesh in the way becomes (its alpha).</summary>
    public float fadedAlpha = 0.28f;

    /// <summary>Time to fade out fully, and to come back.</summary>
    public float fadeSeconds = 0.12f;

    /// <summary>Height of the middle of the character above its node.</summary>
    public float bodyHeight = 0.5f;

    /// <summary>How far the side and top rays aim from the middle of the character.</summary>
    public float bodyRadius = 0.4f;

    /// <summary>Most colliders one ray is followed through.</summary>
    const int MaxHitsPerRay = 6;

    struct Faded
    {
        public MeshRenderer Renderer;
        public float Alpha;
        public bool InWay;
        public bool MadeTransparent;
        public bool HadColor;
        public Color OwnColor;
    }

    readonly List<Faded> _faded = new(32);
    readonly List<MeshRenderer> _found = new(8);

    /// <summary>How many meshes are faded or coming back now.</summary>
    public int FadedCount => _faded.Count;

    /// <summary>Whether <paramref name="renderer"/> is see-through now because it stood in the way.</summary>
    public bool IsFaded(MeshRenderer renderer)
    {
        foreach (var f in _faded) if (f.Renderer == renderer) return f.Alpha < 1f;
        return false;
    }

    protected override void OnAfterFrame()
    {
        float dt = World.Clock.FrameDeltaTime;
        for (int i = 0; i < _faded.Count; i++) { var f = _faded[i]; f.InWay = false; _faded[i] = f; }
        var target = Target();
        if (target != null)
        {
            var eye = Node.Position;
            var middle = target.Position + new Vector3(0, bodyHeight, 0);
            var toTarget = middle - eye;
            var side = Vector3.Cross(Vector3.UnitY, toTarget);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * bodyRadius : Vector3.Zero;
            Trace(eye, middle);
            Trace(eye, middle + side);
            Trace(eye, middle - side);
            Trace(eye, middle + new Vector3(0, bodyRadius, 0));
        }
        if (dt <= 0) return;
        float step = (1f - Math.Clamp(fadedAlpha, 0f, 1f)) * dt / MathF.Max(fadeSeconds, 1e-3f);
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var f = _faded[i];
            if (!f.Renderer.IsAlive) { _faded.RemoveAt(i); continue; }
            f.Alpha = f.InWay ? MathF.Max(fadedAlpha, f.Alpha - step) : MathF.Min(1f, f.Alpha + step);
            if (!f.InWay && f.Alpha >= 1f) { Restore(f); _faded.RemoveAt(i); continue; }
            var material = f.Renderer.OwnMaterial;
            // Something else (a landing that ends a wall's fade) may have made it opaque again meanwhile.
            if (material.Blend == MaterialBlend.Opaque) { material.Blend = MaterialBlend.Transparent; f.MadeTransparent = true; }
            var color = f.HadColor ? f.OwnColor : material.Color;
            f.Renderer.Color = color.WithAlpha(MathF.Min(color.A, f.Alpha));
            _faded[i] = f;
        }
    }

    SceneNode? Target()
    {
        var pc = LevelManager.Instance?.playerController;
        if (pc == null) return null;
        if (pc.tempgelkoParent is { IsAlive: true, ActiveInHierarchy: true } && pc.tempGelko != null) return pc.tempGelko.Node;
        return pc.gelkoCharc is { IsAlive: true, ActiveInHierarchy: true } ground ? ground.Node : null;
    }

    void Trace(Vector3 from, Vector3 to)
    {
        var origin = from;
        float left = Vector3.Distance(from, to);
        if (left < 1e-4f) return;
        var direction = (to - from) / left;
        for (int n = 0; n < MaxHitsPerRay && left > 0f; n++)
        {
            if (!World.Physics.Raycast(origin, direction, out var hit, left, occluderMask, QueryTriggers.Ignore)) return;
            MarkInWay(hit.collider.Owner);
            // A ray that starts inside a collider does not meet it again, so the next cast finds what lies beyond.
            float advance = hit.distance + 1e-3f;
            origin += direction * advance;
            left -= advance;
        }
    }

    void MarkInWay(SceneObject occluder)
    {
        _found.Clear();
        occluder.GetComponentsInChildren(_found);
        foreach (var r in _found)
        {
            int index = IndexOf(r);
            if (index >= 0)
            {
                var f = _faded[index];
                f.InWay = true;
                _faded[index] = f;
                continue;
            }
            bool had = r.Overrides.TryGet(ShaderProperty.BaseColor, out var own) && own.Kind == PropertyKind.Color;
            _faded.Add(new Faded { Renderer = r, Alpha = 1f, InWay = true, HadColor = had, OwnColor = had ? own.Color : default });
        }
        _found.Clear();
    }

    int IndexOf(MeshRenderer r)
    {
        for (int i = 0; i < _faded.Count; i++) if (_faded[i].Renderer == r) return i;
        return -1;
    }

    static void Restore(Faded f)
    {
        if (f.HadColor) f.Renderer.Color = f.OwnColor;
        else f.Renderer.Overrides.Remove(ShaderProperty.BaseColor);
        var material = f.Renderer.OwnMaterial;
        // A wall being climbed keeps its own fade: only a material that is whole again turns opaque.
        if (f.MadeTransparent && material.Color.A >= 1f) material.Blend = MaterialBlend.Opaque;
    }
}
