namespace Wallgulp.Platform.Physics;

/// <summary>Implemented by components that want to hear when their object's colliders start touching another solid collider.</summary>
/// <remarks>Contacts are made when at least one side is a dynamic rigid body; a character motor meeting a wall is not a collision.</remarks>
public interface ICollisionReceiver
{
    /// <summary>Sent once when two colliders start touching; <paramref name="collision"/> is reused after the call returns.</summary>
    void OnCollided(Collision collision);
}
