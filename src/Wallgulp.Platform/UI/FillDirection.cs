namespace Wallgulp.Platform.UI;

/// <summary>Which way an image fills as its fill amount grows from 0 to 1.</summary>
public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
