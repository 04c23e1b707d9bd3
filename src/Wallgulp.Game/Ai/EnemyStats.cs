using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Ai;

/// <summary>The tuning of one enemy kind, shared by every enemy of that kind: movement, senses, attack and the animator parameter names.</summary>
public sealed class EnemyStats : DataAsset
{
    /// <summary>How the shoot decision turns an enemy toward its target.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
        /// <summary>Face the target at once.</summary>
        All = 3,
    }

    /// <summary>How the shoot decision turns the enemy toward its target.</summary>
    public Axis _axis = Axis.X;

    /// <summary>True: moving and stopping drive the navigation agent; false: moving steers the node directly and stopping does nothing.</summary>
    public bool useNavMesh = true;

    /// <summary>False: every animator call of the brain does nothing.</summary>
    public bool useAnimator = true;

    /// <summary>Full width of the view cone in degrees; a sight test passes below half of it.</summary>
    public float viewAngle;

    /// <summary>Layers that block the line of sight.</summary>
    public int obstacleMask;

    /// <summary>Seconds an idle wait lasts.</summary>
    public float idleDuration = 1f;

    /// <summary>Patrol speed, units per second.</summary>
    public float moveSpeed = 1f;

    /// <summary>Chase speed, units per second.</summary>
    public float runSpeed = 1.5f;

    /// <summary>Turn-rate factor of the shoot decision, per second.</summary>
    public float lookSpeed = 2f;

    /// <summary>Sight radius in units.</summary>
    public float ChaseRadius = 40f;

    /// <summary>Debug drawing of the sight radius.</summary>
    public Color hearColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Layers of the character's colliders; every target search and the attack ray use it.</summary>
    public int playerMask;

    /// <summary>Kept for the data; nothing reads it.</summary>
    public int inerPlayerMask;

    /// <summary>Attack and shooting radius in units.</summary>
    public float attackRange = 1f;

    /// <summary>Debug drawing of the attack radius.</summary>
    public Color attackColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Least seconds between two shots.</summary>
    public float attackRate = 1f;

    /// <summary>Kept for the data; nothing reads it.</summary>
    public float attackForce = 15f;

    /// <summary>Kept for the data; nothing reads it.</summary>
    public int attackDamage = 50;

    /// <summary>Animator bool set while patrolling.</summary>
    public string patrol = "Walk";

    /// <summary>Animator bool set while chasing.</summary>
    public string chase = "Run";

    /// <summary>Kept for the data; nothing reads it.</summary>
    public string flee = "Run";

    /// <summary>Animator trigger fired on death.</summary>
    public string dead = "Dead";

    /// <summary>Animator trigger fired on each shot; also cleared as a bool when the brain resets its animator.</summary>
    public string attack = "Attack";
}
