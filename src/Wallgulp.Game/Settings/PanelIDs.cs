namespace Wallgulp.Game.Settings;

/// <summary>The settings sub-panels; a panel is addressed by the member's name as text ("Camera", "Control", …), not by its number.</summary>
public enum PanelIDs
{
    Camera = 0,
    Control = 1,
    Default1 = 2,
    Default2 = 3,
    Default3 = 4,
    Default4 = 5,
    Default5 = 6,
}
