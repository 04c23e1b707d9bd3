using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>The keyframes of one property of one node, named by its path below the animator's node.</summary>
[ContentRecord]
public sealed class ClipCurve
{
    /// <summary>Slash-separated child names from the animator's node ("Body/Eye"); empty for the animator's own node.</summary>
    public string path = "";

    public ClipProperty property = ClipProperty.LocalPosition;
    public CurveInterpolation interpolation = CurveInterpolation.Linear;

    /// <summary>Keys in ascending time order.</summary>
    public List<ClipKey> keys = new();
}
