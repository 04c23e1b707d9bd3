/*
 * Scans all keys for the nearest on each side of a position, so they need no sorting, and blends
 * between them.
 */
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Particles;

/// <summary>A value along 0..1, linear between keys; no keys is 1 everywhere.</summary>
[ContentRecord]
public sealed class ParticleCurve
{
    public List<CurveKey> keys = new();

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 1f;
        CurveKey? below = null, above = null;
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            if (k.time <= t && (below == null || k.time >= below.time)) below = k;
            if (k.time >= t && (above == null || k.time < above.time)) above = k;
        }
        if (below == null) return above!.value;
        // Past the last key its value holds; a key exactly at t is both neighbours, and returning
        // here avoids dividing by zero.
        if (above == null || above.time <= below.time) return below.value;
        return below.value + (above.value - below.value) * (t - below.time) / (above.time - below.time);
    }
}
