using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Presentation;

/// <summary>The lighting colours of a theme: ambient sky, equator and ground, and the fog.</summary>
[ContentRecord]
public sealed class LightColor
{
    /// <summary>The ambient sky colour.</summary>
    public Color lightColor;
    public Color equatorColor;
    public Color groundColor;
    public Color fogColor;
}
