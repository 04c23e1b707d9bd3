using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Animation;

/// <summary>A colour target that counts how often it is written.</summary>
public sealed class Tint : Component, IColorTarget
{
    Color _color = Color.White;
    public int Writes;

    public Color Color
    {
        get => _color;
        set { _color = value; Writes++; }
    }
}
