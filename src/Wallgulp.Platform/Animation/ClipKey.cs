using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Animation;

/// <summary>One keyframe of a curve: a time and the value of the curve's kind.</summary>
/// <remarks>Position, rotation (Euler degrees) and scale curves read <see cref="value"/>, colour curves <see cref="color"/>, active curves <see cref="active"/>.</remarks>
[ContentRecord]
public sealed class ClipKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    public Vector3 value;
    public Color color = Color.White;
    public bool active = true;
}
