using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.UI;

/// <summary>The rectangle of a UI object inside its parent's: anchors, pivot and size; the node's local position (x, y) offsets it.</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle; with both anchors equal the rectangle has exactly
/// <see cref="size"/>, with spread anchors it stretches and <see cref="size"/> is added to the anchored span.
/// The pivot (a fraction of this rectangle) sits at the anchored point plus the node's local position.
/// The node's local scale (x, y) scales the rectangle and its children about the pivot, so scale tweens work.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100, 100);

    /// <summary>The offset of the pivot from its anchored point, in canvas units: the node's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Node.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>The rectangle in its parent's canvas units (before any scale), from the last layout.</summary>
    public UiBox LocalBox { get; internal set; }

    /// <summary>The rectangle on the screen in pixels (origin bottom-left, y up), from the last layout.</summary>
    [field: NotWorldState]
    public UiBox ScreenBox { get; internal set; }

    public float Width => LocalBox.Width;
    public float Height => LocalBox.Height;

    /// <summary>The canvas that laid it out last; null if it was not under an enabled canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Places this rectangle inside <paramref name="parent"/> (both in the same units).</summary>
    public UiBox Place(UiBox parent)
    {
        var a = parent.PointAt(anchorMin);
        var b = parent.PointAt(anchorMax);
        var boxSize = b - a + size;
        var pivotPoint = Vector2.Lerp(a, b, pivot) + AnchoredPosition;
        return new UiBox(pivotPoint.X - pivot.X * boxSize.X, pivotPoint.Y - pivot.Y * boxSize.Y, boxSize.X, boxSize.Y);
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
