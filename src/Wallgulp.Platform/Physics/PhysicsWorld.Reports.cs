using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Tells the components of <paramref name="self"/>'s object, and of its rigid body's object when that is another one, about <paramref name="other"/>.</summary>
    void SendTrigger(ReportKind kind, Collider self, Collider other, in TriggerReport report)
    {
        var own = self.Owner;
        SendTriggerTo(own, kind, other, report);
        var bodyObject = self.Body?.Owner?.Owner;
        if (bodyObject != null && bodyObject != own && report.IsCurrent) SendTriggerTo(bodyObject, kind, other, report);
    }

    static void SendTriggerTo(SceneObject target, ReportKind kind, Collider other, in TriggerReport report)
    {
        if (TriggerReceivers(target) == 0) return;
        var comps = target.Components;
        // Receivers are found by walking the object's components: no per-object list to keep fresh, and no allocation.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerReceiver receiver || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.Entered: receiver.OnTriggerEntered(other); break;
                    case ReportKind.Staying: receiver.OnTriggerStaying(other); break;
                    default: receiver.OnTriggerLeft(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, comps[i].ToString());
            }
            // A receiver may have switched off its own object or one of the two colliders.
            if (!target.ActiveInHierarchy || (kind != ReportKind.Left && !report.IsCurrent)) return;
        }
    }

    static int TriggerReceivers(SceneObject target)
    {
        int version = target.World.HierarchyVersion;
        if (target.TriggerReceiversCountedAt == version) return target.TriggerReceivers;
        int count = 0;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerReceiver) count++;
        target.TriggerReceivers = count;
        target.TriggerReceiversCountedAt = version;
        return count;
    }

    static void SendCollisionTo(SceneObject target, Collision collision)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionReceiver receiver || !comps[i].IsActiveAndEnabled) continue;
            try { receiver.OnCollided(collision); }
            catch (Exception e) { Log.Exception(e, comps[i].ToString()); }
            if (!target.ActiveInHierarchy) return;
        }
    }
}
