using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Navigation;

/// <summary>The world's navigation: bakes the walkable grid of the active level, plans agents' paths and moves the agents every frame.</summary>
/// <remarks>
/// The grid is baked from <see cref="Sampler"/> over the static geometry under a root node (every active level by default),
/// lazily: before the first path query after <see cref="RequestRebake()"/>, or in the next frame when agents are running.
/// Agents move in the frame stage, after the components' per-frame calls: enemies decide and set destinations per frame,
/// and plain nodes moved at the physics rate would stutter on a faster display.
/// </remarks>
public sealed class NavigationSystem : IWorldSystem
{
    readonly GameWorld _world;
    readonly List<NavigationAgent> _agents = new();
    readonly AgentSeparation _separation = new();
    readonly List<NavigationAgent> _queue = new();
    readonly GridPathfinder _pathfinder = new();
    IWalkableSampler? _sampler;
    NavigationGrid? _grid;
    SceneNode? _root;
    Vector3 _areaMin, _areaMax;
    bool _hasArea;
    bool _dirty = true;
    bool _warnedNoGrid;
    int _sightCursor;
    const int SightChecksPerFrame = 4;

    public NavigationSystem(GameWorld world)
    {
        _world = world;
        _sampler = new PhysicsWalkableSampler(world, Settings);
    }

    public int Order => SystemOrder.Navigation;

    void IWorldSystem.AddToFingerprint(FingerprintBuilder fingerprint) => FieldDigest.Add(fingerprint, this);

    /// <summary>Grid and planning settings; a change to the grid settings takes effect at the next bake.</summary>
    public NavigationSettings Settings { get; } = new();

    /// <summary>Where the bake finds ground and obstacles (the world's physics by default); setting it asks for a rebake.</summary>
    public IWalkableSampler? Sampler
    {
        get => _sampler;
        set { _sampler = value; RequestRebake(); }
    }

    /// <summary>The walkable grid, baked first if a bake is due; null when there is no sampler or no geometry.</summary>
    public NavigationGrid? Grid
    {
        get { EnsureBaked(); return _grid; }
    }

    /// <summary>The grid as it stands, without baking.</summary>
    internal NavigationGrid? CurrentGrid => _grid;

    /// <summary>Goes up by one with every bake; agents plan again when it changes.</summary>
    public int GridVersion { get; private set; }

    /// <summary>The running agents in the order they started.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>The node whose static geometry is baked; null for every active level.</summary>
    public SceneNode? BakeRoot => _root;

    /// <summary>Bakes the static geometry under <paramref name="root"/> (every active level when null) now.</summary>
    public void Bake(SceneNode? root = null)
    {
        _root = root;
        _hasArea = false;
        _dirty = true;
        EnsureBaked();
    }

    /// <summary>Bakes the box [<paramref name="min"/>, <paramref name="max"/>] now.</summary>
    public void Bake(Vector3 min, Vector3 max)
    {
        _root = null;
        _areaMin = min;
        _areaMax = max;
        _hasArea = true;
        _dirty = true;
        EnsureBaked();
    }

    /// <summary>Asks for a new bake of the same root or area; it runs before the next path query or in the next frame.</summary>
    public void RequestRebake() => _dirty = true;

    /// <summary>Asks for a bake of the static geometry under <paramref name="root"/> (for example the level just activated).</summary>
    public void RequestRebake(SceneNode? root)
    {
        _root = root;
        _hasArea = false;
        _dirty = true;
    }

    /// <summary>Plans a path for an agent of <paramref name="radius"/>; its corners go to <paramref name="corners"/>, ending at the destination or the reachable spot nearest to it.</summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        EnsureBaked();
        if (_grid == null)
        {
            corners.Clear();
            WarnNoGrid();
            return PathStatus.Invalid;
        }
        return _pathfinder.FindPath(_grid, from, to, MathF.Max(0f, radius), Settings, corners);
    }

    internal void Register(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent)
    {
        _agents.Remove(agent);
        Dequeue(agent);
    }

    internal void Enqueue(NavigationAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _queue.Add(agent);
    }

    internal void Dequeue(NavigationAgent agent)
    {
        if (!agent.Queued) return;
        agent.Queued = false;
        _queue.Remove(agent);
    }

    public void AdvanceFrame(float frameSeconds)
    {
        if (_agents.Count == 0) return;
        EnsureBaked();
        PlanQueuedPaths();
        if (frameSeconds <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Steer(frameSeconds);
        Separate(frameSeconds);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Commit(frameSeconds, _grid, Settings.maxStepHeight + 0.1f);
    }

    public void SceneUnloaded(Scene scene)
    {
        if (_root != null && (_root.Object.Scene == scene || _root.Object.IsDestroyed)) _root = null;
        _grid = null;
        _dirty = true;
    }

    void PlanQueuedPaths()
    {
        int version = GridVersion;
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i].NeedsReplan(version)) Enqueue(_agents[i]);
        // A few agents a frame check that they still see the corner they walk to; one pushed or moved out of sight of it plans again.
        if (_grid != null)
            for (int k = 0; k < Math.Min(SightChecksPerFrame, _agents.Count); k++)
            {
                _sightCursor = (_sightCursor + 1) % _agents.Count;
                var agent = _agents[_sightCursor];
                if (agent.HasLostSightOfPath(_grid, Settings.maxStepHeight + 0.1f)) Enqueue(agent);
            }
        int budget = Math.Max(1, Settings.maxPathSearchesPerFrame);
        int planned = 0;
        while (planned < budget && planned < _queue.Count)
        {
            _queue[planned].Plan(this);
            planned++;
        }
        _queue.RemoveRange(0, planned);
    }

    void Separate(float dt)
    {
        float maxPush = Settings.separationSpeed * dt;
        if (maxPush > 0f) _separation.Apply(_agents, maxPush);
    }

    void EnsureBaked()
    {
        if (!_dirty) return;
        _dirty = false;
        _grid = null;
        if (_root != null && _root.Object.IsDestroyed) _root = null;
        if (_sampler != null)
        {
            Vector3 min = _areaMin, max = _areaMax;
            bool found = _hasArea || _sampler.TryGetArea(_root, out min, out max);
            if (found) _grid = GridBaker.Bake(_sampler, min, max, Settings);
        }
        GridVersion++;
    }

    void WarnNoGrid()
    {
        if (_warnedNoGrid) return;
        _warnedNoGrid = true;
        Log.Warning(_sampler == null
            ? "Navigation has no walkable sampler, so agents cannot plan paths and stand still."
            : "Navigation found no static geometry to bake, so agents cannot plan paths and stand still.");
    }
}
