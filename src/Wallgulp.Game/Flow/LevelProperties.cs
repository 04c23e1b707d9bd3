using System.Collections;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>The record of one level, on the level's root node: where the character and the camera start, its keys, doors and enemies.</summary>
/// <remarks>Only the active level's record runs its level start, on its first frame; a scene load rebuilds every record.</remarks>
public sealed class LevelProperties : Component
{
    /// <summary>Seconds after the level start at which the camera takes the level's start pose.</summary>
    public const float CameraPlacementDelay = 0.1f;

    /// <summary>The level's enemy brains, collected at the level start; the character's body removes the ones it swallows.</summary>
    [NotAuthored] public List<AIBrain> aiBrains = new();

    /// <summary>Root under which the level's enemies sit.</summary>
    public SceneNode? enemies;

    /// <summary>Whether the level shows the level manager's shared map object.</summary>
    public bool isMapSystem;

    /// <summary>Whether the level's doors react to the character.</summary>
    public bool isKeyLevel;

    /// <summary>The character's start position.</summary>
    public SceneNode? playrPos;

    /// <summary>The level's door animator; <see cref="UnlockDoors"/> enables it.</summary>
    public Animator? doors;

    /// <summary>Number of keys in the level.</summary>
    public int totalKeys;

    /// <summary>Keys collected so far; only grows.</summary>
    public int completedKeys;

    /// <summary>A marker holding the camera's starting pose for this level.</summary>
    public SceneNode? intCamPos;

    /// <summary>The level start: the camera routine, the enemies, the map object.</summary>
    protected override void OnFirstFrame()
    {
        StartRoutine(levlCor());
        enemies?.Object.GetComponentsInChildren(aiBrains);
        var manager = LevelManager.Instance;
        if (manager?.mapObject != null) manager.mapObject.SetActive(isMapSystem);
    }

    /// <summary>Enables the door animator (called by the key row when the last key is collected).</summary>
    public void UnlockDoors()
    {
        if (doors != null) doors.Enabled = true;
    }

    /// <summary>Waits a moment, then moves the start marker under the camera rig and puts the inner camera at its pose.</summary>
    public IEnumerator levlCor()
    {
        yield return new WaitSeconds(CameraPlacementDelay);
        var manager = LevelManager.Instance;
        if (manager == null || intCamPos == null) yield break;
        intCamPos.SetParent(manager.Camera, keepWorldPose: true);
        var inner = manager.cameraInner;
        if (inner != null)
        {
            inner.LocalPosition = intCamPos.LocalPosition;
            inner.LocalRotation = intCamPos.LocalRotation;
            inner.Object.SetActive(true);
        }
        intCamPos.Object.SetActive(false);
    }
}
