using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Ai;

/// <summary>An enemy's brain: runs its current data-driven state every frame and moves between states by their decisions; owns the enemy's movement, animator parameters, health, limbs and death.</summary>
/// <remarks>
/// States, actions, decisions and <see cref="EnemyStats"/> are shared assets; everything that belongs to this one enemy
/// (its timers, its target, its health) lives here. Within a frame the current state's actions run before its
/// decisions, so an action always acts in the state that was current when the frame began.
/// </remarks>
public sealed partial class AIBrain : Component
{
    /// <summary>While true the brain runs its current state every frame; death clears it for good.</summary>
    public bool aiActive = true;

    /// <summary>The state being run (the authored value is the starting state); changed only by <see cref="TransitionToState"/>.</summary>
    public State? currentState;

    /// <summary>The tuning of this enemy kind.</summary>
    public EnemyStats? enemyStats;

    /// <summary>Origin and facing of every sight test and of the attack test.</summary>
    public SceneNode? eyes;

    /// <summary>The marker state meaning "stay where you are"; it is never run.</summary>
    public State? remainState;

    /// <summary>Current health, the health bar and the last attacker.</summary>
    public Health health = new();

    /// <summary>The target that the decisions found; empty when there is none.</summary>
    [NotAuthored] public SceneNode? chaseTarget;

    /// <summary>Seconds counted by <see cref="CheckIfCountDownElapsed"/> since the current state was entered.</summary>
    [NotAuthored] public float stateTimeElapsed;

    /// <summary>The agent on this node, looked up on creation when the stats use navigation.</summary>
    internal NavigationAgent? navMeshAgent;

    /// <summary>The route tracker on this node; may be absent.</summary>
    internal WaypointProgressTrackerAI? Tracker;

    /// <summary>The first animator on this node or its active descendants, looked up on creation when the stats use an animator.</summary>
    internal Animator? animator;

    /// <summary>Health on creation: the denominator of the health bar.</summary>
    internal float maxHealth;

    /// <summary>Accumulator of <see cref="CountDownWithReset"/> (the attack rate timer); state changes leave it alone.</summary>
    internal float resetCountDown;

    /// <summary>Cleared on every state change; nothing reads it.</summary>
    internal bool firstAttack;

    /// <summary>Every rigid body on this node and its active descendants, this node's own included.</summary>
    internal readonly List<RigidBody> bodies = new();

    /// <summary>Muzzle: projectiles start at its position and rotation.</summary>
    public SceneNode? Bullet_Emitter;

    /// <summary>Muzzle effect, played once per shot.</summary>
    public ParticleSystem? bulletParticle;

    /// <summary>Number of calls of <see cref="Dead"/> so far; never reset.</summary>
    internal int hitTime;

    // Stats used when none are authored, so a faulty enemy still runs instead of failing every frame.
    static readonly EnemyStats FallbackStats = new() { AssetName = "(default enemy stats)", useNavMesh = false, useAnimator = false };

    bool _reportedNoState;

    /// <summary>Set once the patrol action has said that this enemy has no route to walk.</summary>
    internal bool ReportedNoRoute;

    /// <summary>The tuning in force: the authored stats, or defaults that touch neither agent nor animator when none are authored.</summary>
    internal EnemyStats Stats => enemyStats ?? FallbackStats;

    /// <summary>What the last sight search of this enemy found (<see cref="Sight"/>); kept to allocate nothing per frame.</summary>
    internal readonly List<Platform.Physics.Collider> SightBuffer = new(8);

    public WaypointProgressTrackerAI? GetTracker() => Tracker;

    public NavigationAgent? GetNavMesh() => navMeshAgent;

    protected override void OnCreated()
    {
        if (enemyStats == null) Log.Warning($"{this}: no enemy stats are set; it runs with default stats and moves its node directly.");
        maxHealth = health._currentHealth;
        Tracker = GetComponent<WaypointProgressTrackerAI>();
        var stats = Stats;
        if (stats.useAnimator)
        {
            animator = Owner.GetComponentInChildren<Animator>();
            if (animator == null) Log.Warning($"{this}: its stats use an animator but none is on the enemy; animator calls do nothing.");
        }
        if (stats.useNavMesh)
        {
            navMeshAgent = GetComponent<NavigationAgent>();
            if (navMeshAgent == null) Log.Warning($"{this}: its stats use navigation but the enemy has no navigation agent; moving and stopping do nothing.");
        }
        bodies.Clear();
        Owner.GetComponentsInChildren(bodies);
        ToggleRagdoll(true);
    }

    protected override void OnFrame()
    {
        if (aiActive)
        {
            var state = currentState;
            if (state != null) state.UpdateState(this);
            else if (!_reportedNoState)
            {
                _reportedNoState = true;
                Log.Warning($"{this}: has no current state, so it does nothing until one is entered.");
            }
            return;
        }
        ResetAnimator();
        Stop();
    }

    /// <summary>Enters <paramref name="nextState"/>: the remain state changes nothing; any other state (the current one too) restarts the state timer and clears the animator bools.</summary>
    /// <remarks>An empty target counts as the remain state.</remarks>
    public void TransitionToState(State? nextState)
    {
        if (nextState == null || ReferenceEquals(nextState, remainState)) return;
        currentState = nextState;
        firstAttack = false;
        stateTimeElapsed = 0f;
        ResetAnimator();
    }

    /// <summary>Advances the state timer by the frame time and reports whether it has reached <paramref name="duration"/>; it stays true until the state changes.</summary>
    public bool CheckIfCountDownElapsed(float duration)
    {
        stateTimeElapsed += World.Clock.DeltaTime;
        return stateTimeElapsed >= duration;
    }

    /// <summary>Advances the repeating timer and reports whether it fired; firing starts it again from 0 (the overshoot is dropped).</summary>
    public bool CountDownWithReset(float duration)
    {
        float t = resetCountDown + World.Clock.DeltaTime;
        if (t >= duration)
        {
            resetCountDown = 0f;
            return true;
        }
        resetCountDown = t;
        return false;
    }

    /// <summary>Resets the state timer and the attack flag; nothing calls it.</summary>
    public void OnExitState()
    {
        firstAttack = false;
        stateTimeElapsed = 0f;
    }
}
