/*
 * Supplies the shared setup for animation tests: a rig object in a stepped world, and short
 * builders that turn plain values into clips, states, transitions, conditions, parameters and
 * controllers. A test usually builds a controller from the inside out, passes it to the rig
 * builder, steps the host and then reads the animator's state or the recorder's calls. The world,
 * host and log sink are inherited from the base fixture, which is given the frame length.
 */
using System.Numerics;
using Wallgulp.Platform.Animation;

namespace Wallgulp.Tests.Animation;

/// <summary>A world stepped at 0.1 s per frame, an object with an animator, and small builders for clips and controllers.</summary>
public abstract class AnimationFixture : WorldFixture
{
    /// <summary>
    /// Ten frames make one second, which is how the step counts in the tests translate to clip
    /// times.
    /// </summary>
    protected const float Frame = 0.1f;

    protected AnimationFixture() : base(Frame) { }

    /// <summary>An active object named "rig" with an <see cref="EventRecorder"/> and then an animator running <paramref name="controller"/>.</summary>
    protected (Animator Animator, EventRecorder Recorder) Rig(AnimatorController controller)
    {
        var o = World.CreateObject("rig");
        var recorder = o.AddComponent<EventRecorder>();
        // The controller is assigned before the animator joins the object, so it is already there
        // when the component is added.
        var animator = new Animator { controller = controller };
        o.AddComponent(animator);
        return (animator, recorder);
    }

    /// <summary>
    /// Because the events are a params list after the loop flag, a call that lists events must also
    /// pass that flag.
    /// </summary>
    protected static AnimationClip Clip(float length, bool loop = false, params (float Time, string Operation)[] events) => new()
    {
        AssetName = "clip",
        length = length,
        loop = loop,
        events = events.Select(e => new ClipEvent { time = e.Time, operation = e.Operation }).ToList(),
    };

    /// <summary>A position curve on <paramref name="path"/> through the given (time, x) keys.</summary>
    protected static ClipCurve MoveX(string path, params (float Time, float X)[] keys) => new()
    {
        path = path,
        property = ClipProperty.LocalPosition,
        keys = keys.Select(k => new ClipKey { time = k.Time, value = new Vector3(k.X, 0, 0) }).ToList(),
    };

    protected static AnimatorState State(string name, AnimationClip? clip = null, params AnimatorTransition[] transitions) =>
        new() { name = name, clip = clip, transitions = transitions.ToList() };

    protected static AnimatorTransition To(string state, params AnimatorCondition[] conditions) =>
        new() { to = state, conditions = conditions.ToList() };

    /// <summary>
    /// The exit time is a fraction of the clip, not seconds: 0.5 on a 0.2 s clip is reached after
    /// 0.1 s, and the default of 1 is the clip's end.
    /// </summary>
    protected static AnimatorTransition AtExit(string state, float exitTime = 1f, params AnimatorCondition[] conditions) =>
        new() { to = state, hasExitTime = true, exitTime = exitTime, conditions = conditions.ToList() };

    /// <summary>
    /// The defaults suit Bool and Trigger parameters. An Int parameter needs a comparing mode and a
    /// threshold, since IsTrue is rejected for it.
    /// </summary>
    protected static AnimatorCondition When(string parameter, ConditionMode mode = ConditionMode.IsTrue, int threshold = 0) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    protected static AnimatorParameter Bool(string name, bool value = false) => new() { name = name, kind = AnimatorParameterKind.Bool, defaultBool = value };
    protected static AnimatorParameter Int(string name, int value = 0) => new() { name = name, kind = AnimatorParameterKind.Int, defaultInt = value };
    protected static AnimatorParameter Trigger(string name) => new() { name = name, kind = AnimatorParameterKind.Trigger };

    /// <summary>
    /// The first state given is where the layer starts, as no default state is set. The arrays are
    /// copied into new lists, so a test can go on adding transitions to the result.
    /// </summary>
    protected static AnimatorController Controller(AnimatorParameter[] parameters, AnimatorState[] states, params AnimatorTransition[] anyState) => new()
    {
        AssetName = "test controller",
        parameters = parameters.ToList(),
        layers = new List<AnimatorLayer> { new() { name = "Base", states = states.ToList(), anyStateTransitions = anyState.ToList() } },
    };

    protected static string StateOf(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;
}
