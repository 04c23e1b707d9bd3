using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.UI;

/// <summary>One visible UI object after layout: its screen box and the UI components on it.</summary>
public readonly struct UiEntry
{
    public SceneObject Object { get; init; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public UiBox Box { get; init; }

    /// <summary>Pixels per canvas unit here (canvas scale times the node scales above), for sizes such as fonts.</summary>
    public float Scale { get; init; }

    public Canvas Canvas { get; init; }
    public int ParentIndex { get; init; }
    public Image? Image { get; init; }
    public Text? Text { get; init; }
    public UiControl? Control { get; init; }
    public Panel? Panel { get; init; }

    /// <summary>Whether a touch on this entry stops here.</summary>
    public bool TakesTouches =>
        Control != null && Control.IsActiveAndEnabled
        || Image != null && Image.blocksTouches && Image.IsActiveAndEnabled
        || Text != null && Text.blocksTouches && Text.IsActiveAndEnabled
        || Panel != null && Panel.blocksTouches && Panel.IsActiveAndEnabled;
}
