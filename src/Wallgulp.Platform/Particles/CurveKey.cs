using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>One value of a <see cref="ParticleCurve"/> at a time from 0 to 1.</summary>
[ContentRecord]
public sealed class CurveKey
{
    public float time;
    public float value = 1f;

    public CurveKey() { }
    public CurveKey(float time, float value) { this.time = time; this.value = value; }
}
