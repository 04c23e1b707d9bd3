using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Replay;

/// <summary>Computes a world's fingerprint: a digest of everything that decides what happens next.</summary>
/// <remarks>
/// Covered: the clock (frame, times, time scale, physics backlog), the random source's state, every object of the
/// loaded scenes and the survivors in hierarchy order (name, tag, layer, active flags, local pose at full
/// precision, and each component's flags and fields, see <see cref="FieldDigest"/>), the running routines with their
/// waits and iterator state, what the engine systems hold (physics bodies' poses and velocities, tweens, input, UI
/// focus), and whatever the game adds through <see cref="AddContributor"/> (its progress record and other global state).
/// </remarks>
public static class WorldFingerprint
{
    /// <summary>Makes every fingerprint of <paramref name="world"/> cover state that lives outside the scene (global records of the game), added by <paramref name="add"/> after the engine's own, in the order of registration; a contributor registered already is not added again.</summary>
    public static void AddContributor(GameWorld world, Action<GameWorld, FingerprintBuilder> add)
    {
        var list = world.Registry.Get<Contributors>().List;
        if (!list.Contains(add)) list.Add(add);
    }

    sealed class Contributors
    {
        public readonly List<Action<GameWorld, FingerprintBuilder>> List = new();
    }

    /// <summary>The fingerprint of <paramref name="world"/> now, hashed into <paramref name="b"/> (which may list the values).</summary>
    public static Fingerprint Compute(GameWorld world, FingerprintBuilder b)
    {
        b.Reset();
        foreach (var scene in world.AllScenes())
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) RegisterTree(b, roots[i]);
        }

        b.Heading("clock");
        var clock = world.Clock;
        b.Name("frame"); b.Add(clock.FrameCount);
        b.Name("time"); b.Add(clock.Time);
        b.Name("unscaledTime"); b.Add(clock.UnscaledTime);
        b.Name("physicsTime"); b.Add(clock.PhysicsTime);
        b.Name("accumulator"); b.Add(clock.Accumulator);
        b.Name("timeScale"); b.Add(clock.TimeScale);
        b.Name("fixedStep"); b.Add(clock.FixedDeltaTime);
        b.Heading("random");
        world.Random.AddTo(b);

        foreach (var scene in world.AllScenes())
        {
            if (b.Listing != null) b.Heading("scene " + scene.Name);
            b.Name("scene"); b.Add(scene.Name);
            var roots = scene.RootObjects;
            b.Name("roots"); b.Add(roots.Count);
            for (int i = 0; i < roots.Count; i++) AddTree(b, roots[i]);
        }

        b.Heading("assets");
        world.Content?.AddAssetsToFingerprint(b);
        b.Heading("routines");
        world.Routines.AddTo(b);
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (b.Listing != null) b.Heading("system " + systems[i].GetType().Name);
            systems[i].AddToFingerprint(b);
        }
        var contributors = world.Registry.Find<Contributors>();
        if (contributors != null)
            foreach (var add in contributors.List)
            {
                b.Heading("game");
                add(world, b);
            }
        return b.Finish();
    }

    /// <summary>Every value <see cref="Compute"/> covers, one per line under headings, for comparing two runs by eye or with diff.</summary>
    public static string Values(GameWorld world)
    {
        using var b = new FingerprintBuilder();
        var text = new StringWriter { NewLine = "\n" };
        b.Listing = text;
        var fingerprint = Compute(world, b);
        text.WriteLine($"fingerprint {fingerprint}");
        return text.ToString();
    }

    static void RegisterTree(FingerprintBuilder b, SceneObject o)
    {
        b.Register(o);
        var children = o.Node.Children;
        for (int i = 0; i < children.Count; i++) RegisterTree(b, children[i].Object);
    }

    static void AddTree(FingerprintBuilder b, SceneObject o)
    {
        if (b.Listing != null) b.Heading($"#{b.IdOf(o)} {o.Node.Path}");
        b.Name("name"); b.Add(o.Name);
        b.Name("tag"); b.Add(o.Tag);
        b.Name("layer"); b.Add(o.Layer);
        b.Name("active"); b.Add(o.ActiveSelf);
        b.Name("activeInHierarchy"); b.Add(o.ActiveInHierarchy);
        b.Name("destroyed"); b.Add(o.IsDestroyed || o.DestroyQueued);
        var node = o.Node;
        b.Name("localPosition"); b.Add(node.LocalPosition);
        b.Name("localRotation"); b.Add(node.LocalRotation);
        b.Name("localScale"); b.Add(node.LocalScale);
        var components = o.Components;
        b.Name("components"); b.Add(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (b.Listing != null) b.Heading($"  ({c.GetType().Name})");
            b.Name("type"); b.Add(c.GetType().FullName);
            b.Name("enabled"); b.Add(c.Enabled);
            b.Name("lifecycle"); b.Add((c.Created ? 1 : 0) | (c.Running ? 2 : 0) | (c.FirstFrameDone ? 4 : 0) | (c.Destroyed ? 8 : 0));
            FieldDigest.Add(b, c);
        }
        var children = node.Children;
        b.Name("children"); b.Add(children.Count);
        for (int i = 0; i < children.Count; i++) AddTree(b, children[i].Object);
    }
}
