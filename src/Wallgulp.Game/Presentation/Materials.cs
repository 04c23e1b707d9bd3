using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Presentation;

/// <summary>A place on the theme manager for themed materials; it holds nothing yet and no code reads it.</summary>
[ContentRecord]
public sealed class Materials
{
}
