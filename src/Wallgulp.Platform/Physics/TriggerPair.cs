namespace Wallgulp.Platform.Physics;

/// <summary>A trigger and a collider that overlap it, with the physics step in which the overlap was last seen.</summary>
internal struct TriggerPair
{
    public Collider Trigger;
    public Collider Other;
    public long Key;
    public long SeenStep;
}
