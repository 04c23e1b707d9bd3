using System.Runtime.CompilerServices;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Engine;

/// <summary>The game's static front doors (managers, records, slots, the log) reach the world current in the calling flow, and only that one.</summary>
public sealed class WorldStateTests
{
    sealed class Manager : Singleton<Manager>;

    /// <summary>What one world's front doors showed, read inside that world's flow.</summary>
    sealed record Seen(GameWorld World, GameWorld? Current, int? Level, GameManager GameManager, Manager Manager, PoolObjectManager? Pool,
        bool IsTouch, string[] Logged, int Taps);

    static Seen Build(int level, Barrier together)
    {
        var world = new GameWorld();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        SaveData.Instance = new SaveData { Level = level };
        PoolSystem.Pool = world.CreateObject($"pool {level}").AddComponent<PoolObjectManager>();
        int taps = 0;
        TouchTapEvents.TapBegan = _ => taps++;
        if (level == 2) JoystickTouchState.TouchEnded();
        var manager = Manager.instance;
        var gameManager = GameManager.Instance;
        Log.Info($"world {level}");

        // Both worlds exist before either reads: each must still see only its own.
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(60)), "the other world was never built");
        TouchTapEvents.RaiseTapBegan(default);
        new HeadlessHost(world).Step(3);
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(60)), "the other world never ran");
        Assert.Same(manager, Manager.instance);
        Assert.Same(gameManager, GameManager.Instance);
        return new Seen(world, GameWorld.Current, SaveData.Instance?.Level, gameManager, manager, PoolSystem.Pool,
            JoystickTouchState.isTouch, log.Entries.Select(e => e.Message).ToArray(), taps);
    }

    [Fact]
    public void Two_worlds_built_on_two_threads_at_once_each_see_only_their_own_managers()
    {
        var together = new Barrier(2);
        var seen = new Seen?[3];
        var failures = new Exception?[3];
        var threads = new[] { 1, 2 }.Select(level => new Thread(() =>
        {
            try { seen[level] = Build(level, together); }
            catch (Exception e) { failures[level] = e; together.RemoveParticipant(); }
        })).ToList();
        threads.ForEach(t => t.Start());
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(120)), "a world's thread never finished");
        foreach (var e in failures) if (e != null) throw e;

        var (one, two) = (seen[1]!, seen[2]!);
        Assert.NotSame(one.World, two.World);
        Assert.Same(one.World, one.Current);
        Assert.Same(two.World, two.Current);
        Assert.Equal((1, 2), (one.Level, two.Level));
        Assert.NotSame(one.GameManager, two.GameManager);
        Assert.Same(one.World, one.Manager.World);
        Assert.Same(two.World, two.Manager.World);
        Assert.Same(one.World, one.Pool!.World);
        Assert.Same(two.World, two.Pool!.World);
        Assert.Equal((true, false), (one.IsTouch, two.IsTouch));
        Assert.Equal(new[] { "world 1" }, one.Logged);
        Assert.Equal(new[] { "world 2" }, two.Logged);
        Assert.Equal((1, 1), (one.Taps, two.Taps));
        // The thread that started them has a world of neither.
        Assert.Null(GameWorld.Current);
    }

    [Fact]
    public void A_new_world_starts_empty_and_the_world_before_keeps_its_own()
    {
        var first = new GameWorld();
        SaveData.Instance = new SaveData { Level = 4 };
        var firstManager = GameManager.Instance;
        TouchTapEvents.TapHold = _ => { };

        var second = new GameWorld();
        Assert.Same(second, GameWorld.Current);
        Assert.Null(SaveData.Instance);
        Assert.Null(TouchTapEvents.TapHold);
        Assert.NotSame(firstManager, GameManager.Instance);

        GameWorld.Current = first;
        Assert.Equal(4, SaveData.Instance?.Level);
        Assert.Same(firstManager, GameManager.Instance);
        Assert.NotNull(TouchTapEvents.TapHold);
        // Running a frame makes a world current again.
        second.Tick(1f / 60f);
        Assert.Null(SaveData.Instance);
    }

    [Fact]
    public void Without_a_world_the_front_doors_read_as_empty_and_refuse_to_be_set()
    {
        Assert.Null(GameWorld.Current);
        Assert.Null(SaveData.Instance);
        Assert.Null(LevelManager.Instance);
        Assert.True(JoystickTouchState.isTouch);
        TouchTapEvents.RaiseTapHold(default);   // an empty slot is simply not raised
        var e = Assert.Throws<InvalidOperationException>(() => SaveData.Instance = new SaveData());
        Assert.Contains("No game world is running", e.Message);
        Assert.Throws<InvalidOperationException>(() => Log.AddSink(new CapturingLogSink()));
    }

    /// <summary>Resumes the awaiting method on a thread of its own, so the code after the await never runs on the thread before it.</summary>
    readonly struct ResumeOnNewThread : INotifyCompletion
    {
        public ResumeOnNewThread GetAwaiter() => this;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => new Thread(() => continuation()).Start();
        public void GetResult() { }
    }

    [Fact]
    public async Task A_world_stays_current_across_an_await_that_resumes_on_another_thread()
    {
        // The current world follows the flow of control rather than the thread, so an async test (or a fixture
        // that awaits) keeps its world wherever it resumes.
        var world = new GameWorld();
        SaveData.Instance = new SaveData { Level = 9 };
        int before = Environment.CurrentManagedThreadId;

        await new ResumeOnNewThread();

        Assert.NotEqual(before, Environment.CurrentManagedThreadId);
        Assert.Same(world, GameWorld.Current);
        Assert.Equal(9, SaveData.Instance?.Level);
    }
}
