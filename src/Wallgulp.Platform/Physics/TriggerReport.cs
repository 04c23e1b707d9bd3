namespace Wallgulp.Platform.Physics;

/// <summary>A trigger report queued during detection and delivered afterwards, valid only while both colliders keep their serials.</summary>
internal readonly record struct TriggerReport(ReportKind Kind, Collider Trigger, int TriggerSerial, Collider Other, int OtherSerial)
{
    public bool IsCurrent => Trigger.Serial == TriggerSerial && Other.Serial == OtherSerial
                             && Trigger.State == ColliderState.Active && Other.State == ColliderState.Active;
}
