using System.Numerics;
using Wallgulp.Platform.Scenes;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Ai;

/// <summary>Keeps an enemy's health bar (a UI rectangle of a canvas) over a point of the enemy as the main camera shows it, and hides it when that point is behind the camera.</summary>
/// <remarks>
/// Sits on the bar's canvas object, which is a child of the enemy; <see cref="bar"/> must be anchored at the canvas's
/// bottom-left corner. It places the bar after every frame, once the enemy and the camera have moved.
/// </remarks>
public sealed class HealthBarAnchor : Component
{
    /// <summary>The point the bar floats over (the enemy's head).</summary>
    public SceneNode? target;

    /// <summary>The bar's rectangle, anchored at the canvas's bottom-left corner.</summary>
    public UiRect? bar;

    /// <summary>Offset of the bar from the projected point, in canvas units (y up).</summary>
    public Vector2 offset;

    Canvas? _canvas;

    protected override void OnFirstFrame() => _canvas = GetComponent<Canvas>();

    protected override void OnAfterFrame()
    {
        if (bar == null || target == null || _canvas == null) return;
        var camera = World.Rendering.MainCamera;
        var screen = World.Input.ScreenSize;
        if (camera == null || screen.X < 1 || screen.Y < 1) return;
        var p = camera.WorldToScreenPoint(target.Position, screen.X, screen.Y);
        bool visible = p.Z > camera.nearClip && float.IsFinite(p.X) && float.IsFinite(p.Y);
        if (bar.Owner.ActiveSelf != visible) bar.Owner.SetActive(visible);
        if (!visible) return;
        float scale = _canvas.ScaleFor(screen);
        // Screen y counts from the top, canvas y from the bottom.
        bar.AnchoredPosition = new Vector2(p.X, screen.Y - p.Y) / scale + offset;
    }
}
