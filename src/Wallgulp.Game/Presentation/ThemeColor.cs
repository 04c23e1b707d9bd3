using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Presentation;

/// <summary>One colour theme: its environment, lighting and level colours.</summary>
[ContentRecord]
public sealed class ThemeColor
{
    public EnvironmentColor environment = new();
    public LightColor lightColor = new();
    public LevelColor LevelColor = new();
}
