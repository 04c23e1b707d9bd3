namespace Wallgulp.Platform.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the actual screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits the screen (the smaller of the two ratios); extra screen adds space.</summary>
    Expand,
    /// <summary>Blends between matching the width (0) and the height (1) by <see cref="Canvas.match"/>.</summary>
    Match,
}
