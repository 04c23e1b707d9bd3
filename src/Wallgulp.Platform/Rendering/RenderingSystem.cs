using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>The world's rendering state: enabled renderers, cameras, the light, particle views, ambient light and fog, and the graphics device.</summary>
/// <remarks>Reach it through <c>world.Rendering</c>. Headless worlds draw to a <see cref="RecordingGraphicsDevice"/>; the window host puts the real device in.</remarks>
public sealed class RenderingSystem : IWorldSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<DirectionalLight> _lights = new();
    readonly List<IParticleView> _particleViews = new();
    readonly DrawListBuilder _builder = new();
    Material? _particleMaterial, _lineMaterial;

    public RenderingSystem(GameWorld world) => World = world;

    public GameWorld World { get; }

    /// <summary>After every other system; rendering has no stage of its own in the frame loop.</summary>
    public int Order => 1000;

    public SceneLighting Lighting { get; } = new();

    /// <summary>Where frames and command lists go.</summary>
    public IGraphicsDevice Device { get; set; } = new RecordingGraphicsDevice();

    public StaticBatcher Batcher { get; } = new();

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<IParticleView> ParticleViews => _particleViews;

    /// <summary>The light that lights the scene: the first directional light enabled, or none.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The camera with the highest priority among those drawing to the screen (the earliest enabled wins a tie).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (c.targetTexture == null && (best == null || c.priority > best.priority)) best = c;
            return best;
        }
    }

    /// <summary>Draws particles whose system names no material: a soft round dot, alpha-blended.</summary>
    public Material DefaultParticleMaterial => _particleMaterial ??= new Material(Shader.Particle, "default particle")
    {
        Blend = MaterialBlend.Transparent,
        DoubleSided = true,
        MainTexture = SoftDot(),
    };

    /// <summary>Draws lines and trails that name no material: flat vertex colour, alpha-blended.</summary>
    public Material DefaultLineMaterial => _lineMaterial ??= new Material(Shader.Particle, "default line")
    {
        Blend = MaterialBlend.Transparent,
        DoubleSided = true,
    };

    /// <summary>Runs <paramref name="commands"/> on the device now.</summary>
    public void Execute(CommandList commands) => Device.Execute(commands);

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees at <paramref name="aspect"/> (width / height).</summary>
    /// <param name="viewportHeight">The view's height in pixels, which picks each round mesh's level of detail; 0 draws every mesh at full detail.</param>
    public void BuildDrawList(Camera camera, float aspect, DrawList list, float viewportHeight = 0f) =>
        _builder.Build(this, camera, aspect, list, viewportHeight);

    /// <summary>Makes a particle system's live particles drawn (call while it is enabled).</summary>
    public void Register(IParticleView view)
    {
        if (!_particleViews.Contains(view)) _particleViews.Add(view);
    }

    public void Unregister(IParticleView view) => _particleViews.Remove(view);

    internal void Register(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        // Swap with the last one: removal stays cheap with hundreds of renderers.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
        if (r is MeshRenderer m) m.InStaticBatch = false;
    }

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(DirectionalLight l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Unregister(DirectionalLight l) => _lights.Remove(l);

    /// <summary>Each scene sets its own lighting: forget the unloaded one's.</summary>
    public void SceneUnloaded(Scene scene) => Lighting.Reset();

    static CpuTexture SoftDot()
    {
        const int size = 64;
        var tex = new CpuTexture("soft dot", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * 1.6f)));
            }
        tex.Upload();
        return tex;
    }
}
