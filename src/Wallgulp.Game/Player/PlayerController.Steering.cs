using Wallgulp.Game.Flow;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>How far below the level's start marker the character may fall before the fall ends the level.</summary>
    public float fallDepth = 8f;

    /// <summary>The player may steer: the on-screen joystick is shown (it is hidden before play, at the finish and when the character bursts).</summary>
    /// <remarks>A scene without a joystick steers whenever the motor runs.</remarks>
    public bool CanSteer => joystick == null || !joystick.IsAlive || joystick.ActiveInHierarchy;

    /// <summary>The level has already ended for the character: completed, bursting or blown apart. Nothing may end it a second way.</summary>
    public bool LevelOver => (LevelManager.Instance?.isComplete ?? false) || IsBursting || (Body?.HasExploded ?? false);

    /// <summary>Puts the motor on the gated steering.</summary>
    void TakeSteering()
    {
        if (kmc != null && kmc.AxisSource is not PlayerSteering) kmc.AxisSource = new PlayerSteering(this, World.Input);
    }

    /// <summary>A character that has dropped past <see cref="fallDepth"/> below the start marker bursts, as on a hazard: no level is left without an end.</summary>
    void CatchFall()
    {
        if (LevelOver || inWall || gelkoCharc == null || !gelkoCharc.ActiveInHierarchy) return;
        var start = LevelManager.Instance?.levelProperties?.playrPos;
        if (start == null || !start.Object.IsAlive) return;
        if (gelkoCharc.Node.Position.Y >= start.Position.Y - fallDepth) return;
        Log.Info($"{gelkoCharc} fell off the level.");
        SplatGelkoPaint();
    }
}
