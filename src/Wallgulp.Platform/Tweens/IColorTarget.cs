using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Tweens;

/// <summary>Anything with a colour that tints and fades can animate: a material's main colour, a UI image, a light.</summary>
/// <remarks>A target that is a <see cref="Component"/> ends its tweens silently once it is no longer alive.</remarks>
public interface IColorTarget
{
    Color Color { get; set; }
}
