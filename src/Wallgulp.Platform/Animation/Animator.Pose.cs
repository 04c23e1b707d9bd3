/*
 * Turns the states the layers are in into values on nodes. WritePose first has Bind resolve each
 * binding to a node if the hierarchy has changed, then Sample fills pose slots layer by layer, and
 * Apply copies the slots written this frame to the nodes. The arrays are parallel, indexed by
 * binding number, and must be sized by ResetBindings for the compiled controller beforehand.
 * Stamps from one rising counter tell which sampling pass last wrote a slot.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Platform.Animation;

public sealed partial class Animator
{
    // One slot per binding of the controller: its node, colour target, this frame's value and when it was last written.
    SceneNode?[] _nodes = Array.Empty<SceneNode?>();
    IColorTarget?[] _colorTargets = Array.Empty<IColorTarget?>();
    Vector4[] _pose = Array.Empty<Vector4>();
    long[] _written = Array.Empty<long>();
    /// <summary>
    /// Remembers that a slot's missing node or colour target was logged, so that rebinding after
    /// each hierarchy change does not log it again.
    /// </summary>
    bool[] _reportedMissing = Array.Empty<bool>();
    long _writeSerial;
    [NotWorldState] int _boundVersion = -1;   // a cache key from a process-wide counter

    /// <summary>
    /// Reallocates only when the number of bindings differs. The old pose values may stay, because
    /// a slot is read only when its stamp shows a write in the current frame.
    /// </summary>
    void ResetBindings()
    {
        int n = _compiled?.Bindings.Length ?? 0;
        if (_nodes.Length != n)
        {
            _nodes = new SceneNode?[n];
            _colorTargets = new IColorTarget?[n];
            _pose = new Vector4[n];
            _written = new long[n];
            _reportedMissing = new bool[n];
        }
        else
        {
            Array.Clear(_nodes);
            Array.Clear(_colorTargets);
            Array.Clear(_written);
            Array.Clear(_reportedMissing);
        }
        // Restarts together with the cleared stamps; an old stamp left above the counter would
        // pass for a write of this frame.
        _writeSerial = 0;
        _boundVersion = -1;
    }

    /// <summary>Finds the node (and colour target) of every binding; runs again only after the hierarchy has changed.</summary>
    void Bind()
    {
        var bindings = _compiled!.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            var node = Resolve(b.PathNames);
            IColorTarget? colour = null;
            if (node != null && b.Property == ClipProperty.Color) colour = node.Object.GetComponent<IColorTarget>();
            // Null is stored too, so a node that is no longer found at its path is let go.
            _nodes[i] = node;
            _colorTargets[i] = colour;
            bool missing = node == null || (b.Property == ClipProperty.Color && colour == null);
            if (missing && !_reportedMissing[i])
            {
                _reportedMissing[i] = true;
                Log.Warning(node == null
                    ? $"{this}: no node '{b.Path}' below it for the {b.Property} curves of controller '{_compiled.Name}'."
                    : $"{this}: node '{b.Path}' has no colour target for the colour curves of controller '{_compiled.Name}'.");
            }
        }
        _boundVersion = World.HierarchyVersion;
    }

    /// <summary>
    /// Walks down from the animator's own node, one name per level; an empty path gives that node
    /// itself. The first living child with the name is taken without backtracking: if two children
    /// are named "Arm" and only the second has a "Hand", Arm then Hand gives null.
    /// </summary>
    SceneNode? Resolve(string[] names)
    {
        var node = Node;
        for (int i = 0; i < names.Length; i++)
        {
            SceneNode? next = null;
            var children = node.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c];
                if (!child.Object.IsDestroyed && child.Object.Name == names[i]) { next = child; break; }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Samples every layer (blending a state that fades out into the new one) and writes the values that changed.</summary>
    void WritePose()
    {
        var compiled = _compiled!;
        if (compiled.Bindings.Length == 0) return;
        if (_boundVersion != World.HierarchyVersion) Bind();
        // Stamps above this value belong to this frame. From 10, a fading layer stamps its old
        // state's slots 11 and its new state's 12. Where layers share a binding, the later layer's
        // value replaces the earlier one.
        long frameStart = _writeSerial;
        for (int li = 0; li < _layers.Length; li++)
        {
            var p = _layers[li];
            var states = compiled.Layers[li].States;
            long fadingSerial = 0;
            float weight = 1f;
            if (p.Previous >= 0)
            {
                fadingSerial = ++_writeSerial;
                // The old state goes first, at full value, because the new state's pass reads
                // these slots to blend from them.
                Sample(states[p.Previous], p.PreviousTime, fadingSerial, 0, 1f);
                // The new state's share: 0.1 s into a 0.4 s fade gives 0.25, leaving three
                // quarters to the old state.
                weight = p.FadeDuration > 0 ? Math.Clamp(p.FadeElapsed / p.FadeDuration, 0f, 1f) : 1f;
            }
            Sample(states[p.State], p.Time, ++_writeSerial, fadingSerial, weight);
        }
        Apply(frameStart);
    }

    /// <summary>Writes the clip's values at state time <paramref name="time"/>; where <paramref name="blendWith"/> wrote this frame, blends towards them by <paramref name="weight"/>.</summary>
    void Sample(CompiledState s, double time, long serial, long blendWith, float weight)
    {
        var clip = s.Clip;
        if (clip == null) return;
        // A loop wraps, so time 2.5 in a one-second clip samples at 0.5, while a one-shot holds
        // its end. Wrapping happens in double, before narrowing, to keep the fraction accurate
        // after long play.
        float clipTime = (float)(s.Loop ? time % s.Length : Math.Min(time, s.Length));
        var curves = clip.Curves;
        var map = s.CurveBindings;
        for (int i = 0; i < curves.Length; i++)
        {
            var curve = curves[i];
            int b = map[i];
            var v = curve.Sample(clipTime);
            // Rotation curves hold Euler angles; they become quaternions here so that the pose
            // slots and the blend deal only in quaternions.
            if (curve.Property == ClipProperty.LocalRotation)
            {
                var q = MathUtil.Euler(v.X, v.Y, v.Z);
                v = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            // Only properties driven by both states blend. One that only the new state drives
            // takes its value at once; one that only the old state drives keeps its full value
            // until the fade ends.
            if (blendWith != 0 && _written[b] == blendWith) v = Blend(curve.Property, _pose[b], v, weight);
            _pose[b] = v;
            _written[b] = serial;
        }
    }

    static Vector4 Blend(ClipProperty property, Vector4 from, Vector4 to, float weight)
    {
        switch (property)
        {
            case ClipProperty.LocalRotation:
                var q = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(to.X, to.Y, to.Z, to.W), weight);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case ClipProperty.Active:
                // A flag cannot be half set: the new state's value wins at once.
                return to;
            default:
                return Vector4.Lerp(from, to, weight);
        }
    }

    void Apply(long frameStart)
    {
        var bindings = _compiled!.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            // A slot no state wrote this frame is left alone, so its node keeps the value it last
            // had.
            if (_written[i] <= frameStart) continue;
            var node = _nodes[i];
            if (node == null || node.Object.IsDestroyed) continue;
            var v = _pose[i];
            switch (bindings[i].Property)
            {
                case ClipProperty.LocalPosition:
                {
                    var pos = new Vector3(v.X, v.Y, v.Z);
                    // Unchanged values are not written, so a held pose does not dirty the node every frame.
                    if (node.LocalPosition != pos) node.LocalPosition = pos;
                    break;
                }
                case ClipProperty.LocalRotation:
                {
                    // Brings the value back to unit length before it is compared and written.
                    var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    if (node.LocalRotation != q) node.LocalRotation = q;
                    break;
                }
                case ClipProperty.LocalScale:
                {
                    var scale = new Vector3(v.X, v.Y, v.Z);
                    if (node.LocalScale != scale) node.LocalScale = scale;
                    break;
                }
                case ClipProperty.Active:
                    // The sampled flag is a number; exactly 0.5 already counts as active.
                    node.Object.SetActive(v.X >= 0.5f);
                    break;
                case ClipProperty.Color:
                {
                    var target = _colorTargets[i];
                    if (target == null) break;
                    var colour = Color.FromVector4(v);
                    if (target.Color != colour) target.Color = colour;
                    break;
                }
            }
        }
    }
}
