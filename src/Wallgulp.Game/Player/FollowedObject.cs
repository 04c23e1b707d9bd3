using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Player;

/// <summary>Records its node's recent world poses, newest first, so that followers can trail it by a fixed number of moving frames.</summary>
/// <remarks>
/// Frames in which the node stands still record nothing, so the delay counts moving frames. The oldest recorded
/// pose is reused for the newest one once the history is full, so recording allocates nothing in steady state.
/// </remarks>
public sealed class FollowedObject : Component
{
    /// <summary>Recorded poses, newest first; never more than <see cref="frameDelay"/> + 2.</summary>
    public List<Frame> formerPositions = new();

    /// <summary>Which recorded pose followers aim at (an index into <see cref="formerPositions"/>).</summary>
    public int frameDelay = 30;

    /// <summary>A follower closer than this to the aimed pose does not move.</summary>
    public float minimumDistance = 1f;

    /// <summary>This node's world position in the previous frame.</summary>
    public Vector3 formerPosition;

    // A negative delay would index before the newest pose; it acts as 0.
    int Delay => Math.Max(0, frameDelay);

    protected override void OnFrame()
    {
        var node = Node;
        var position = node.Position;
        if (!MathUtil.NearlyEqual(position, formerPosition)) Record(position, node.Rotation);
        formerPosition = position;
    }

    void Record(Vector3 position, Quaternion rotation)
    {
        int capacity = Delay + 2;
        Frame? frame = null;
        // Keep at most capacity − 1 old poses, taking the last removed one for the new pose.
        while (formerPositions.Count >= capacity)
        {
            int last = formerPositions.Count - 1;
            frame = formerPositions[last] ?? frame;
            formerPositions.RemoveAt(last);
        }
        frame ??= new Frame();
        frame.position = position;
        frame.rotation = rotation;
        formerPositions.Insert(0, frame);
    }

    /// <summary>Moves <paramref name="follower"/> toward the pose recorded <see cref="frameDelay"/> moving frames ago, by at most the given speeds for this frame.</summary>
    /// <param name="maxSpeed">Units per second.</param>
    /// <param name="maxAngleSpeed">Degrees per second.</param>
    public void MoveFollower(SceneNode follower, float maxSpeed, float maxAngleSpeed)
    {
        int delay = Delay;
        if (formerPositions.Count <= delay) return;
        var aimed = formerPositions[delay];
        if (aimed == null) return;
        if (Vector3.Distance(follower.Position, aimed.position) < minimumDistance) return;
        float dt = World.Clock.DeltaTime;
        follower.Position = MathUtil.MoveTowards(follower.Position, aimed.position, maxSpeed * dt);
        follower.Rotation = MathUtil.RotateTowards(follower.Rotation, aimed.rotation, maxAngleSpeed * dt);
    }
}
