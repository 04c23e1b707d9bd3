using Wallgulp.Platform.Core;
using Wallgulp.Platform.Replay;
using Wallgulp.Game.Player;

namespace Wallgulp.Game.Flow;

/// <summary>Adds the game's state that lives outside the scene to the world fingerprint: the progress record in memory, the global game object and the joystick's touch flag.</summary>
public static class GameFingerprint
{
    /// <summary>Makes every fingerprint of <paramref name="world"/> cover the game's global state (once; later calls do nothing).</summary>
    public static void Register(GameWorld world) => WorldFingerprint.AddContributor(world, Add);

    static void Add(GameWorld world, FingerprintBuilder b)
    {
        var progress = world.Registry.Find<SaveData>();
        b.Name("progress"); b.AddReference(progress);
        FieldDigest.Add(b, progress);
        var gameManager = world.Registry.Find<GameManager>();
        b.Name("gameManager"); b.AddReference(gameManager);
        FieldDigest.Add(b, gameManager);
        b.Name("isTouch"); b.Add(JoystickTouchState.IsTouchIn(world));
    }
}
