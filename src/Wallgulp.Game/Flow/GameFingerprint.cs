using Wallgulp.Platform.Core;
using Wallgulp.Platform.Replay;
using Wallgulp.Game.Player;

namespace Wallgulp.Game.Flow;

/// <summary>Adds the game's state that lives outside the scene to the world fingerprint: the progress record in memory, the global game object and the joystick's touch flag.</summary>
public static class GameFingerprint
{
    /// <summary>Makes every world fingerprint of this process cover the game's global state (once; later calls do nothing).</summary>
    public static void Register()
    {
        lock (WorldFingerprint.Contributors)
            if (!WorldFingerprint.Contributors.Contains(Add)) WorldFingerprint.Contributors.Add(Add);
    }

    static void Add(GameWorld world, FingerprintBuilder b)
    {
        b.Name("progress"); b.AddReference(SaveData.Instance);
        FieldDigest.Add(b, SaveData.Instance);
        b.Name("gameManager"); b.AddReference(GameManager.Existing);
        FieldDigest.Add(b, GameManager.Existing);
        b.Name("isTouch"); b.Add(JoystickTouchState.isTouch);
    }
}
