using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.UI;

/// <summary>The root of a UI: covers the screen and scales its children from a reference resolution (portrait 540×960 by default).</summary>
/// <remarks>
/// Canvas units have their origin at the bottom-left corner and y up. The UI objects below the canvas's
/// object are laid out, drawn (children over parents, later siblings over earlier ones) and hit-tested
/// (topmost first). Canvases with a higher <see cref="sortOrder"/> are drawn over lower ones.
/// </remarks>
public sealed class Canvas : Component
{
    public float referenceWidth = 540;
    public float referenceHeight = 960;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>With <see cref="CanvasScaleMode.Match"/>: 0 matches the width, 1 the height, between blends them.</summary>
    public float match = 0.5f;

    public int sortOrder;

    /// <summary>Float in the world at the object's position, facing the screen (health bars over enemies), instead of covering the screen.</summary>
    /// <remarks>The reference rectangle is centred on the object; it shrinks with distance from the main camera and is hidden behind it.</remarks>
    public bool worldSpace;

    /// <summary>With <see cref="worldSpace"/>: the size of one canvas unit in world units (times the object's scale).</summary>
    public float worldUnitsPerCanvasUnit = 0.01f;

    /// <summary>The outline drawn around the control that has the keyboard and gamepad focus.</summary>
    public Color focusColor = new(1f, 0.82f, 0.2f);

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    [field: NotWorldState]
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's size in canvas units, from the last layout.</summary>
    [field: NotWorldState]
    public Vector2 Size { get; internal set; }

    /// <summary>Whether the last layout placed the canvas on the screen (a world-space canvas behind the camera is not).</summary>
    [field: NotWorldState]
    public bool IsVisible { get; internal set; }

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float rw = referenceWidth > 0 ? referenceWidth : 540, rh = referenceHeight > 0 ? referenceHeight : 960;
        float sx = Math.Max(screen.X, 1) / rw, sy = Math.Max(screen.Y, 1) / rh;
        if (scaleMode == CanvasScaleMode.Expand) return Math.Min(sx, sy);
        // Blend in log space so that matching halfway treats doubling and halving alike.
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Exp(MathF.Log(sx) * (1 - m) + MathF.Log(sy) * m);
    }

    protected internal override void OnEnabled() => World.Ui.Register(this);
    protected internal override void OnDisabled() => World.Ui.Unregister(this);
}
