using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Platform.UI;

/// <summary>A filled rectangle of its object's UI rectangle: a colour, plain or with rounded corners, optionally filled only in part.</summary>
public sealed class Image : Component, IColorTarget
{
    public Color color = Color.White;

    /// <summary>The colour, for tints and fades.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Corner radius in canvas units; 0 draws plain corners.</summary>
    public float cornerRadius;

    /// <summary>How much of the rectangle is filled, 0 to 1 (health bars, timers).</summary>
    public float fillAmount = 1f;

    public FillDirection fillDirection = FillDirection.LeftToRight;

    /// <summary>Width of an outline in canvas units; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.White;

    /// <summary>Whether touches on this image stop here instead of reaching what lies below or the game.</summary>
    public bool blocksTouches;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
