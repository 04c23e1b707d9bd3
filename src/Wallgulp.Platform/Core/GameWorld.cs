using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

/// <summary>One running game: its scenes, clock, frame loop, timed routines and engine systems.</summary>
/// <remarks>
/// A world runs on one thread at a time. <see cref="Current"/> is the world the static accessors of the game
/// (single-instance managers and the like) look in, through its <see cref="Registry"/>; a new world becomes
/// current in the flow of control that made it, and so does a world when it runs a frame.
/// </remarks>
public sealed partial class GameWorld
{
    readonly List<IWorldSystem> _systems = new();
    // What the stages walk: replaced (never changed) when a system is added, so a system added during a
    // stage (a lazily created one, say) neither shifts nor breaks that walk and joins at the next stage.
    IWorldSystem[] _systemWalk = Array.Empty<IWorldSystem>();
    // Lookups by type, indexed by SystemKey, so that reaching a system every frame neither scans nor allocates.
    IWorldSystem?[] _foundSystems = new IWorldSystem?[16];
    readonly List<Scene> _loadedScenes = new();

    public GameWorld(ProjectSettings? settings = null, RandomSource? random = null)
    {
        Settings = settings ?? new ProjectSettings();
        Clock = new GameClock
        {
            FixedDeltaTime = Settings.fixedStep,
            MaxPhysicsStepsPerFrame = Settings.maxPhysicsStepsPerFrame,
        };
        Random = random ?? new RandomSource(Settings.randomSeed);
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        Survivors = new Scene("Survivors", -1);
        ActiveScene = new Scene("Untitled", -1);
        _loadedScenes.Add(ActiveScene);
        Registry.Set(this);
        Current = this;
    }

    /// <summary>The world that static accessors look in: the one made or ticked last in this flow of control (a test, a thread, the game's main loop); null before any.</summary>
    /// <remarks>It is async-local, so worlds built side by side on other threads never see it.</remarks>
    public static GameWorld? Current
    {
        get => WorldRegistry.Current?.Find<GameWorld>();
        set => WorldRegistry.MakeCurrent(value?.Registry);
    }

    /// <summary>The state this world keeps for the game's static front doors; empty in a new world, kept across scene loads.</summary>
    public WorldRegistry Registry { get; } = new();

    public ProjectSettings Settings { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Where named scenes come from; needed for loading by name or build index.</summary>
    public ISceneProvider? SceneProvider { get; set; }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes in load order (the survivors' scene is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loadedScenes;

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Registers an engine system; it runs at each stage by its order.</summary>
    /// <remarks>The host registers the engine's systems once, when it sets the world up; nothing registers one on first use.</remarks>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order) i++;
        _systems.Insert(i, system);
        _systemWalk = _systems.ToArray();
        // A new system may come before one a lookup remembered.
        Array.Clear(_foundSystems);
        return system;
    }

    /// <summary>The first registered system that is a <typeparamref name="T"/>, in stage order; null if there is none.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        int key = SystemKey<T>.Index;
        var found = _foundSystems;
        if (key < found.Length && found[key] is T remembered) return remembered;
        foreach (var s in _systemWalk)
            if (s is T t)
            {
                if (key >= found.Length) Array.Resize(ref _foundSystems, Math.Max(key + 1, found.Length * 2));
                _foundSystems[key] = t;
                return t;
            }
        return null;
    }

    /// <summary>The registered <typeparamref name="T"/>; throws, naming it, if the world was set up without one.</summary>
    public T RequireSystem<T>() where T : class, IWorldSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException(
            $"This world has no {typeof(T).Name}: the host registers the engine systems when it sets the world up (EngineSystems.AddTo), and a lookup creates none.");

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => new(this, name);

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes and the survivors, depth first.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes and the survivors.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every active object with <paramref name="tag"/>, appended to <paramref name="results"/>.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
                CollectTagged(root, tag, results);
    }

    /// <summary>An object by root name or path ("Levels/Level 1") in the loaded scenes and the survivors.</summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        foreach (var scene in AllScenes())
        {
            var o = scene.Find(nameOrPath);
            if (o != null) return o;
        }
        return null;
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.Tag == tag) results.Add(o);
        // By index: a foreach over the read-only list would box its enumerator for every object visited.
        var children = o.Node.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].Object, tag, results);
    }

    // A struct enumerator so look-ups that run during play allocate nothing.
    internal SceneSet AllScenes() => new(this);

    internal readonly struct SceneSet(GameWorld world)
    {
        public Enumerator GetEnumerator() => new(world);

        public struct Enumerator(GameWorld world)
        {
            int _index = -1;
            public Scene Current => _index < world._loadedScenes.Count ? world._loadedScenes[_index] : world.Survivors;
            public bool MoveNext() => ++_index <= world._loadedScenes.Count;
        }
    }

    internal void MarkSurvivor(SceneObject o)
    {
        if (!o.IsAlive) return;
        var root = o;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Survivors) return;
        root.MoveToScene(Survivors);
    }
}
