namespace Wallgulp.Desktop.Window;

/// <summary>What a frame's focus flag changed.</summary>
internal enum FocusChange
{
    None,
    Lost,
    Regained,
}
