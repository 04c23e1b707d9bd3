using Wallgulp.Game.Ai;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Ai;

/// <summary>A world stepped at 0.1 s per frame with builders for states, transitions, scripted decisions and enemies with an animator.</summary>
public abstract class BrainFixture : WorldFixture
{
    protected const float Frame = 0.1f;


    /// <summary>The remain marker shared by every brain the fixture makes.</summary>
    protected readonly State Remain = new() { AssetName = "Remain" };

    protected BrainFixture() : base(Frame) { }

    protected static State NewState(string name, params Transition[] transitions) =>
        new() { AssetName = name, _transitions = transitions.ToList<Transition?>() };

    protected static Transition When(Decision decision, State? onTrue, State? onFalse) =>
        new() { decision = decision, trueState = onTrue, falseState = onFalse };

    /// <summary>The enemy animator's parameters: the three bools the brain clears and the death trigger.</summary>
    protected static AnimatorController EnemyController() => new()
    {
        AssetName = "enemy controller",
        parameters =
        [
            new() { name = "Walk" }, new() { name = "Run" },
            new() { name = "Attack", kind = AnimatorParameterKind.Trigger },
            new() { name = "Dead", kind = AnimatorParameterKind.Trigger },
        ],
        layers = [new() { name = "Base", states = [new() { name = "idle" }] }],
    };

    /// <summary>An active enemy object with an animator child and a brain starting in <paramref name="start"/>; the brain is created at once.</summary>
    protected AIBrain Enemy(State? start, EnemyStats? stats = null, string name = "enemy", System.Action<SceneObject>? build = null)
    {
        var o = World.CreateObject(name);
        var model = World.CreateObject("Model");
        model.Node.SetParent(o.Node, keepWorldPose: false);
        model.AddComponent(new Animator { controller = EnemyController() });
        build?.Invoke(o);
        // Added last, as content builds an object: its creation step sees the children and components above.
        return o.AddComponent(new AIBrain
        {
            currentState = start,
            remainState = Remain,
            enemyStats = stats ?? new EnemyStats { AssetName = "stats", useNavMesh = false },
        });
    }

    protected static Animator AnimatorOf(AIBrain brain) => brain.Owner.GetComponentInChildren<Animator>()!;
}

/// <summary>A decision whose answer and side effects the test sets; counts how often it is asked.</summary>
public sealed class ScriptedDecision : Decision
{
    public Func<AIBrain, bool> Answer = _ => false;
    public int Calls;

    public override bool Decide(AIBrain controller)
    {
        Calls++;
        return Answer(controller);
    }
}

/// <summary>An action that records the state its brain was in each time it ran, and runs whatever the test gives it.</summary>
public sealed class ProbeAction : Wallgulp.Game.Ai.Action
{
    public readonly List<State?> RanIn = new();
    public System.Action<AIBrain>? Then;

    public override void Act(AIBrain controller)
    {
        RanIn.Add(controller.currentState);
        Then?.Invoke(controller);
    }
}
