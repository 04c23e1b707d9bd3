using Wallgulp.Platform.Rendering;

namespace Wallgulp.Platform.Animation;

/// <summary>A component whose colour clips may drive (a renderer's material colour, an image's tint).</summary>
/// <remarks>Colour curves bind to the first component of the target node that implements this.</remarks>
public interface IColorTarget
{
    Color Color { get; set; }
}
