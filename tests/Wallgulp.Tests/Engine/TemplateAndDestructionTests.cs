/*
 * Exercises object lifetimes in the engine world: copying templates, delayed and in-frame
 * destruction, scene replacement, message sending, and keeping a frame going when a component
 * throws. A test builds its objects in the _world field, advances time through a HeadlessHost,
 * then compares liveness, counters or LifecycleRecorder.Journal with what it expects. Deferred
 * work, such as LoadScene or a delayed Destroy, shows only once the host has stepped. The small
 * nested components supply the behaviour a test needs, and Provider turns a delegate into scene
 * content.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Engine;

public class TemplateAndDestructionTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no objects carry over from one test's
    /// world to the next.
    /// </summary>
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;

    public TemplateAndDestructionTests()
    {
        // One step is 0.1 s of game time; the delayed destruction test counts its steps on that
        // basis.
        _host = new HeadlessHost(_world, 0.1f);
    }

    /// <summary>
    /// Puts an object reference one level down, so copying must both duplicate this record and
    /// redirect the target inside it.
    /// </summary>
    [ContentRecord]
    public sealed class Slot
    {
        public SceneObject? target;
        public float delay;
    }

    /// <summary>
    /// Holds references in several shapes (object, component, list entry, nested record), because
    /// the copy has to redirect them all while leaving a reference to something outside the
    /// template alone.
    /// </summary>
    public sealed class Linker : Component
    {
        public SceneObject? child;
        public Linker? partner;
        public SceneObject? outside;
        public List<SceneNode> nodes = new();
        public Slot slot = new();
        public int runtimeOnly;   // public and authored, copied
        /// <summary>
        /// Stays 0 on a template and becomes 1 on a live copy, so it shows both that OnCreated ran
        /// and that it ran only once.
        /// </summary>
        internal int created;

        protected internal override void OnCreated() => created++;
    }

    [Fact]
    public void Copying_a_template_points_inner_references_into_the_copy_and_keeps_outer_ones()
    {
        var outside = _world.CreateObject("outside");
        var template = SceneObject.CreateTemplate(_world, "enemy");
        var child = SceneObject.CreateTemplate(_world, "FOV");
        child.Node.SetParent(template.Node, keepWorldPose: false);
        // The offset is local to the template's root. Placing the copy at (3, 0, 0) must therefore
        // put the child at (3, 1, 0) in the world.
        child.Node.LocalPosition = new Vector3(0, 1, 0);
        var a = template.AddComponent(new Linker { runtimeOnly = 7 });
        var b = child.AddComponent(new Linker());
        a.child = child;
        a.partner = b;
        a.outside = outside;
        a.nodes.Add(child.Node);
        a.slot = new Slot { target = child, delay = 2 };
        Assert.Equal(0, a.created);   // templates never run

        var copy = _world.Instantiate(template, new Vector3(3, 0, 0));
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Node.Find("FOV")!.Object;

        Assert.Equal(1, ca.created);
        Assert.Equal(1, cchild.GetComponent<Linker>()!.created);
        Assert.Same(cchild, ca.child);
        Assert.Same(cchild.GetComponent<Linker>(), ca.partner);
        Assert.Same(outside, ca.outside);
        Assert.Same(cchild.Node, ca.nodes[0]);
        // The record itself is duplicated, so editing the copy's slot cannot change the
        // template's; its target then has to name the copied child.
        Assert.NotSame(a.slot, ca.slot);
        Assert.Same(cchild, ca.slot.target);
        Assert.Equal(2, ca.slot.delay);
        Assert.Equal(7, ca.runtimeOnly);
        Assert.Equal(new Vector3(3, 1, 0), cchild.Node.Position);
        Assert.Same(child, a.child);   // the template is untouched
    }

    [Fact]
    public void Delayed_destruction_is_held_by_the_engine_and_survives_the_callers_deactivation()
    {
        var caller = _world.CreateObject("caller");
        var target = _world.CreateObject("target");
        // Four steps reach 0.4 s, short of the 0.5 s delay, and two more reach 0.6 s. Checking
        // after exactly five would let float rounding decide the result.
        _world.Destroy(target, 0.5f);
        caller.SetActive(false);
        _host.Step(4);
        Assert.True(target.IsAlive);
        _host.Step(2);
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void Destroying_during_a_frame_call_takes_effect_at_the_end_of_that_frame()
    {
        var victim = _world.CreateObject("victim");
        victim.AddComponent(new LifecycleRecorder { label = "v" });
        var killer = _world.CreateObject("killer");
        killer.AddComponent(new Killer { victim = victim });
        // Uses its own 0.02 s host rather than the 0.1 s one, and the journal expects a single
        // physics entry for that frame.
        new HeadlessHost(_world, 0.02f).Step();
        Assert.False(victim.IsAlive);
        // The victim still gets its "after" call in the frame that destroys it; disabling and
        // destruction come last.
        Assert.Equal(new[] { "v.created", "v.enabled", "v.first", "v.physics", "v.frame", "v.after", "v.disabled", "v.destroyed" }, LifecycleRecorder.Journal);
    }

    sealed class Killer : Component
    {
        public SceneObject? victim;
        protected internal override void OnFrame() => World.Destroy(victim);
    }

    /// <summary>
    /// Ignores the scene name and lets the delegate decide the content. The name still matters to
    /// the world: its position in BuildList is the build index, so "other" is 1.
    /// </summary>
    sealed class Provider(Func<GameWorld, IReadOnlyList<SceneObject>> build) : ISceneProvider
    {
        public IReadOnlyList<string> BuildList { get; } = new[] { "main", "other" };
        public IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName) => build(world);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_after_the_frame_and_keeps_survivors()
    {
        int builds = 0;
        _world.SceneProvider = new Provider(w =>
        {
            builds++;
            var o = SceneObject.CreateTemplate(w, "thing");
            // The number separates the scenes in the journal: the load of "main" yields t1, the
            // load of "other" yields t2.
            o.AddComponent(new LifecycleRecorder { label = "t" + builds });
            return new[] { o };
        });
        var first = _world.LoadSceneNow("main");
        var keeper = _world.CreateObject("keeper");
        keeper.SurviveSceneLoads();
        var old = first.Find("thing")!;

        // This only requests the load, so the old object is still alive until the step completes
        // the frame.
        _world.LoadScene("other");
        Assert.True(old.IsAlive);
        _host.Step();
        Assert.False(old.IsAlive);
        Assert.False(first.IsLoaded);
        Assert.True(keeper.IsAlive);
        Assert.Equal("other", _world.ActiveScene.Name);
        Assert.Equal(1, _world.ActiveScene.BuildIndex);
        Assert.Contains("t2.created", LifecycleRecorder.Journal);
        Assert.Contains("t1.destroyed", LifecycleRecorder.Journal);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_loaded_one_untouched()
    {
        // Captured by the delegate, so setting it after the first load makes only the second build
        // throw.
        bool fail = false;
        _world.SceneProvider = new Provider(w =>
        {
            if (fail) throw new InvalidDataException("broken scene");
            return new[] { SceneObject.CreateTemplate(w, "thing") };
        });
        var scene = _world.LoadSceneNow("main");
        fail = true;
        Assert.Throws<InvalidDataException>(() => _world.LoadSceneNow("other"));
        Assert.True(scene.IsLoaded);
        Assert.True(scene.Find("thing")!.IsAlive);
    }

    sealed class Receiver : Component
    {
        public int calls;
        public void Ping() => calls++;
    }

    [Fact]
    public void A_message_reaches_every_component_with_the_operation_and_an_unknown_one_is_logged()
    {
        var sink = new CapturingLogSink();
        // Removed again in the finally block, so a failed assertion does not leave the sink
        // registered.
        Log.AddSink(sink);
        try
        {
            var o = _world.CreateObject("o");
            var r1 = o.AddComponent<Receiver>();
            var r2 = o.AddComponent<Receiver>();
            o.AddComponent(new LifecycleRecorder());
            o.SendMessage("Ping");
            Assert.Equal((1, 1), (r1.calls, r2.calls));
            // An unknown operation does not throw; it is reported as an error naming both the
            // message and the object.
            o.SendMessage("Pong");
            Assert.True(sink.Contains(LogLevel.Error, "'Pong' has no receiver on 'o'"));
        }
        finally { Log.RemoveSink(sink); }
    }

    sealed class Thrower : Component
    {
        public int frames;
        /// <summary>
        /// Counts before throwing, so frames records the calls made, not the calls completed.
        /// </summary>
        protected internal override void OnFrame() { frames++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var o = _world.CreateObject("bad");
            var t = o.AddComponent<Thrower>();
            var good = _world.CreateObject("good");
            good.AddComponent(new LifecycleRecorder { label = "g" });
            _host.Step(2);
            // Two calls in two steps show that a throw does not stop the component from being
            // called in the next frame.
            Assert.Equal(2, t.frames);
            Assert.Equal(2, LifecycleRecorder.Journal.Count(e => e == "g.frame"));
            Assert.True(sink.Contains(LogLevel.Error, "boom"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
