/*
 * Checks the static accessor of Singleton through the nested Manager type: which instance is
 * registered, when a duplicate removes itself, and what happens across scene loads, destruction
 * and a second world. Each test gets a new world, a host to step it and a sink that captures log
 * messages. Scenes supplies small scenes in which an EarlyReader asks for the manager before the
 * manager's own creation step. Tests step the host after adding a duplicate or calling LoadScene,
 * and only then look at the outcome.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Flow;

public sealed class SingletonTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly CapturingLogSink _log = new();

    public SingletonTests()
    {
        _host = new HeadlessHost(_world);
        Log.AddSink(_log);
    }

    public sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Counts creation steps, which tells an instance merely found by the accessor (0) from one
        /// whose creation has run (1).
        /// </summary>
        public int created;

        protected override void OnCreated()
        {
            base.OnCreated();
            created++;
        }
    }

    /// <summary>Reads the manager from its own creation step, as managers created before it in a scene do.</summary>
    sealed class EarlyReader : Component
    {
        public Manager? seen;
        protected internal override void OnCreated() => seen = Manager.instance;
    }

    /// <summary>Builds every scene as an early reader followed by an object holding a manager.</summary>
    sealed class Scenes : ISceneProvider
    {
        public IReadOnlyList<string> BuildList { get; } = new[] { "first", "second" };

        /// <summary>
        /// The reader comes first in the list so that its creation step runs before the manager's.
        /// The holder's name carries the scene name, so a test can tell which scene a manager came
        /// from.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(GameWorld world, string sceneName)
        {
            var reader = SceneObject.CreateTemplate(world, "reader");
            reader.AddComponent<EarlyReader>();
            var holder = SceneObject.CreateTemplate(world, "managers " + sceneName);
            holder.AddComponent<Manager>();
            return new[] { reader, holder };
        }
    }

    [Fact]
    public void With_no_instance_anywhere_the_accessor_creates_one_on_an_object_named_after_the_type()
    {
        Assert.False(Manager.isInstanceAlive);
        Assert.Null(_world.FindComponent<Manager>());   // asking whether one is alive created nothing

        var m = Manager.instance;
        Assert.Equal(typeof(Manager).FullName, m.Owner.Name);
        Assert.Same(m, Manager.instance);
        Assert.Equal(1, m.created);
        Assert.True(Manager.isInstanceAlive);
        // The accessor puts its new object among the world's survivors, not in the active scene.
        Assert.Same(_world.Survivors, m.Owner.Scene);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_says_so_only_when_verbose()
    {
        var first = _world.CreateObject("first").AddComponent<Manager>();
        var second = _world.CreateObject("second").AddComponent<Manager>();
        // The duplicate is gone only once a frame has passed, so the step must come before the
        // check.
        _host.Step();
        Assert.False(second.Owner.IsAlive);
        Assert.Same(first, Manager.instance);
        Assert.Empty(_log.Entries);

        Manager.verbose = true;
        var third = _world.CreateObject("third").AddComponent<Manager>();
        _host.Step();
        Assert.False(third.Owner.IsAlive);
        // The message names the object of the duplicate first and then the object of the instance
        // that stays.
        Assert.True(_log.Contains(LogLevel.Info, "SingleAccessPoint, Destroy duplicate instance third of first"));
    }

    [Fact]
    public void A_verbose_registration_logs_the_instance_type()
    {
        Manager.verbose = true;
        _world.CreateObject("m").AddComponent<Manager>();
        Assert.True(_log.Contains(LogLevel.Info, "SingleAccessPoint instance found Manager"));
    }

    [Fact]
    public void Reading_the_instance_before_the_scene_manager_was_created_registers_that_manager_and_its_creation_keeps_it()
    {
        var holder = _world.CreateObject("holder");
        // An inactive object holds back the creation step, so the accessor finds a component that
        // has not been created yet. Activating it later runs that step once, and the manager must
        // then recognise itself as the registered instance instead of destroying itself as a
        // duplicate.
        holder.SetActive(false);
        var m = holder.AddComponent<Manager>();
        Assert.Same(m, Manager.instance);
        Assert.Equal(0, m.created);
        holder.SetActive(true);
        _host.Step();
        Assert.True(m.IsAlive);
        Assert.Equal(1, m.created);
        Assert.Same(m, Manager.instance);
    }

    [Fact]
    public void A_component_created_earlier_in_a_scene_reaches_the_scene_manager_rather_than_a_new_one()
    {
        _world.SceneProvider = new Scenes();
        _world.LoadSceneNow("first");
        var reader = _world.FindComponent<EarlyReader>()!;
        var manager = _world.FindObject("managers first")!.GetComponent<Manager>()!;
        // The reader ran before the manager's creation step, yet it got the scene's own manager.
        // Had the accessor made a new one, the scene's copy would be a duplicate and the
        // single-instance check below would fail.
        Assert.Same(manager, reader.seen);
        _host.Step();
        Assert.True(manager.IsAlive);
        Assert.Single(_world.FindComponents<Manager>());
    }

    [Fact]
    public void A_kept_instance_outlives_scene_loads_and_the_new_scene_copy_destroys_itself()
    {
        _world.SceneProvider = new Scenes();
        _world.LoadSceneNow("first");
        var first = Manager.instance;
        _world.LoadScene("second");
        // Frames must pass both for the requested load and for the new scene's copy to remove
        // itself before the lookups below.
        _host.Step(2);
        Assert.Same(first, Manager.instance);
        Assert.True(first.IsAlive);
        Assert.Null(_world.FindObject("managers second"));
        Assert.Same(first, _world.FindComponent<EarlyReader>()!.seen);
    }

    [Fact]
    public void An_instance_not_kept_alive_goes_with_its_scene_and_the_next_one_takes_over()
    {
        // Set before the scene is loaded, so that the manager is created as part of its scene and
        // is destroyed with it.
        Manager.keepAlive = false;
        _world.SceneProvider = new Scenes();
        _world.LoadSceneNow("first");
        var first = Manager.instance;
        _world.LoadScene("second");
        _host.Step();
        Assert.False(first.IsAlive);
        var second = Manager.instance;
        Assert.NotSame(first, second);
        Assert.Equal("managers second", second.Owner.Name);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent_and_the_next_access_makes_a_new_one()
    {
        var m = _world.CreateObject("m").AddComponent<Manager>();
        // DestroyNow takes effect at once, so no step is needed before asking again.
        _world.DestroyNow(m.Owner);
        Assert.False(Manager.isInstanceAlive);
        var next = Manager.instance;
        Assert.NotSame(m, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void An_instance_of_an_earlier_world_is_not_handed_to_a_new_one()
    {
        var old = Manager.instance;
        // The old manager is not destroyed here. Making a newer world is enough for it to count as
        // absent, and the accessor then creates one in that world.
        var world = EngineSystems.AddTo(new GameWorld());
        Assert.False(Manager.isInstanceAlive);
        Assert.Same(world, Manager.instance.World);
        Assert.NotSame(old, Manager.instance);
    }
}
