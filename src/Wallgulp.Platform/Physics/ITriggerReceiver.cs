namespace Wallgulp.Platform.Physics;

/// <summary>Implemented by components that want trigger reports for their object's colliders (and those of colliders on their rigid body).</summary>
/// <remarks>Every operation is optional. Reports come after each physics step, from the main thread.</remarks>
public interface ITriggerReceiver
{
    /// <summary><paramref name="other"/> started to overlap a trigger (this object's, or <paramref name="other"/> is the trigger).</summary>
    void OnTriggerEntered(Collider other) { }

    /// <summary><paramref name="other"/> still overlaps; sent every physics step after the entry.</summary>
    void OnTriggerStaying(Collider other) { }

    /// <summary><paramref name="other"/> stopped overlapping. Not sent when either collider was disabled, deactivated or destroyed.</summary>
    void OnTriggerLeft(Collider other) { }
}
