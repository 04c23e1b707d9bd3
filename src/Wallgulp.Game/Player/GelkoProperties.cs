using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Player;

/// <summary>The player character's body: it swallows enemies and grows, starts wall climbs, picks up keys, finishes the level, and dies by burst or explosion.</summary>
/// <remarks>
/// It moves with the ground form and tells the trigger volumes it meets apart by their layer: enemies (11),
/// climbable wall faces (17), the finish (18), keys (19) and hazards (20). It also owns what other parts of the game
/// use of the body: the ice parts, the aim points for enemy shots, and the mesh whose width decides where the
/// character lands after a climb.
/// </remarks>
public sealed partial class GelkoProperties : Component, ITriggerReceiver
{
    public const int EnemyLayer = 11;
    public const int WallLayer = 17;
    public const int FinishLayer = 18;
    public const int KeyLayer = 19;
    public const int HazardLayer = 20;

    /// <summary>Frozen parts at which the body explodes.</summary>
    public const int ExplodingIceParts = 28;

    /// <summary>Display slots inside the body, one per swallowed enemy in order; the last is reused once all are used.</summary>
    public List<SceneNode> inerObj = new();

    /// <summary>Swallowed enemies are moved under this node.</summary>
    public SceneNode? iParentObj;

    /// <summary>The body's animator: state and trigger "eat", state "Burst".</summary>
    public Animator? animatr;

    /// <summary>Effect copied into the scene when an enemy is swallowed.</summary>
    public SceneObject? bloodPrefab;

    /// <summary>Where that effect appears.</summary>
    public SceneNode? spawnPos;

    /// <summary>The node whose scale is the body's size.</summary>
    public SceneNode? scaleAbleObj;

    /// <summary>The next display slot.</summary>
    [NotAuthored] public int index;

    /// <summary>Growth per swallowed enemy, in uniform scale units.</summary>
    public float scaleAbleAmount = 0.2f;

    /// <summary>The parts frozen now.</summary>
    [NotAuthored] public List<IceProperties> iceParts = new();

    /// <summary>Every freezable part of the body, in the order the ice freezes them.</summary>
    public List<IceProperties> icePartsOrignal = new();

    /// <summary>Aim points for enemy shots.</summary>
    public List<SceneNode> targetHitPoints = new();

    public int targetCount = 28;

    /// <summary>Per-axis lower bound of a debris piece's impulse.</summary>
    public Vector3 forceAmount;

    /// <summary>Per-axis upper bound of a debris piece's impulse.</summary>
    public Vector3 forceAmount2;

    public ParticleSystem? explosionParticle;

    /// <summary>Debris pieces, hidden and kinematic until the explosion.</summary>
    public List<RigidBody> rbs = new();

    /// <summary>Raises LevelComplete at the finish and LevelFail at the explosion.</summary>
    public GameProgressionGameEvent? ProgressionEvent;

    /// <summary>Paint-splat effect of the burst.</summary>
    public SceneObject? splatPaintParticles;

    /// <summary>Electric effect of the burst.</summary>
    public SceneObject? electricParticles;

    /// <summary>Effect copied into the scene at a picked-up key.</summary>
    public SceneObject? keyPickParticles;

    public LineRenderer? gelkoTrail;

    /// <summary>The body's mesh; the x size of its world bounds is the body's width.</summary>
    public SkinnedMeshRenderer? mr;

    /// <summary>The body's width on the first frame.</summary>
    [NotAuthored] public float mrIntSize;

    /// <summary>Growth effect.</summary>
    public ParticleSystem? scalePS;

    /// <summary>The first growth step has happened.</summary>
    [NotAuthored] public bool isFirstTime;

    /// <summary>Enemies swallowed since the last resistance step.</summary>
    [NotAuthored] public int count;

    public EatEnemies? eatEnemies;

    /// <summary>The hit cool-down runs (set with the level manager's ice-hit flag).</summary>
    [NotAuthored] public bool checkUpdate;

    /// <summary>Cool-down time, seconds.</summary>
    [NotAuthored] public float timer;

    /// <summary>Idle-effect time, seconds.</summary>
    [NotAuthored] public float timer2;

    /// <summary>First idle effect.</summary>
    public ParticleSystem? ps1;

    /// <summary>Second idle effect.</summary>
    public ParticleSystem? ps2;

    /// <summary>The first idle effect plays next.</summary>
    [NotAuthored] public bool isP;

    /// <summary>Enemies swallowed in this level.</summary>
    public int EnemiesSwallowed { get; private set; }

    /// <summary>The explosion has started.</summary>
    public bool HasExploded { get; private set; }

    protected override void OnFirstFrame()
    {
        if (mr != null) mrIntSize = mr.WorldBounds.Size.X;
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.FrameDeltaTime;
        var manager = LevelManager.Instance;
        if (checkUpdate)
        {
            timer += dt;
            if (manager != null && timer >= manager.timerToCheckAgain)
            {
                checkUpdate = false;
                manager.inhit = false;
                timer = 0;
            }
        }
        timer2 += dt;
        if (timer2 >= 2f)
        {
            timer2 = 0;
            if (isP)
            {
                isP = false;
                ps1?.Play();
                ps2?.Stop();
            }
            else
            {
                isP = true;
                ps2?.Play();
                ps1?.Stop();
            }
        }
    }
}
