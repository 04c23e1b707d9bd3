using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Player;

/// <summary>The player's wall-climbing controller: it switches the character between its ground form and the climbing rig, runs the climb stages, and the death by electric burst.</summary>
/// <remarks>
/// The ground form (<see cref="gelkoCharc"/>) walks with the character motor; the climbing rig
/// (<see cref="tempgelkoParent"/>, hidden on the ground) holds the animated climbing model (<see cref="tempGelko"/>).
/// Mounting a face hides the ground form and shows the rig at the wall; the climb clips then move the model stage
/// by stage until it lands over the top (<see cref="isClimbedDone"/>) or climbs back down (<see cref="ClimbToDownBack"/>).
/// The controller lives on the player's root, not on the ground form, so its routines outlive hiding the ground form.
/// </remarks>
public sealed partial class PlayerController : Component
{
    /// <summary>Scale of the rig while it climbs.</summary>
    public const float ClimbingRigScale = 0.4f;

    /// <summary>True from a mount until landing or the end of climbing back down.</summary>
    [NotAuthored] public bool inWall;

    /// <summary>The ground form; carries the character motor.</summary>
    public SceneObject? gelkoCharc;

    /// <summary>The climbing model's animator; its node is the rig's child that is moved and re-posed.</summary>
    public Animator? tempGelko;

    [NotAuthored] public bool isMoveOnWall;

    /// <summary>A climbing clip runs; climb commands are dropped meanwhile.</summary>
    [NotAuthored] public bool isInAnim;

    /// <summary>The climb stage: 1 on the ground (and while mounting), 2, 3, then -2 and -1 after retreating from the top.</summary>
    [NotAuthored] public int climbInt = 1;

    public float moveOffSet = 3;

    /// <summary>The climbing rig; hidden while on the ground.</summary>
    public SceneObject? tempgelkoParent;

    /// <summary>The form of the character on screen now: the climbing model while a wall is climbed, else the ground form (null when neither is shown).</summary>
    public SceneNode? ShownBody =>
        tempgelkoParent is { IsAlive: true, ActiveInHierarchy: true } && tempGelko != null ? tempGelko.Node
        : gelkoCharc is { IsAlive: true, ActiveInHierarchy: true } ground ? ground.Node : null;

    /// <summary>Climbing back down to the start side is under way.</summary>
    [NotAuthored] public bool isClimbBack;

    /// <summary>Retreating from the top to the middle is under way.</summary>
    [NotAuthored] public bool isClimbBackMid;

    /// <summary>Where the rig is parked while not climbing.</summary>
    public SceneNode? meshParent;

    /// <summary>On-wall control is active: set at a mount, cleared on landing over the top; the character motor does not interpolate meanwhile.</summary>
    [NotAuthored] public bool isEnableControls;

    /// <summary>The on-screen joystick; hidden when the character bursts.</summary>
    public SceneObject? joystick;

    [NotAuthored] public Vector3 tempPos;
    [NotAuthored] public Vector3 tempScale;

    /// <summary>Holds the climbing model's rest local position and rotation.</summary>
    public SceneNode? animInterTransform;

    /// <summary>The climb-command component on the climbing model.</summary>
    public MovementController? mc;

    /// <summary>The ground form's character motor, taken on the first frame.</summary>
    [NotAuthored] public CharacterMotor? kmc;

    /// <summary>Grows by the body's growth step with every swallowed enemy; reduces the landing offset.</summary>
    [NotAuthored] public float wallAddingValue;

    /// <summary>Raised with LevelFail by the burst.</summary>
    public GameProgressionGameEvent? ProgressionEvent;

    /// <summary>The ground trail shown while the joystick is in use.</summary>
    public ParticleSystem? trailParticles;

    /// <summary>The rig's local scale at the first mount; climbing back down returns the rig to it.</summary>
    [NotAuthored] public Vector3 tempS2;
    [NotAuthored] public bool isgelkosize;

    /// <summary>The face being climbed.</summary>
    [NotAuthored] public WallProperties? wallProperties;

    /// <summary>The other face of the pair being climbed.</summary>
    [NotAuthored] public WallProperties? otherWall;

    [NotAuthored] public bool isChecked;

    /// <summary>The trail particles are playing.</summary>
    [NotAuthored] public bool istral;

    Action<bool>? _showTrails;

    static GelkoProperties? Body => LevelManager.Instance?.gelkoProperties;

    protected override void OnFirstFrame()
    {
        kmc = gelkoCharc?.GetComponent<CharacterMotor>();
        TakeSteering();
        var start = LevelManager.Instance?.levelProperties?.playrPos;
        if (kmc != null && start != null)
        {
            var p = start.Position;
            kmc.setCharPos(p.X, p.Y, p.Z);
        }
    }

    protected override void OnEnabled()
    {
        _showTrails ??= ShowTrails;
        JoystickTouchState.isTrail += _showTrails;
    }

    protected override void OnDisabled()
    {
        if (_showTrails != null) JoystickTouchState.isTrail -= _showTrails;
    }

    protected override void OnFrame()
    {
        if (kmc != null)
        {
            kmc.InterpolationSuspended = isEnableControls;
            if (LevelManager.Instance is { } lm) kmc.speedMultiplier = ControlSpeed.Factor(lm.speedModifier, lm.speedModifierRange);
        }
        CatchFall();
    }

    /// <summary>Plays or stops the ground trail as the joystick's touch moves or ends.</summary>
    public void ShowTrails(bool istrail)
    {
        if (istrail)
        {
            if (istral) return;
            trailParticles?.Play();
            istral = true;
        }
        else
        {
            if (trailParticles != null && trailParticles.IsAlive) trailParticles.Stop();
            istral = false;
        }
    }

    /// <summary>Has no effect; the body calls it around mounts and when leaving a face.</summary>
    public void CloseWallProperties(bool isActive) { }

    /// <summary>Starts climbing clip <paramref name="value"/> (the animator integer "ClimbH") unless a clip runs.</summary>
    public void PlayClimbAnim(int value)
    {
        if (isInAnim) return;
        tempGelko?.SetInteger("ClimbH", value);
        isInAnim = true;
        Sound.GameSounds.Play(this, Sound.SoundCue.ClimbStep);
    }

    /// <summary>The mount clip has ended: the character is on the wall.</summary>
    public void MoveGelkoToWall() => isMoveOnWall = true;

    /// <summary>Plays the climbing model's "ClimbAnimUp" or "ClimbAnimdown" state.</summary>
    public void PlayUporDownAnim(bool isUp) => tempGelko?.Play(isUp ? "ClimbAnimUp" : "ClimbAnimdown");
}
