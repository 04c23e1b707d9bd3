using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

/// <summary>One face of a climbable wall: where the climb starts, where it lands, the camera view, the wall's mesh and the pair of faces it belongs to.</summary>
/// <remarks>
/// A wall is two faces, one on each side; each face's <see cref="gelkoEndPos"/> is the landing point across the
/// wall from it. The face's trigger volume (layer 17) is what the character's body meets.
/// </remarks>
public sealed class WallProperties : Component
{
    /// <summary>The pair is being climbed; a face with this set does not start a mount.</summary>
    public bool isOnClimb;

    /// <summary>Pose of the climbing model when the mount starts (world position and rotation are copied).</summary>
    public SceneNode? gelkoWalingPos;

    /// <summary>Landing point on the far side of this face.</summary>
    public SceneNode? gelkoEndPos;

    /// <summary>The wall's visible mesh; its first material fades while the wall is climbed.</summary>
    public MeshRenderer? wallMesh;

    /// <summary>The pair: this face and its counterpart, in either order.</summary>
    public List<WallProperties> walls = new();

    /// <summary>Which way finger movement climbs this face.</summary>
    public WallType wallType;

    /// <summary>Camera pose while this face is climbed.</summary>
    public SceneNode? wallCam;

    bool _reported;

    /// <summary>The other face of the pair: the first listed face if that is not this one, else the second (null when the list is too short).</summary>
    public WallProperties? OtherFace()
    {
        if (walls.Count == 0) return null;
        if (walls[0] != this) return walls[0];
        return walls.Count > 1 ? walls[1] : null;
    }

    /// <summary>Whether the face can be mounted: a pair of two live faces that includes this one, each with its poses; a problem is logged once per face.</summary>
    public bool CheckClimbable()
    {
        string? problem = null;
        var other = OtherFace();
        if (walls.Count != 2 || other == null || !walls.Contains(this) || !other.IsAlive)
            problem = $"its pair list holds {walls.Count} face(s) instead of this face and one other";
        else if (gelkoWalingPos == null) problem = "it has no climbing pose (gelkoWalingPos)";
        else if (gelkoEndPos == null || other.gelkoEndPos == null) problem = "a face of the pair has no landing point (gelkoEndPos)";
        if (problem == null) return true;
        if (!_reported)
        {
            _reported = true;
            Log.Warning($"Wall face '{Node.Path}' cannot be climbed: {problem}.");
        }
        return false;
    }
}
