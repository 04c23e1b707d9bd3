/*
 * Summarises measurements by sorting them once and reading the middle and both ends.
 */
using System.Globalization;

namespace Wallgulp.Bench;

/// <summary>The median of a set of measurements with their smallest and largest values, written "median [min–max]".</summary>
public readonly record struct Spread(double Median, double Min, double Max, int Count)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // No values give NaN figures and a count of 0 instead of an exception.
        if (v.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        // An even count averages the two middle values: 1, 2, 4, 9 gives (2 + 4) / 2 = 3,
        // formatted as "3.00 [1.00–9.00]".
        double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return new Spread(median, v[0], v[^1], v.Length);
    }

    public string Format(string format = "F2") => string.Create(CultureInfo.InvariantCulture,
        $"{Median.ToString(format, CultureInfo.InvariantCulture)} [{Min.ToString(format, CultureInfo.InvariantCulture)}–{Max.ToString(format, CultureInfo.InvariantCulture)}]");

    public override string ToString() => Format();
}
