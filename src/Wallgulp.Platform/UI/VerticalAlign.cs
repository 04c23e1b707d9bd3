namespace Wallgulp.Platform.UI;

/// <summary>Where text sits up and down its rectangle.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
