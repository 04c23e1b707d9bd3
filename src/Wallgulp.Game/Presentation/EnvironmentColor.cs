using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Presentation;

/// <summary>A place in a theme for environment colours; it holds nothing yet.</summary>
[ContentRecord]
public sealed class EnvironmentColor
{
}
