/*
 * Packs a curve's keys into parallel arrays of times and values, whatever property it drives, so
 * that Sample can treat them alike. From guarantees what Sample relies on: at least one key,
 * finite values, and times within the clip that never go backwards.
 */
using System.Numerics;

namespace Wallgulp.Platform.Animation;

/// <summary>One packed curve: the target path split into names, key times and values (xyz, rgba, or 0/1 in x).</summary>
internal sealed class CompiledCurve
{
    public required string Path { get; init; }
    public required string[] PathNames { get; init; }
    public required ClipProperty Property { get; init; }
    public required bool Step { get; init; }
    public required float[] Times { get; init; }
    public required Vector4[] Values { get; init; }

    public static CompiledCurve From(ClipCurve? curve, float length, string where)
    {
        if (curve == null) throw new InvalidDataException($"{where}: empty entry.");
        string path = curve.path ?? "";
        where = $"{where} ('{path}' {curve.property})";
        if (!Enum.IsDefined(curve.property)) throw new InvalidDataException($"{where}: unknown property.");
        var keys = curve.keys;
        if (keys == null || keys.Count == 0) throw new InvalidDataException($"{where}: has no keys.");
        var times = new float[keys.Count];
        var values = new Vector4[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i] ?? throw new InvalidDataException($"{where}, key {i}: empty entry.");
            if (!float.IsFinite(k.time) || k.time < 0 || k.time > length)
                throw new InvalidDataException($"{where}, key {i}: time {k.time} is outside 0..{length}.");
            // Equal times are allowed and make a jump: with keys at 0, 1, 1 and 2, sampling just
            // before 1 approaches the second key's value, and sampling at 1 gives the third's.
            if (i > 0 && k.time < times[i - 1])
                throw new InvalidDataException($"{where}, key {i}: time {k.time} comes before the previous key's {times[i - 1]}.");
            times[i] = k.time;
            values[i] = curve.property switch
            {
                ClipProperty.Color => k.color.ToVector4(),
                ClipProperty.Active => new Vector4(k.active ? 1 : 0, 0, 0, 0),
                _ => new Vector4(k.value, 0),
            };
            // Checked after packing, so one test covers every property kind.
            if (!float.IsFinite(values[i].X) || !float.IsFinite(values[i].Y) || !float.IsFinite(values[i].Z) || !float.IsFinite(values[i].W))
                throw new InvalidDataException($"{where}, key {i}: value is not a finite number.");
        }
        return new CompiledCurve
        {
            Path = path,
            PathNames = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            Property = curve.property,
            // Flags have no in-between values.
            Step = curve.interpolation == CurveInterpolation.Step || curve.property == ClipProperty.Active,
            Times = times,
            Values = values,
        };
    }

    /// <summary>The curve's value at <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public Vector4 Sample(float time)
    {
        var t = Times;
        int n = t.Length;
        // These two returns also cover a curve with a single key, and leave the search a time
        // strictly between the first and last keys.
        if (time <= t[0]) return Values[0];
        if (time >= t[n - 1]) return Values[n - 1];
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        // Keeps t[lo] <= time < t[hi] while halving the gap. With times 0, 1, 2, 4 and time 3, lo
        // goes 0, 1, 2 while hi stays 3, so the blend factor below is (3 - 2) / 2 = 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        if (Step) return Values[lo];
        float span = t[hi] - t[lo];
        float f = span > 0 ? (time - t[lo]) / span : 1f;
        // Blends each component on its own, so Euler angles don't take the short way round:
        // halfway from 350 to 10 degrees is 180, not 0.
        return Vector4.Lerp(Values[lo], Values[hi], f);
    }
}
