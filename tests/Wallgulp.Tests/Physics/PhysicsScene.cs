/*
 * Sets up a headless game world for physics tests and advances it by hand. The constructor adds
 * the engine systems to a new world, wraps it in a host with a fixed step and hooks a log sink, so
 * a test can read warnings back from Captured. Object, Box and Sphere place things in that world,
 * Body then adds a rigid body to the object of a component already placed, and Frames runs the
 * host for a number of frames. Time passes only inside Frames, so a test decides what happens
 * between two steps.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Physics;

/// <summary>A world stepped one 0.02 s physics step per frame, with helpers that place colliders and capture the log.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene(ProjectSettings? settings = null)
    {
        World = EngineSystems.AddTo(new GameWorld(settings));
        Host = new HeadlessHost(World, Step);
        // Captured is filled by its property initializer, which runs before this constructor body,
        // so the sink exists by now.
        Log.AddSink(Captured);
    }

    public GameWorld World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Captured { get; } = new();
    public PhysicsWorld Physics => World.Physics;

    public void Frames(int count = 1) => Host.Step(count);

    public SceneObject Object(string name, Vector3 position, int layer = 0, SceneNode? parent = null)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        // Parenting comes before the position is set because Position is in world space: a child
        // lands at the given world point while still taking on its parent's rotation and scale.
        if (parent != null) o.Node.SetParent(parent, keepWorldPose: false);
        o.Node.Position = position;
        return o;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, SceneNode? parent = null)
    {
        var box = Object(name, position, layer, parent).AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false, SceneNode? parent = null)
    {
        var sphere = Object(name, position, layer, parent).AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// Mass is passed on unchecked, which lets tests hand in zero, negative or NaN values.
    /// </summary>
    public static RigidBody Body(Component onObject, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = onObject.Owner.AddComponent<RigidBody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    /// <summary>A flat square of two triangles facing +Y, from (-h, 0, -h) to (h, 0, h), with texture coordinates 0..1 over it.</summary>
    public static Mesh Quad(float half) => new()
    {
        Name = "quad",
        Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
        Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        Triangles = new[] { 0, 2, 1, 0, 3, 2 },
    };

    /// <summary>
    /// A NaN in either value fails the check, since NaN is not less than or equal to anything.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
