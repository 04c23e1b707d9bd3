using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Player;

/// <summary>One recorded world pose of a followed node.</summary>
[ContentRecord]
public sealed class Frame
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
}
