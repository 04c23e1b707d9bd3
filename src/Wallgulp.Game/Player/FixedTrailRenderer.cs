using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

/// <summary>A line trail sampled once per physics step, so its length in seconds does not depend on the frame rate; its first point follows the node every frame.</summary>
/// <remarks>
/// While the line renderer's object is hidden the trail shrinks to one point and grows again when shown; the older
/// samples stay in <see cref="positions"/> but are not drawn until the trail grows over them.
/// A <see cref="time"/> shorter than one physics step still keeps one sample (the head), with a warning.
/// </remarks>
public sealed class FixedTrailRenderer : Component
{
    /// <summary>Trail length in seconds.</summary>
    public float time;

    /// <summary>Draws the trail.</summary>
    public LineRenderer? lr;

    /// <summary>Samples, newest at index 0.</summary>
    [NotAuthored] public Vector3[]? positions;

    /// <summary>The samples handed to the line renderer.</summary>
    [NotAuthored] public Vector3[] activePositions = [];

    /// <summary>Capacity: <see cref="time"/> ÷ physics step, truncated toward zero (at least 1).</summary>
    [NotAuthored] public int amountOfPositions;

    /// <summary>Samples in use (1 to capacity once the first physics step has run).</summary>
    [NotAuthored] public int currentSize;

    /// <summary>The physics-step sample at index 0, kept while the live head is drawn.</summary>
    [NotAuthored] public Vector3 oldPos;

    protected override void OnFirstFrame() => Prepare();

    void Prepare()
    {
        float step = World.Clock.FixedDeltaTime;
        int amount = step > 0f ? (int)(time / step) : 0;
        if (amount < 1)
        {
            Log.Warning($"{Node.Path}: the trail time {time} s is shorter than one physics step ({step} s); the trail keeps its head point only.");
            amount = 1;
        }
        amountOfPositions = amount;
        positions = new Vector3[amount];
        if (lr != null && lr.IsAlive) lr.PositionCount = amount;
    }

    protected override void OnPhysicsStep()
    {
        if (positions == null) Prepare();
        if (lr != null && lr.IsAlive && lr.Owner.ActiveInHierarchy)
        {
            if (currentSize < amountOfPositions) currentSize++;
        }
        else
        {
            currentSize = 1;
        }
        ShiftPositions();
    }

    /// <summary>Moves every sample one place toward the end (the oldest falls off) and stores the node's world position at index 0.</summary>
    public void ShiftPositions()
    {
        var samples = positions!;
        Array.Copy(samples, 0, samples, 1, samples.Length - 1);
        samples[0] = Node.Position;
    }

    protected override void OnAfterFrame()
    {
        var samples = positions;
        if (samples == null || lr == null || !lr.IsAlive) return;
        int size = Math.Min(currentSize, samples.Length);
        oldPos = samples[0];
        samples[0] = Node.Position;
        if (activePositions.Length != size)
        {
            activePositions = new Vector3[size];
            lr.PositionCount = size;
        }
        Array.Copy(samples, activePositions, size);
        lr.SetPositions(activePositions);
        samples[0] = oldPos;
    }
}
