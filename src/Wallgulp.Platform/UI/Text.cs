using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Platform.UI;

/// <summary>A line or block of text inside its object's UI rectangle.</summary>
/// <remarks>The size is in canvas units; drawn glyphs are never smaller than <see cref="UiSystem.MinimumTextPixels"/> on screen.</remarks>
public sealed class Text : Component, IColorTarget
{
    public string text = "";
    public float fontSize = 32;
    public Color color = Color.White;

    /// <summary>The colour, for tints and fades.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }
    public HorizontalAlign horizontalAlign = HorizontalAlign.Center;
    public VerticalAlign verticalAlign = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap;

    /// <summary>Whether touches on this text stop here instead of reaching what lies below or the game.</summary>
    public bool blocksTouches;

    /// <summary>The text shown; null is shown as nothing.</summary>
    public string Content
    {
        get => text;
        set => text = value ?? "";
    }
}
