using System.Globalization;
using System.Numerics;

namespace Wallgulp.Platform.Content;

/// <summary>Bounds what content files may write into a number or vector field: every component must lie in [<see cref="Min"/>, <see cref="Max"/>].</summary>
/// <remarks>The loader refuses a value outside it with the file, line and field, as any other content error.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>Why <paramref name="value"/> (a number or vector) is out of range, or null when it is in it (or of another type).</summary>
    public string? Check(object? value)
    {
        bool inside = value switch
        {
            float f => In(f),
            double d => In(d),
            int i => In(i),
            long l => In(l),
            Vector2 v => In(v.X) && In(v.Y),
            Vector3 v => In(v.X) && In(v.Y) && In(v.Z),
            Vector4 v => In(v.X) && In(v.Y) && In(v.Z) && In(v.W),
            _ => true,
        };
        return inside ? null : string.Create(CultureInfo.InvariantCulture, $"{Format(value)} is outside {Min}..{Max}");
    }

    bool In(double x) => x >= Min && x <= Max;

    static string Format(object? value) => value switch
    {
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y})"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})"),
        Vector4 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z}, {v.W})"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };
}
