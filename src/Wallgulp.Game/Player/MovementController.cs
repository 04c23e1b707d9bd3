using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Player;

/// <summary>Turns held or moving touches into climb commands while the character is on a wall, and moves the climb stage on when a climbing clip ends.</summary>
/// <remarks>
/// Sits on the climbing model, beside its animator, so the clips' end-of-clip calls reach it. It listens to the tap
/// events only while enabled, which is while the climbing rig is shown. The stage and its flags live in
/// <see cref="PlayerController"/>: <c>climbInt</c> is 1 on the ground, 2 low on the wall, 3 near the top,
/// -2 back in the middle after retreating from the top, -1 at the top again.
/// </remarks>
public sealed class MovementController : Component
{
    public float pMax;
    public float pMin;
    public float _offset = 0.01f;

    /// <summary>The climbing controller, taken from the level manager when enabled.</summary>
    [NotAuthored] public PlayerController? playerController;

    /// <summary>How finger movement maps to up and down; set from the wall being climbed.</summary>
    public MovementType movementType = MovementType.Backword;

    [NotAuthored] public float value;

    /// <summary>The direction of the last climb command; a resting finger repeats it.</summary>
    [NotAuthored] public bool isUp;

    public int count;

    Action<Vector2>? _began, _hold, _end;

    protected override void OnEnabled()
    {
        _began ??= OnTapBegan;
        _hold ??= OnTapHold;
        _end ??= OnTapEnd;
        TouchTapEvents.TapBegan = _began;
        TouchTapEvents.TapHold = _hold;
        TouchTapEvents.TapEnd = _end;
        playerController = LevelManager.Instance?.playerController;
        value = 0;
        isUp = true;
    }

    protected override void OnDisabled()
    {
        // Only our own handlers are removed: a slot another listener took over stays theirs.
        if (TouchTapEvents.TapBegan == _began) TouchTapEvents.TapBegan = null;
        if (TouchTapEvents.TapHold == _hold) TouchTapEvents.TapHold = null;
        if (TouchTapEvents.TapEnd == _end) TouchTapEvents.TapEnd = null;
        value = 0;
    }

    public void OnTapBegan(Vector2 pos) { }

    public void OnTapEnd(Vector2 pos) { }

    /// <summary>One held or moving touch: a climb command whose direction the finger's movement decides (a resting finger repeats the last one).</summary>
    /// <param name="pos">The touch's movement since the previous frame, in pixels, y up.</param>
    public void OnTapHold(Vector2 pos)
    {
        var pc = playerController;
        if (pc == null || pc.isInAnim) return;
        float component;
        bool positiveIsUp;
        switch (movementType)
        {
            case MovementType.Backword: component = pos.Y; positiveIsUp = false; break;
            case MovementType.Forward: component = pos.Y; positiveIsUp = true; break;
            case MovementType.InCenterLeft: component = pos.X; positiveIsUp = false; break;
            case MovementType.InCenterRight: component = pos.X; positiveIsUp = true; break;
            default: return;
        }
        if (component == 0) { SetClimbInt(isUp); return; }
        bool up = component > 0 == positiveIsUp;
        isUp = up;
        SetClimbInt(up);
    }

    /// <summary>The touch movement that <see cref="OnTapHold"/> reads as a climb up (or down) under <paramref name="type"/>: how keys and the gamepad climb.</summary>
    public static Vector2 CommandDelta(MovementType type, bool up)
    {
        float sign = up ? 1f : -1f;
        return type switch
        {
            MovementType.Backword => new Vector2(0, -sign),
            MovementType.Forward => new Vector2(0, sign),
            MovementType.InCenterLeft => new Vector2(-sign, 0),
            MovementType.InCenterRight => new Vector2(sign, 0),
            _ => Vector2.Zero,
        };
    }

    /// <summary>Carries out one climb command at the current stage; <paramref name="isClimbState"/> true means up.</summary>
    /// <remarks>At a stage with no step for the command nothing starts and input stays open.</remarks>
    public void SetClimbInt(bool isClimbState)
    {
        var pc = playerController;
        if (pc == null) return;
        int stage = pc.climbInt;
        if (stage == 2 && isClimbState) pc.PlayClimbAnim(2);
        else if (stage == 3 && isClimbState) pc.PlayClimbAnim(3);
        else if (stage == 3) { pc.isClimbBackMid = true; pc.PlayClimbAnim(-2); }
        else if (stage == -2 && isClimbState) pc.PlayClimbAnim(2);
        else if ((stage == 2 || stage == -2) && !isClimbState) pc.ClimbToDownBack();
        else if (stage == -1 && !isClimbState) { pc.isClimbBackMid = true; pc.PlayClimbAnim(-2); pc.climbInt = -2; }
        else if (stage == -1)
        {
            // At the top again, up goes over the top like the first time: stage 3's clip, whose end lands the character.
            Log.Info($"{this}: up at climb stage -1 goes over the top (stage 3).");
            pc.climbInt = 3;
            pc.PlayClimbAnim(3);
        }
        else return;   // stage 1 (mount clip running, or off the wall): no step, nothing to wait for
        pc.isInAnim = true;
    }

    /// <summary>End of the mount clip: the character is on the wall and input opens.</summary>
    public void EnableWallControlls()
    {
        var pc = LevelManager.Instance?.playerController ?? playerController;
        if (pc == null) return;
        pc.MoveGelkoToWall();
        if (pc.isClimbBack) return;
        pc.isInAnim = false;
        ClimbEnd();
    }

    /// <summary>End of a climb clip: input opens and the stage moves on; after stage 3's clip the character lands over the top.</summary>
    public void ClimbEnd()
    {
        var pc = playerController ?? LevelManager.Instance?.playerController;
        if (pc == null || pc.isClimbBackMid) return;
        pc.isInAnim = false;
        if (pc.climbInt == 3) pc.isClimbedDone();
        pc.climbInt = pc.climbInt switch
        {
            -2 => -1,
            -1 => 1,
            _ => pc.climbInt + 1,
        };
        if (pc.climbInt > 3 || pc.climbInt == 0) pc.climbInt = 1;
    }

    /// <summary>End of the climb-back-down clip: the character stands on the side it came from.</summary>
    public void ClimbBackDown()
    {
        var pc = playerController ?? LevelManager.Instance?.playerController;
        if (pc == null || !pc.isClimbBack) return;
        pc.ClimbDownBackObjectSetup();
        pc.isInAnim = false;
        pc.climbInt = 1;
    }

    /// <summary>End of the back-to-middle clip: the character waits in the middle of the wall.</summary>
    public void ClimbBackMid()
    {
        var pc = playerController ?? LevelManager.Instance?.playerController;
        if (pc == null || !pc.isClimbBackMid) return;
        pc.isClimbBackMid = false;
        pc.isInAnim = false;
        pc.climbInt = -2;
    }
}
