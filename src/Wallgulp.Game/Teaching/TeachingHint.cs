using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Teaching;

/// <summary>A short piece of advice tied to a place in a level: shown on the gameplay screen while the character is within <see cref="radius"/> of it, worded for the control in use.</summary>
/// <remarks>Advice about one thing (a guard, a gate) names it in <see cref="about"/>, and ends with it: once the guard is swallowed or the gate open, the hint is not shown again, wherever the character stands.</remarks>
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

    /// <summary>What the advice is about; while set, the hint is shown only as long as that object is in play (there, active, and for an enemy neither swallowed nor dead).</summary>
    public SceneObject? about;

    /// <summary>Whether the hint's moment lasts: it is about nothing in particular, or what it is about is still in play.</summary>
    public bool Current => about == null || (about.IsAlive && about.ActiveInHierarchy && !OutOfPlay(about));

    // A swallowed enemy stays active inside the body, and a dead one where it fell: their brains tell.
    static bool OutOfPlay(SceneObject subject) =>
        subject.GetComponent<EnemyProperties>() is { } enemy && (enemy.isAbsorbed || enemy.aiBrain is { aiActive: false });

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
