using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>A start value picked uniformly between <see cref="min"/> and <see cref="max"/> for each particle.</summary>
[ContentRecord]
public sealed class ParticleRange
{
    public float min;
    public float max;

    public ParticleRange() { }
    public ParticleRange(float value) : this(value, value) { }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    internal float Sample(ref ParticleRandom random) => min == max ? min : random.Range(min, max);
}
