using System.Numerics;
using Wallgulp.Game.Ai;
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
/// within <see cref="fadeSeconds"/>, so the character is never hidden for more than a few frames. What hangs over the
/// way (a lifted door leaf: its mesh's bottom <see cref="hangingHeight"/> or more above the character's feet) fades
/// too, with all that moves with it, when it hides the top of an enemy within <see cref="watchRadius"/> of the character, or
/// what would stand <see cref="lookAhead"/> ahead of it, so a guard standing in a doorway and the lane beyond show under the
/// lifted leaf; walls that stand on the floor are left whole for that. An opaque material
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

    /// <summary>How near the character an enemy must be for what hangs over the way to fade from in front of it.</summary>
    public float watchRadius = 8f;

    /// <summary>How far above the character's feet a mesh's bottom must be for it to count as hanging over the way.</summary>
    public float hangingHeight = 1f;

    /// <summary>How tall an enemy stands: its top is the first of it that something hanging hides.</summary>
    public float enemyHeight = 1.5f;

    /// <summary>How far ahead of the character (along the camera's view, on the ground) the floor is kept in sight of what hangs over the way.</summary>
    public float lookAhead = 4f;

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
    readonly List<EnemyProperties> _enemies = new(16);
    LevelProperties? _enemiesOf;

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
            WatchEnemiesNear(eye, target.Position);
            var ahead = new Vector3(toTarget.X, 0, toTarget.Z);
            if (ahead.LengthSquared() > 1e-8f)
                Trace(eye, target.Position + Vector3.Normalize(ahead) * lookAhead + new Vector3(0, enemyHeight, 0), target.Position.Y + hangingHeight);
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

    static SceneNode? Target() => LevelManager.Instance?.playerController?.ShownBody;

    /// <summary>Fades what hangs between the camera and each enemy near the character.</summary>
    void WatchEnemiesNear(Vector3 eye, Vector3 feet)
    {
        var level = LevelManager.Instance?.levelProperties;
        if (!ReferenceEquals(level, _enemiesOf))
        {
            _enemies.Clear();
            level?.Owner.GetComponentsInChildren(_enemies, includeInactive: true);
            _enemiesOf = level;
        }
        float reach2 = watchRadius * watchRadius;
        foreach (var enemy in _enemies)
        {
            if (!enemy.IsAlive || enemy.isAbsorbed || !enemy.Owner.ActiveInHierarchy) continue;
            var at = enemy.Node.Position;
            float dx = at.X - feet.X, dz = at.Z - feet.Z;
            if (dx * dx + dz * dz > reach2) continue;
            Trace(eye, at + new Vector3(0, enemyHeight, 0), feet.Y + hangingHeight);
        }
    }

    /// <summary>Follows the ray from <paramref name="from"/> to <paramref name="to"/> and fades what it meets (only meshes whose bottom is at or above <paramref name="hangingFrom"/>, when given).</summary>
    void Trace(Vector3 from, Vector3 to, float hangingFrom = float.NegativeInfinity)
    {
        var origin = from;
        float left = Vector3.Distance(from, to);
        if (left < 1e-4f) return;
        var direction = (to - from) / left;
        for (int n = 0; n < MaxHitsPerRay && left > 0f; n++)
        {
            if (!World.Physics.Raycast(origin, direction, out var hit, left, occluderMask, QueryTriggers.Ignore)) return;
            // What hangs fades whole with the body that carries it (a leaf's panel and its lock).
            var occluder = hangingFrom > float.NegativeInfinity && hit.collider.AttachedRigidBody is { } carrier ? carrier.Owner : hit.collider.Owner;
            MarkInWay(occluder, hangingFrom);
            // A ray that starts inside a collider does not meet it again, so the next cast finds what lies beyond.
            float advance = hit.distance + 1e-3f;
            origin += direction * advance;
            left -= advance;
        }
    }

    void MarkInWay(SceneObject occluder, float hangingFrom)
    {
        _found.Clear();
        occluder.GetComponentsInChildren(_found);
        foreach (var r in _found)
        {
            if (hangingFrom > float.NegativeInfinity && r.WorldBounds.Min.Y < hangingFrom) continue;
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
