using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Teaching;

/// <summary>A short piece of advice tied to a place in a level: shown on the gameplay screen while the character is within <see cref="radius"/> of it, worded for the control in use.</summary>
public sealed class TeachingHint : Component
{
    /// <summary>The advice for the keyboard, such as "Hold W to climb".</summary>
    public string keys = "";

    /// <summary>The advice for a gamepad.</summary>
    public string gamepad = "";

    /// <summary>The advice for a finger (touch screen or mouse).</summary>
    public string touch = "";

    /// <summary>Reach on the ground (x and z), in units.</summary>
    public float radius = 3f;

    /// <summary>Whether the character at <paramref name="position"/> is close enough to be told.</summary>
    public bool Reaches(Vector3 position)
    {
        var here = Node.Position;
        float dx = position.X - here.X, dz = position.Z - here.Z;
        return dx * dx + dz * dz <= radius * radius;
    }

    /// <summary>The wording for <paramref name="device"/>; the keyboard's when that device has none.</summary>
    public string For(InputDevice device)
    {
        string text = device switch
        {
            InputDevice.Gamepad => gamepad,
            InputDevice.Touch => touch,
            _ => keys,
        };
        return text.Length > 0 ? text : keys;
    }
}
