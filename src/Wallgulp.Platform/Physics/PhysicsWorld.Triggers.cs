using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Triggers never make contacts (the pair filter drops them); each step every trigger's box is looked up in the
    // tree and each candidate tested exactly, unless the pair overlapped last time with the same shapes, unchanged, at
    // the very same poses (a crowd standing still on its floor), where the exact test would answer the same. A pair
    // needs at least one side on a rigid body, as two static volumes never move into each other.
    readonly List<Collider> _triggers = new();
    readonly List<TriggerPair> _pairs = new();
    readonly Dictionary<long, int> _pairIndex = new();
    readonly List<TriggerReport> _triggerReports = new();
    readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    int[] _treeStack = new int[64];

    /// <summary>Number of trigger overlaps currently known.</summary>
    public int TriggerPairCount => _pairs.Count;

    void AddTrigger(Collider c)
    {
        c.TriggerListIndex = _triggers.Count;
        _triggers.Add(c);
    }

    void RemoveTrigger(Collider c)
    {
        int index = c.TriggerListIndex;
        _triggers.RemoveAt(index);
        for (int i = index; i < _triggers.Count; i++) _triggers[i].TriggerListIndex = i;
        c.TriggerListIndex = -1;
    }

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    void DetectTriggers()
    {
        long step = StepCount;
        _triggerReports.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var triggerBody = trigger.Body!;
            foreach (var ts in trigger.Shapes)
            {
                var tj = ts.RigidBody;
                if (tj == null) continue;
                _triggerCandidates.Clear();
                QueryTree(ts.WorldBoundingBox, _triggerCandidates);
                JQuaternion to = tj.Orientation;
                JVector tp = tj.Position;
                for (int i = 0; i < _triggerCandidates.Count; i++)
                {
                    if (_triggerCandidates[i] is not IColliderShape cs) continue;
                    var other = cs.Collider;
                    var otherBody = other.Body;
                    if (other == trigger || otherBody == null || otherBody == triggerBody) continue;
                    if (cs.IsTrigger && other.Id < trigger.Id) continue;   // trigger against trigger: tested once, from the lower id
                    if (triggerBody.IsStatic && otherBody.IsStatic) continue;
                    if (!Layers.ShouldCollide(cs.Layer, trigger.BuiltLayer)) continue;
                    long key = PairKey(trigger, other);
                    bool known = _pairIndex.TryGetValue(key, out int index);
                    if (known && _pairs[index].SeenStep == step) continue;   // already seen through another shape
                    var os = (RigidBodyShape)_triggerCandidates[i];
                    var oj = os.RigidBody!;
                    JQuaternion oo = oj.Orientation;
                    JVector op = oj.Position;
                    if (known ? !OverlapsAsBefore(_pairs[index], ts, os, to, oo, tp, op) : !Overlaps(ts, os, to, oo, tp, op)) continue;
                    if (known)
                    {
                        var pair = _pairs[index];
                        pair.SeenStep = step;
                        Remember(ref pair, ts, os, to, oo, tp, op);
                        _pairs[index] = pair;
                        _triggerReports.Add(new TriggerReport(ReportKind.Staying, pair.Trigger, pair.Trigger.Serial, pair.Other, pair.Other.Serial));
                    }
                    else
                    {
                        _pairIndex[key] = _pairs.Count;
                        var pair = new TriggerPair { Trigger = trigger, Other = other, Key = key, SeenStep = step };
                        Remember(ref pair, ts, os, to, oo, tp, op);
                        _pairs.Add(pair);
                        _triggerReports.Add(new TriggerReport(ReportKind.Entered, trigger, trigger.Serial, other, other.Serial));
                    }
                }
            }
        }
        _triggerCandidates.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.SeenStep == step) continue;
            RemovePairAt(i);
            _triggerReports.Add(new TriggerReport(ReportKind.Left, pair.Trigger, pair.Trigger.Serial, pair.Other, pair.Other.Serial));
        }
    }

    /// <summary>Adds to <paramref name="hits"/> every shape whose box meets <paramref name="box"/>, in the order the tree's own box query gives them.</summary>
    /// <remarks>The same walk as the library's query (a stack, the left child pushed before the right, the same box tests), without its stack and sink objects: each trigger makes one a step.</remarks>
    internal void QueryTree(in JBoundingBox box, List<IDynamicTreeProxy> hits)
    {
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == -1) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(in box);
        var stack = _treeStack;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy!;
                if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) hits.Add(proxy);
                continue;
            }
            if (top + 2 > stack.Length) _treeStack = stack = GrowStack(stack);
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, query)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, query)) stack[top++] = node.Right;
        }
    }

    /// <summary>Whether <see cref="QueryTree"/> and the library's query give the same shapes in the same order for the box [<paramref name="min"/>, <paramref name="max"/>]; how many.</summary>
    internal bool QueryTreeAgrees(System.Numerics.Vector3 min, System.Numerics.Vector3 max, out int count)
    {
        var box = new JBoundingBox(min, max);
        var ours = new List<IDynamicTreeProxy>();
        var theirs = new List<IDynamicTreeProxy>();
        QueryTree(box, ours);
        _world.DynamicTree.Query(theirs, box);
        count = theirs.Count;
        return ours.SequenceEqual(theirs);
    }

    static int[] GrowStack(int[] stack)
    {
        var grown = new int[stack.Length * 2];
        stack.CopyTo(grown, 0);
        return grown;
    }

    static bool OverlapsAsBefore(in TriggerPair pair, RigidBodyShape ts, RigidBodyShape os, in JQuaternion to, in JQuaternion oo, in JVector tp, in JVector op)
    {
        bool unchanged = pair.TestedTrigger == ts && pair.TestedOther == os
            && pair.TriggerGeometry == ((IColliderShape)ts).Collider.GeometryVersion && pair.OtherGeometry == ((IColliderShape)os).Collider.GeometryVersion
            && Same(pair.TriggerPosition, tp) && Same(pair.OtherPosition, op) && Same(pair.TriggerOrientation, to) && Same(pair.OtherOrientation, oo);
        return unchanged || Overlaps(ts, os, to, oo, tp, op);
    }

    /// <summary>The exact overlap test, answered without the general one for spheres and capsules that plainly overlap or miss.</summary>
    static bool Overlaps(RigidBodyShape a, RigidBodyShape b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb) =>
        RoundCores.Overlap(a, b, qa, qb, pa, pb) ?? NarrowPhase.Overlap(a, b, qa, qb, pa, pb);

    /// <summary>The quick answer for two active convex colliders (null when it leaves them to the general test) and the general test's own.</summary>
    internal static bool? QuickOverlap(Collider a, Collider b, out bool exact)
    {
        var sa = a.Shapes[0];
        var sb = b.Shapes[0];
        var ja = sa.RigidBody!;
        var jb = sb.RigidBody!;
        JQuaternion qa = ja.Orientation, qb = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        exact = NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
        return RoundCores.Overlap(sa, sb, qa, qb, pa, pb);
    }

    /// <summary>The quick answer for a query sphere against an active convex collider (null when it leaves it to the general test) and the general test's own.</summary>
    internal static bool? QuickSphereOverlap(System.Numerics.Vector3 centre, float radius, Collider c, out bool exact)
    {
        var s = c.Shapes[0];
        var j = s.RigidBody!;
        JQuaternion q = j.Orientation;
        JVector p = j.Position, at = centre;
        exact = NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), s, JQuaternion.Identity, q, at, p);
        return RoundCores.OverlapSphere(at, radius, s, q, p);
    }

    static void Remember(ref TriggerPair pair, RigidBodyShape ts, RigidBodyShape os, in JQuaternion to, in JQuaternion oo, in JVector tp, in JVector op)
    {
        pair.TestedTrigger = ts;
        pair.TestedOther = os;
        pair.TriggerGeometry = ((IColliderShape)ts).Collider.GeometryVersion;
        pair.OtherGeometry = ((IColliderShape)os).Collider.GeometryVersion;
        pair.TriggerPosition = tp;
        pair.OtherPosition = op;
        pair.TriggerOrientation = to;
        pair.OtherOrientation = oo;
    }

    // Bit for bit, so a pose that differs only in the sign of a zero still gets its exact test.
    static bool Same(in JVector a, in JVector b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool Same(in JQuaternion a, in JQuaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    void RemovePairAt(int index)
    {
        var pair = _pairs[index];
        _pairIndex.Remove(pair.Key);
        int last = _pairs.Count - 1;
        if (index != last)
        {
            var moved = _pairs[last];
            _pairs[index] = moved;
            _pairIndex[moved.Key] = index;
        }
        _pairs.RemoveAt(last);
    }

    /// <summary>Forgets every overlap of <paramref name="c"/> without reporting a leave.</summary>
    void PurgeTriggerPairs(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Trigger == c || pair.Other == c) RemovePairAt(i);
        }
    }

    void DeliverTriggerEvents()
    {
        for (int i = 0; i < _triggerReports.Count; i++)
        {
            var report = _triggerReports[i];
            if (!report.IsCurrent) continue;
            SendTrigger(report.Kind, report.Trigger, report.Other, report);
            if (!report.IsCurrent) continue;
            SendTrigger(report.Kind, report.Other, report.Trigger, report);
        }
        _triggerReports.Clear();
    }
}
