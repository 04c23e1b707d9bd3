namespace Wallgulp.Platform.UI;

/// <summary>What a <see cref="UiDrawItem"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, plain or rounded, possibly filled only in part.</summary>
    Box,
    /// <summary>The outline of a rectangle.</summary>
    Outline,
    /// <summary>Text aligned inside a rectangle.</summary>
    Text,
}
