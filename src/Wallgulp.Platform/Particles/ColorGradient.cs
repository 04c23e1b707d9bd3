using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Particles;

/// <summary>Colours along 0..1, blended linearly between keys (also used as a palette of colours to pick from).</summary>
/// <remarks>Keys may be written in any order; before the first key and after the last the end colours hold. No keys is white.</remarks>
[ContentRecord]
public sealed class ColorGradient
{
    public List<ColorKey> keys = new();

    public Color Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return Color.White;
        // Find the keys on either side without sorting (content lists are short).
        ColorKey? below = null, above = null;
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            if (k.time <= t && (below == null || k.time >= below.time)) below = k;
            if (k.time >= t && (above == null || k.time < above.time)) above = k;
        }
        if (below == null) return above!.color;
        if (above == null || above.time <= below.time) return below.color;
        return Color.Lerp(below.color, above.color, (t - below.time) / (above.time - below.time));
    }
}
