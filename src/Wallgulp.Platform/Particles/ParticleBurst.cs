using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle, repeated <see cref="cycles"/> times <see cref="interval"/> apart.</summary>
[ContentRecord]
public sealed class ParticleBurst
{
    public float time;
    public int count = 30;
    public int cycles = 1;
    public float interval = 0.01f;
}
