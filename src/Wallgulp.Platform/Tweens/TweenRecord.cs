using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Tweens;

/// <summary>The state of one tween; records are pooled by the <see cref="TweenSystem"/> and reached through <see cref="Tween"/> handles.</summary>
/// <remarks>
/// One record type serves every kind: vectors, colours and single floats live in <see cref="From"/> and <see cref="To"/>
/// (as many components as the kind needs), rotations in the quaternion pair. Reusing records keeps running tweens
/// free of per-frame allocation.
/// </remarks>
internal sealed class TweenRecord
{
    /// <summary>Bumped each time the record returns to the pool, so handles to its earlier life go stale.</summary>
    public int Version;
    public bool Running;

    public TweenKind Kind;
    public SceneNode? Node;
    public IColorTarget? ColorTarget;
    public Action<float>? ValueSink;

    /// <summary>The tween ends silently once this object is no longer alive.</summary>
    public SceneObject? LinkedObject;
    public Component? LinkedComponent;

    public Vector4 From, To;
    public Quaternion RotationFrom, RotationTo;
    public float Duration;
    public double Elapsed;
    public double LastClock;
    public Core.GameClock Clock = null!;
    public bool RealTime;
    public Easing Easing;
    public Action? Done;

    /// <summary>Cycles still to play after the current one; -1 forever.</summary>
    public int CyclesLeft;
    public LoopStyle LoopStyle;
    public bool Backward;

    // Shakes: a path of offsets from zero back to zero, and the offset currently applied to the node.
    public Vector3[] ShakePath = Array.Empty<Vector3>();
    public int ShakeSegments;
    public bool Snapping;
    public Vector3 AppliedOffset;
    public Quaternion AppliedRotation = Quaternion.Identity;

    public void Reset()
    {
        Running = false;
        Node = null;
        ColorTarget = null;
        ValueSink = null;
        LinkedObject = null;
        LinkedComponent = null;
        Done = null;
        Elapsed = 0;
        CyclesLeft = 0;
        Backward = false;
        ShakeSegments = 0;
        Snapping = false;
        AppliedOffset = Vector3.Zero;
        AppliedRotation = Quaternion.Identity;
    }

    /// <summary>The clock reading this tween counts from: game time, or real time when it ignores the time scale.</summary>
    public double ClockNow() => RealTime ? Clock.UnscaledTime : Clock.Time;

    /// <summary>Whether the target is gone (destroyed, or its scene unloaded).</summary>
    public bool TargetGone() =>
        (LinkedObject != null && !LinkedObject.IsAlive) || (LinkedComponent != null && !LinkedComponent.IsAlive);

    /// <summary>Advances by <paramref name="delta"/> seconds; returns true when the last cycle has ended.</summary>
    public bool Advance(double delta)
    {
        Elapsed += delta;
        while (true)
        {
            if (Duration > 0f && Elapsed < Duration - Core.GameClock.TimeTolerance)
            {
                Apply((float)(Elapsed / Duration));
                return false;
            }
            // The current cycle is over.
            Apply(1f);
            if (CyclesLeft == 0) return true;
            if (CyclesLeft > 0) CyclesLeft--;
            Elapsed = Duration > 0f ? Math.Max(0, Elapsed - Duration) : 0;
            if (LoopStyle == LoopStyle.PingPong) Backward = !Backward;
            // A zero-length cycle that repeats ends the frame here instead of spinning.
            if (Duration <= 0f) { Apply(0f); return false; }
        }
    }

    /// <summary>Writes the value at time fraction <paramref name="t"/> of the current cycle.</summary>
    public void Apply(float t)
    {
        if (Backward) t = 1f - t;
        float e = Easings.Evaluate(Easing, t);
        switch (Kind)
        {
            case TweenKind.Position: Node!.Position = Lerp3(e); break;
            case TweenKind.LocalPosition: Node!.LocalPosition = Lerp3(e); break;
            case TweenKind.LocalScale: Node!.LocalScale = Lerp3(e); break;
            case TweenKind.Rotation: Node!.Rotation = Quaternion.Slerp(RotationFrom, RotationTo, e); break;
            case TweenKind.LocalRotation: Node!.LocalRotation = Quaternion.Slerp(RotationFrom, RotationTo, e); break;
            case TweenKind.Tint:
            {
                var v = Lerp4(e);
                ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.Alpha:
            {
                // Only alpha is animated: colour changes made meanwhile by others are kept.
                var c = ColorTarget!.Color;
                ColorTarget.Color = c with { A = Lerp4(e).X };
                break;
            }
            case TweenKind.Value: ValueSink!(Lerp4(e).X); break;
            case TweenKind.ShakePosition:
            {
                var offset = SampleShake(e);
                if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
                // Applied as a change of offset, so movement by others during the shake is kept.
                Node!.LocalPosition += offset - AppliedOffset;
                AppliedOffset = offset;
                break;
            }
            case TweenKind.ShakeRotation:
            {
                var offset = Mathematics.MathUtil.Euler(SampleShake(e));
                Node!.LocalRotation = Node.LocalRotation * Quaternion.Inverse(AppliedRotation) * offset;
                AppliedRotation = offset;
                break;
            }
        }
    }

    public void InvokeDone()
    {
        var done = Done;
        Done = null;
        if (done == null) return;
        try { done(); }
        catch (Exception ex) { Log.Exception(ex, "tween completion"); }
    }

    // Weighted sum rather than from + (to - from) * e, so e = 1 lands exactly on the target and e = 0 on the start.
    Vector4 Lerp4(float e) => From * (1f - e) + To * e;

    Vector3 Lerp3(float e)
    {
        var v = Lerp4(e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    Vector3 SampleShake(float e)
    {
        int n = ShakeSegments;
        if (n <= 0) return Vector3.Zero;
        float s = Math.Clamp(e, 0f, 1f) * n;
        int segment = Math.Min((int)s, n - 1);
        return Vector3.Lerp(ShakePath[segment], ShakePath[segment + 1], s - segment);
    }
}
