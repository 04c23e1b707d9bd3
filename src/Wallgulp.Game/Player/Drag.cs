using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Player;

/// <summary>Turns the first touch's movement into an offset per frame on chosen world axes and hands it to <see cref="OnDrag"/> every frame.</summary>
/// <remarks>A finger that stops without lifting keeps the last offset; lifting it publishes zero.</remarks>
public sealed class Drag : Component
{
    [NotAuthored] public Touch touch;

    /// <summary>Which world axes the drag drives.</summary>
    public Axis _useAxis = Axis.X;

    /// <summary>Scale from pixels per frame to offset per second.</summary>
    public float sensitivity = 0.05f;

    [NotAuthored] public Vector3 touchDelta;
    [NotAuthored] public Vector3 moveOffset;

    /// <summary>For each axis choice, the world component (0 x, 1 y, 2 z) that takes the i-th component of the swipe.</summary>
    [NotAuthored] public Dictionary<Axis, List<int>> axisDictionary = new()
    {
        [Axis.X] = new() { 0 },
        [Axis.Y] = new() { 1 },
        [Axis.Z] = new() { 2 },
        [Axis.XY] = new() { 0, 1 },
        [Axis.XZ] = new() { 0, 2 },
        [Axis.YZ] = new() { 1, 2 },
        [Axis.YX] = new() { 1, 0 },
        [Axis.ZX] = new() { 2, 0 },
        [Axis.ZY] = new() { 2, 1 },
    };

    [NotAuthored] public List<int>? indices;

    /// <summary>Receives the offset every frame.</summary>
    [NotAuthored] public GameManager.Vector3Delegate? OnDrag;

    [NotAuthored] public Vector3 prevPosition;

    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = value;
    }

    protected override void OnEnabled() => indices = axisDictionary.TryGetValue(_useAxis, out var list) ? list : null;

    protected override void OnFrame()
    {
        var touches = World.Input.Touches;
        if (touches.Length > 0)
        {
            touch = touches[0];
            if (touch.Phase == TouchPhase.Moved)
            {
                touchDelta = touchRemap(new Vector3(touch.Delta, 0));
                moveOffset = touchDelta * (sensitivity * World.Clock.FrameDeltaTime);
            }
            else if (touch.Phase == TouchPhase.Ended) moveOffset = Vector3.Zero;
        }
        OnDrag?.Invoke(moveOffset);
    }

    /// <summary>A vector that holds component i of <paramref name="delta"/> in the world component named by entry i of <see cref="indices"/>, zero elsewhere.</summary>
    public Vector3 touchRemap(Vector3 delta)
    {
        var result = Vector3.Zero;
        if (indices == null) return result;
        for (int i = 0; i < indices.Count && i < 3; i++)
        {
            int target = indices[i];
            if ((uint)target > 2) continue;
            result[target] = delta[i];
        }
        return result;
    }
}
