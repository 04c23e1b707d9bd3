using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Tweens;

/// <summary>Starts tweens and advances them once per frame, after timed routines, by game time (or real time for tweens that ask for it).</summary>
/// <remarks>
/// A tween starts from the target's value at the moment it is started and counts time from that moment, so one
/// started during a frame first moves in the next frame. Tweens of one target run side by side; the one
/// advanced last in a frame wins. Records are pooled: a steady number of running tweens allocates nothing.
/// </remarks>
public sealed class TweenSystem : IWorldSystem
{
    readonly GameWorld _world;
    readonly List<TweenRecord> _running = new();
    readonly Stack<TweenRecord> _free = new();

    public TweenSystem(GameWorld world)
    {
        _world = world;
        var name = world.Settings.defaultEasing;
        if (Easings.TryParse(name, out var easing)) DefaultEasing = easing;
        else
        {
            DefaultEasing = Easing.OutQuad;
            Log.Error($"Project setting defaultEasing '{name}' is not an easing name; tweens use OutQuad.");
        }
    }

    public int Order => SystemOrder.Tweens;

    void IWorldSystem.AddToFingerprint(FingerprintBuilder fingerprint)
    {
        fingerprint.Name("tweens"); fingerprint.Add(Count);
        foreach (var r in _running)
            if (r.Running) FieldDigest.Add(fingerprint, r);
    }

    /// <summary>The easing of tweens that do not name one (from the project settings; OutQuad unless they say otherwise).</summary>
    public Easing DefaultEasing { get; set; }

    /// <summary>Number of tweens playing.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _running) if (r.Running) n++;
            return n;
        }
    }

    /// <summary>Moves <paramref name="node"/>'s world position to <paramref name="position"/>.</summary>
    public Tween Glide(SceneNode node, Vector3 position, float duration) =>
        StartVector(TweenKind.Position, node, node.Position, position, duration);

    /// <summary>Moves <paramref name="node"/>'s local position to <paramref name="localPosition"/>.</summary>
    public Tween GlideLocal(SceneNode node, Vector3 localPosition, float duration) =>
        StartVector(TweenKind.LocalPosition, node, node.LocalPosition, localPosition, duration);

    /// <summary>Turns <paramref name="node"/>'s world rotation to <paramref name="rotation"/> along the shorter arc.</summary>
    public Tween Turn(SceneNode node, Quaternion rotation, float duration) =>
        StartRotation(TweenKind.Rotation, node, node.Rotation, rotation, duration);

    /// <summary>Turns <paramref name="node"/>'s local rotation to <paramref name="localRotation"/> along the shorter arc.</summary>
    public Tween TurnLocal(SceneNode node, Quaternion localRotation, float duration) =>
        StartRotation(TweenKind.LocalRotation, node, node.LocalRotation, localRotation, duration);

    /// <summary>Scales <paramref name="node"/> to <paramref name="scale"/> on all three axes (local scale).</summary>
    public Tween Rescale(SceneNode node, float scale, float duration) => Rescale(node, new Vector3(scale), duration);

    /// <summary>Scales <paramref name="node"/> to <paramref name="localScale"/>, axis by axis.</summary>
    public Tween Rescale(SceneNode node, Vector3 localScale, float duration) =>
        StartVector(TweenKind.LocalScale, node, node.LocalScale, localScale, duration);

    /// <summary>Changes <paramref name="target"/>'s colour, alpha included, to <paramref name="color"/>.</summary>
    public Tween Tint(IColorTarget target, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Begin(TweenKind.Tint, duration);
        r.ColorTarget = target;
        r.LinkedComponent = target as Component;
        r.From = target.Color.ToVector4();
        r.To = color.ToVector4();
        return new Tween(r);
    }

    /// <summary>Changes only the alpha of <paramref name="target"/>'s colour to <paramref name="alpha"/>.</summary>
    public Tween FadeAlpha(IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Begin(TweenKind.Alpha, duration);
        r.ColorTarget = target;
        r.LinkedComponent = target as Component;
        r.From = new Vector4(target.Color.A, 0, 0, 0);
        r.To = new Vector4(alpha, 0, 0, 0);
        return new Tween(r);
    }

    /// <summary>Animates a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    /// <remarks>Not tied to any object: tie it with <see cref="Tween.TiedTo"/> when the receiver can be destroyed.</remarks>
    public Tween Animate(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var r = Begin(TweenKind.Value, duration);
        r.ValueSink = onValue;
        r.From = new Vector4(from, 0, 0, 0);
        r.To = new Vector4(to, 0, 0, 0);
        return new Tween(r);
    }

    /// <summary>Shakes <paramref name="node"/>'s local position or rotation and brings it back to where it was.</summary>
    /// <param name="strength">Largest displacement: units for position, degrees for rotation, the same on every axis.</param>
    /// <param name="vibrato">Direction changes per second.</param>
    /// <param name="randomness">How far in degrees (0..180) each new direction may stray from straight back.</param>
    /// <param name="fadeOut">Let the displacement die down to zero over the duration.</param>
    /// <param name="snapping">Round position offsets to whole units.</param>
    /// <remarks>Shakes ease linearly unless given an easing; add <see cref="Tween.OnRealTime"/> to shake while the game is paused.</remarks>
    public Tween Shake(SceneNode node, ShakeChannel channel, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        Shake(node, channel, duration, new Vector3(strength), vibrato, randomness, fadeOut, snapping);

    /// <summary>Shakes <paramref name="node"/> with a separate strength per axis.</summary>
    public Tween Shake(SceneNode node, ShakeChannel channel, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is a count of direction changes per second and cannot be negative.");
        var r = Begin(channel == ShakeChannel.Position ? TweenKind.ShakePosition : TweenKind.ShakeRotation, duration);
        r.Node = node;
        r.LinkedObject = node.Object;
        r.Easing = Easing.Linear;
        r.Snapping = snapping && channel == ShakeChannel.Position;
        BuildShakePath(r, strength, vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut);
        return new Tween(r);
    }

    /// <summary>Stops every tween of <paramref name="target"/> (a node, its object, or a colour target) without completion callbacks.</summary>
    /// <returns>How many were stopped.</returns>
    public int StopAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = target is SceneObject o ? o.Node : target as SceneNode;
        int stopped = 0;
        foreach (var r in _running)
        {
            if (!r.Running) continue;
            if ((node != null && r.Node == node) || (r.ColorTarget != null && ReferenceEquals(r.ColorTarget, target)))
            {
                r.Running = false;
                r.Done = null;
                stopped++;
            }
        }
        return stopped;
    }

    void IWorldSystem.AdvanceFrame(float frameSeconds) => Advance();

    /// <summary>Advances every tween to the clock's present reading; the frame loop calls this once per frame.</summary>
    internal void Advance()
    {
        // Tweens started by completion callbacks join the list behind the walk and first move next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Running) continue;
            if (r.TargetGone()) { r.Running = false; r.Done = null; continue; }
            double now = r.ClockNow();
            double delta = now - r.LastClock;
            r.LastClock = now;
            bool ended;
            try { ended = r.Advance(delta); }
            catch (Exception e)
            {
                Log.Exception(e, "tween");
                r.Running = false;
                r.Done = null;
                continue;
            }
            if (!ended) continue;
            r.Running = false;
            r.InvokeDone();
        }
        Recycle();
    }

    void Recycle()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.Running) { _running[write++] = r; continue; }
            r.Version++;
            r.Reset();
            _free.Push(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    Tween StartVector(TweenKind kind, SceneNode node, Vector3 from, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var r = Begin(kind, duration);
        r.Node = node;
        r.LinkedObject = node.Object;
        r.From = new Vector4(from, 0);
        r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    Tween StartRotation(TweenKind kind, SceneNode node, Quaternion from, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var r = Begin(kind, duration);
        r.Node = node;
        r.LinkedObject = node.Object;
        r.RotationFrom = from;
        // q and -q are the same rotation: take the one on the near side so the turn is the short way round.
        r.RotationTo = Quaternion.Dot(from, to) < 0 ? Quaternion.Negate(to) : to;
        return new Tween(r);
    }

    TweenRecord Begin(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        var r = _free.Count > 0 ? _free.Pop() : new TweenRecord();
        r.Kind = kind;
        r.Duration = duration;
        r.Easing = DefaultEasing;
        r.Clock = _world.Clock;
        r.RealTime = false;
        r.LoopStyle = LoopStyle.Restart;
        r.LastClock = r.ClockNow();
        r.Running = true;
        _running.Add(r);
        return r;
    }

    void BuildShakePath(TweenRecord r, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // At least two segments, so there is one displaced point between leaving and coming back.
        int segments = Math.Max(2, (int)MathF.Round(vibrato * r.Duration));
        if (r.ShakePath.Length < segments + 1) r.ShakePath = new Vector3[segments + 1];
        var path = r.ShakePath;
        var random = _world.Random;
        path[0] = Vector3.Zero;
        path[segments] = Vector3.Zero;
        var direction = RandomDirection(random);
        for (int k = 1; k < segments; k++)
        {
            float amplitude = fadeOut ? 1f - (float)k / segments : 1f;
            path[k] = direction * strength * amplitude;
            direction = Deviate(-direction, randomness, random);
        }
        r.ShakeSegments = segments;
    }

    static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float phi = random.Range(0f, 2f * MathF.PI);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
    }

    /// <summary>Turns <paramref name="direction"/> by up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    static Vector3 Deviate(Vector3 direction, float maxDegrees, RandomSource random)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        float angle = random.Range(-maxDegrees, maxDegrees) * Mathematics.MathUtil.Deg2Rad;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
