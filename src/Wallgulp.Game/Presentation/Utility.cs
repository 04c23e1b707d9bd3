using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Presentation;

/// <summary>Small helpers for presentation code: remapping, colour mixing, angle folding, sampled curves, short number labels and per-frame steering of nodes.</summary>
/// <remarks>The steering operations change the node directly and are meant to be called once per frame; they use the node's world frame time.</remarks>
public static class Utility
{
    /// <summary>A single axis of a vector or rotation.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>Suffixes of the short number labels by threshold, in ascending order.</summary>
    public static readonly IReadOnlyDictionary<int, string> abbrevations = new SortedDictionary<int, string>
    {
        [1000] = "K",
        [1000000] = "M",
        [1000000000] = "B",
    };

    static readonly int[] ThresholdsLargestFirst = abbrevations.Keys.OrderByDescending(k => k).ToArray();

    /// <summary>Maps <paramref name="OldValue"/> linearly from <paramref name="OldRange"/> (x lower, y upper) to <paramref name="NewRange"/>, without clamping.</summary>
    public static float Remap(float OldValue, Vector2 OldRange, Vector2 NewRange) =>
        (OldValue - OldRange.X) * (NewRange.Y - NewRange.X) / (OldRange.Y - OldRange.X) + NewRange.X;

    /// <summary>The average of <paramref name="aColors"/>, alpha included.</summary>
    public static Color CombineColors(Color[] aColors)
    {
        ArgumentNullException.ThrowIfNull(aColors);
        if (aColors.Length == 0) throw new ArgumentException("There is no colour to combine.", nameof(aColors));
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var c in aColors) { r += c.R; g += c.G; b += c.B; a += c.A; }
        float n = aColors.Length;
        return new Color(r / n, g / n, b / n, a / n);
    }

    /// <summary>Brightens <paramref name="color"/> by 2 to the power <paramref name="HDRIntensity"/>; the result is opaque.</summary>
    public static Color ConvertHDRColor(float HDRIntensity, Color color)
    {
        float f = MathF.Pow(2f, HDRIntensity);
        return new Color(color.R * f, color.G * f, color.B * f, 1f);
    }

    /// <summary>Folds an angle above 180 degrees down by one turn (270 gives -90); other angles are returned unchanged.</summary>
    public static float ConvertAngle(float angle) => angle > 180f ? angle - 360f : angle;

    internal static Vector3 CalculateLinearCurve(float t, Vector3 start, Vector3 end) => start + (end - start) * t;

    internal static Vector3 CalculateBazierCurve(float t, Vector3 start, Vector3 mid, Vector3 end)
    {
        float u = 1f - t;
        return 2f * u * t * mid + u * u * start + t * t * end;
    }

    internal static Vector3 CalculateCubicCurve(float t, Vector3 start, Vector3 mid1, Vector3 mid2, Vector3 end)
    {
        float u = 1f - t;
        return 3f * u * u * t * mid1 + u * u * u * start + 3f * u * t * t * mid2 + t * t * t * end;
    }

    /// <summary><paramref name="smoothPoints"/> + 1 points on the straight line to <paramref name="EndPosition"/>'s world position, both ends included.</summary>
    public static List<Vector3> CalculateLinearCurve(Vector3 StartPosition, SceneNode EndPosition, int smoothPoints) =>
        Sample(smoothPoints, t => CalculateLinearCurve(t, StartPosition, EndPosition.Position));

    /// <summary><paramref name="smoothPoints"/> + 1 points on the straight line between two positions, both ends included.</summary>
    public static List<Vector3> CalculateLinearCurve(Vector3 StartPosition, Vector3 EndPosition, int smoothPoints) =>
        Sample(smoothPoints, t => CalculateLinearCurve(t, StartPosition, EndPosition));

    /// <summary>Points on a quadratic arc to <paramref name="EndPosition"/> that rises <paramref name="bazierCurveHeight"/> above the end, in the y-z plane.</summary>
    /// <remarks>The control point's x is 0 whatever the ends' x: the arc rises in the y-z plane.</remarks>
    public static List<Vector3> CalculateBeziarCurve(Vector3 StartPosition, SceneNode EndPosition, int smoothPoints, float bazierCurveHeight) =>
        Sample(smoothPoints, t =>
        {
            var end = EndPosition.Position;
            var mid = new Vector3(0f, end.Y + bazierCurveHeight, (end.Z + StartPosition.Z) * 0.5f);
            return CalculateBazierCurve(t, StartPosition, mid, end);
        });

    /// <summary>Points on a cubic arc to <paramref name="EndPosition"/> whose two control points sit <paramref name="bazierCurveHeight"/> above the end, over the start and over the end.</summary>
    public static List<Vector3> CalculateCubicBeziarCurve(Vector3 StartPosition, SceneNode EndPosition, int smoothPoints, float bazierCurveHeight) =>
        Sample(smoothPoints, t =>
        {
            var end = EndPosition.Position;
            var mid1 = new Vector3(0f, end.Y + bazierCurveHeight, StartPosition.Z);
            var mid2 = new Vector3(0f, end.Y + bazierCurveHeight, end.Z);
            return CalculateCubicCurve(t, StartPosition, mid1, mid2, end);
        });

    /// <summary>A short label: 1500 gives "1.5K", -1000000 gives "-1M", 999 gives "999".</summary>
    public static string AbbreviateNumber(float number)
    {
        foreach (int k in ThresholdsLargestFirst)
            if (MathF.Abs(number) >= k)
                return (number / k).ToString(CultureInfo.InvariantCulture) + abbrevations[k];
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns <paramref name="trans"/> a step toward facing <paramref name="target"/>, ignoring the direction's <paramref name="axis"/> component.</summary>
    public static void LookAt(SceneNode trans, Vector3 target, float speed, Axis axis)
    {
        var d = Flatten(target - trans.Position, axis);
        trans.Rotation = MathUtil.Slerp(trans.Rotation, MathUtil.LookRotation(d), FrameTime(trans) * speed);
    }

    /// <summary>Turns <paramref name="trans"/> a step toward the rotation <paramref name="target"/>.</summary>
    public static void LookAt(SceneNode trans, Quaternion target, float speed) =>
        trans.Rotation = MathUtil.Slerp(trans.Rotation, target, FrameTime(trans) * speed);

    /// <summary>Turns <paramref name="trans"/> a step toward facing <paramref name="target"/>, then by <paramref name="offset"/> (Euler degrees) about the facing's own axes.</summary>
    /// <remarks>Nothing changes when the flattened direction is zero.</remarks>
    public static void LookAt(SceneNode trans, SceneNode target, Vector3 offset, float speed, Axis axis)
    {
        var d = Flatten(target.Position - trans.Position, axis);
        if (d == Vector3.Zero) return;
        var goal = MathUtil.LookRotation(d) * MathUtil.Euler(offset);
        trans.Rotation = MathUtil.Slerp(trans.Rotation, goal, FrameTime(trans) * speed);
    }

    /// <summary>Turns <paramref name="trans"/> a step toward <paramref name="target"/>'s world rotation turned by <paramref name="offset"/> about its own axes.</summary>
    public static void FollowRotation(SceneNode trans, SceneNode target, Vector3 offset, float speed)
    {
        var goal = target.Rotation * MathUtil.Euler(offset);
        trans.Rotation = MathUtil.Slerp(trans.Rotation, goal, FrameTime(trans) * speed);
    }

    /// <summary>Spins <paramref name="trans"/> about one local Euler axis at <paramref name="speed"/> degrees per second.</summary>
    public static void ObjectRotator(SceneNode trans, float speed, Axis axis)
    {
        var e = trans.LocalEulerAngles;
        float step = FrameTime(trans) * speed;
        switch (axis)
        {
            case Axis.X: e.X = (e.X + step) % 360f; break;
            case Axis.Y: e.Y = (e.Y + step) % 360f; break;
            case Axis.Z: e.Z = (e.Z + step) % 360f; break;
            default: return;
        }
        trans.LocalRotation = MathUtil.Euler(e);
    }

    /// <summary>Spins <paramref name="trans"/> about one local Euler axis; the other two axes take the <paramref name="offset"/> angles.</summary>
    /// <remarks>The offset is added to the spun angle for X and Y but not for Z.</remarks>
    public static void ObjectRotator(SceneNode trans, float speed, Axis axis, Vector3 offset)
    {
        var e = trans.LocalEulerAngles;
        float step = FrameTime(trans) * speed;
        switch (axis)
        {
            case Axis.X: trans.LocalRotation = MathUtil.Euler((e.X + step) % 360f + offset.X, offset.Y, offset.Z); break;
            case Axis.Y: trans.LocalRotation = MathUtil.Euler(offset.X, (e.Y + step) % 360f + offset.Y, offset.Z); break;
            case Axis.Z: trans.LocalRotation = MathUtil.Euler(offset.X, offset.Y, (e.Z + step) % 360f); break;
        }
    }

    /// <summary>Keeps the marker <paramref name="edgeRect"/> at the end of a bar filled to <paramref name="fillAmount"/>, <paramref name="endMargin"/> short of it.</summary>
    /// <remarks>Uses the bar's size from the last UI layout; the marker's z goes to 0.</remarks>
    public static void FollowAnchoredPosition(UiRect edgeRect, float fillAmount, UiRect fillAmountImage, float endMargin, Axis axis)
    {
        var p = edgeRect.Node.LocalPosition;
        switch (axis)
        {
            case Axis.X: edgeRect.Node.LocalPosition = new Vector3(fillAmountImage.Width * fillAmount - endMargin, p.Y, 0f); break;
            case Axis.Y: edgeRect.Node.LocalPosition = new Vector3(p.X, fillAmountImage.Height * fillAmount - endMargin, 0f); break;
        }
    }

    static Vector3 Flatten(Vector3 d, Axis axis)
    {
        switch (axis)
        {
            case Axis.X: d.X = 0f; break;
            case Axis.Y: d.Y = 0f; break;
            case Axis.Z: d.Z = 0f; break;
        }
        return d;
    }

    static float FrameTime(SceneNode node) => node.Object.World.Clock.DeltaTime;

    static List<Vector3> Sample(int smoothPoints, Func<float, Vector3> point)
    {
        var points = new List<Vector3>(Math.Max(0, smoothPoints + 1));
        if (smoothPoints < 0) return points;
        // With no segments there is only the start (0 / 0 would give no point at all).
        if (smoothPoints == 0) { points.Add(point(0f)); return points; }
        for (int i = 0; i <= smoothPoints; i++) points.Add(point((float)i / smoothPoints));
        return points;
    }
}
