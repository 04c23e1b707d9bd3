using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>Sits next to a particle system and paints a splat of random size and palette colour wherever its particles hit a paintable object.</summary>
/// <remarks>The particle system needs collisions on, with hit reports; an object hit without a <see cref="Paintable"/> of its own takes no paint.</remarks>
public sealed class ParticlesController : Component, IParticleCollisionHandler
{
    /// <summary>The palette: each splat takes the colour of one of its keys, picked at random.</summary>
    public ColorGradient colorPalette = new();

    /// <summary>Smallest splat radius, world units.</summary>
    public float minRadius = 0.05f;

    /// <summary>Largest splat radius, world units.</summary>
    public float maxRadius = 0.2f;

    public float strength = 1f;
    public float hardness = 1f;

    [NotAuthored] public ParticleSystem? part;

    bool _warnedNoKeys;

    // The hits are read in place from the system's list of this frame's hits, not copied: a copy sized for every
    // particle cost each fired projectile tens of kilobytes on its first frame.
    protected override void OnFirstFrame() => part = GetComponent<ParticleSystem>();

    public void OnParticleCollision(SceneObject other)
    {
        if (part == null) return;
        var hits = part.CollisionEvents;
        int n = 0;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Other == other) n++;
        var keys = colorPalette.keys;
        var p = other.GetComponent<Paintable>();
        if (p == null || n <= 0) return;
        if (keys.Count == 0)
        {
            if (!_warnedNoKeys) Log.Warning($"{this}: the colour palette has no keys, so its particles paint nothing.");
            _warnedNoKeys = true;
            return;
        }
        var random = World.Random;
        var manager = PaintManager.instance;
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Other != other) continue;
            var pos = hits[i].Intersection;
            float radius = random.Range(minRadius, maxRadius);
            var color = keys[random.Range(keys.Count)].color;
            manager.paint(p, pos, radius, hardness, strength, color);
        }
    }
}
