using System.Numerics;
using Jitter2;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

/// <summary>The physics of one game world: it simulates colliders and rigid bodies, reports triggers and collisions, and answers ray casts and overlaps.</summary>
/// <remarks>
/// Each physics step, after the components' physics-step calls: colliders and bodies that changed are brought up to date,
/// the poses of static and kinematic nodes go into the simulation, pushes become velocity, character motors
/// move, the simulation advances (single-threaded and in the deterministic solve mode by default, so the same input gives
/// the same state in every process), dynamic bodies write their poses back to their nodes, and then trigger and collision
/// reports are delivered. Everything runs on the main thread.
/// </remarks>
public sealed partial class PhysicsWorld : IWorldSystem
{
    readonly GameWorld _game;
    readonly World _world;

    internal PhysicsWorld(GameWorld game)
    {
        _game = game;
        Layers = new Layers(game.Settings);
        QueriesHitTriggers = game.Settings.queriesHitTriggers;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new CollisionPairFilter(Layers);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    public int Order => SystemOrder.Physics;

    /// <summary>Layer names and the collision matrix.</summary>
    public Layers Layers { get; }

    /// <summary>Acceleration of gravity on bodies that use it.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries report triggers unless told otherwise (the project setting <c>queriesHitTriggers</c>).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Solve on the library's worker threads. Off by default: the single-threaded step is fast enough and needs no pool.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Sub-steps per physics step; more makes stacks stiffer and costs time.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Number of physics steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders currently in the simulation.</summary>
    public int ActiveColliderCount { get; private set; }

    /// <summary>Rigid bodies currently in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Advances the simulation by <paramref name="stepSeconds"/> and delivers the step's reports.</summary>
    public void PhysicsStep(float stepSeconds)
    {
        if (!(stepSeconds > 0) || !float.IsFinite(stepSeconds)) return;
        Flush();
        SyncColliders();
        SyncBodies(stepSeconds);
        MoveMotors(stepSeconds);
        _world.Step(stepSeconds, MultiThreaded);
        StepCount++;
        WriteBackBodies();
        FinishMotors();
        DetectTriggers();
        DeliverTriggerEvents();
        DeliverCollisionEvents();
    }

    void IWorldSystem.AdvanceFrame(float frameSeconds) => InterpolateMotors();

    void IWorldSystem.BeginFrame() => RestoreMotorPoses();
}
