/*
 * Turns a time fraction into an eased fraction and easing names into enum values. A tween record
 * calls Evaluate for each value it writes and uses the result as its blend weight, while the tween
 * system parses the project's default easing once, in its constructor. Evaluate settles the two
 * ends itself, then picks a formula; the power curves share In, Out and InOut, and the bounce
 * curves share OutBounce. Nothing here keeps state, so calls can come in any order.
 */
namespace Wallgulp.Platform.Tweens;

/// <summary>Evaluates the Penner easing curves and reads their names from content.</summary>
public static class Easings
{
    /// <summary>
    /// Sets how far Back curves leave the range: InBack dips to about -0.1 near t = 0.42, and
    /// OutBack peaks at about 1.1.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves its output, so the larger constant keeps its overshoot at about 0.1 too.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t: one wave spans 3 units, or 0.3 of the duration. InOutElastic runs
    /// on 20t with 4.5 units, or 0.225.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased fraction for time fraction <paramref name="t"/>; 0 at t = 0 and exactly 1 at t = 1 for every curve.</summary>
    /// <remarks><paramref name="t"/> is clamped to [0, 1] first.</remarks>
    public static float Evaluate(Easing easing, float t)
    {
        // The end checks make the ends exact where a formula only comes close: InExpo at 0 would
        // give 2^-10, about 0.001. They also keep the circular curves' square roots off negative
        // numbers.
        if (!(t > 0f)) return 0f;   // also catches NaN
        if (t >= 1f) return 1f;
        switch (easing)
        {
            case Easing.Linear: return t;

            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Easing.InQuad: return In(t, 2);
            case Easing.OutQuad: return Out(t, 2);
            case Easing.InOutQuad: return InOut(t, 2);
            case Easing.InCubic: return In(t, 3);
            case Easing.OutCubic: return Out(t, 3);
            case Easing.InOutCubic: return InOut(t, 3);
            case Easing.InQuart: return In(t, 4);
            case Easing.OutQuart: return Out(t, 4);
            case Easing.InOutQuart: return InOut(t, 4);
            case Easing.InQuint: return In(t, 5);
            case Easing.OutQuint: return Out(t, 5);
            case Easing.InOutQuint: return InOut(t, 5);

            case Easing.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Easing.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Easing.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Easing.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Easing.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Easing.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;

            case Easing.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Easing.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Easing.InOutBack:
            {
                const float c = BackOvershootInOut;
                float d = 2f * t;
                return t < 0.5f
                    ? d * d * ((c + 1f) * d - c) / 2f
                    : ((d - 2f) * (d - 2f) * ((c + 1f) * (d - 2f) + c) + 2f) / 2f;
            }

            // The phase shifts are a quarter wave (0.75 of 3, 1.125 of 4.5), putting the sine at
            // -1 where the curve must meet its end value or, for InOutElastic, 0.5 at half time.
            case Easing.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Easing.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Easing.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;

            case Easing.InBounce: return 1f - OutBounce(1f - t);
            case Easing.OutBounce: return OutBounce(t);
            case Easing.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            // A value outside the enum plays as linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>Reads an easing name such as "OutQuad" or "InOutBounce" (case is ignored).</summary>
    public static bool TryParse(string? name, out Easing easing)
    {
        easing = Easing.Linear;
        // Must precede the first-character test below, which would fail on a blank name.
        if (string.IsNullOrWhiteSpace(name)) return false;
        // Enum.TryParse also takes numbers; only names are meaningful in content.
        if (char.IsDigit(name.Trim()[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out easing) && Enum.IsDefined(easing);
    }

    static float In(float t, int power) => Pow(t, power);
    static float Out(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes the halves meet at 0.5: for power 3, 4 * 0.125 = 0.5.
    /// </summary>
    static float InOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(-2f * t + 2f, power) / 2f;

    /// <summary>
    /// Needs power &gt;= 1; at 1 the loop is skipped and x comes back unchanged.
    /// </summary>
    static float Pow(float x, int power)
    {
        float r = x;
        for (int i = 1; i < power; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join. Since n = d * d, the first reaches 1 at t =
    /// 1/d; the second, centred on 1.5/d, dips to 0.75 and is back at 1 by 2/d. Changing one
    /// constant alone breaks the joins.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
