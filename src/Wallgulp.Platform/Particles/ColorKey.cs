using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Particles;

/// <summary>One colour of a <see cref="ColorGradient"/> at a time from 0 to 1.</summary>
[ContentRecord]
public sealed class ColorKey
{
    public float time;
    public Color color = Color.White;

    public ColorKey() { }
    public ColorKey(float time, Color color) { this.time = time; this.color = color; }
}
