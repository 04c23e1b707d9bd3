/*
 * Supplies the components, records, enums and data asset that the test scenes fill in, and that
 * the tests then read back. Several defaults differ from zero, so a field left out of a file can
 * be told from one that was set. ValueProbe holds plain values, LinkProbe holds references, and
 * CallProbe records which of its methods were called. State kept per world goes in the world's
 * registry, so tests do not share it.
 */
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Content;

// Fixture types the content tests write files about. Their names are unique across the project's assemblies.

/// <summary>A resource kind of the tests' own, read by a loader the tests register.</summary>
public sealed class ProbeCurve
{
    public string Name = "";
    public Vector3[] Points = Array.Empty<Vector3>();
}

public enum ProbeMood { Calm, Angry, Sleepy }

/// <summary>
/// The values are separate bits, so "Red | Green" in a file means 1 + 2 = 3.
/// </summary>
[Flags]
public enum ProbeFlags { None = 0, Red = 1, Green = 2, Blue = 4 }

[ContentRecord]
public sealed class ProbeStage
{
    public float speed;
    /// <summary>
    /// A stage that gives only its speed keeps the height of 1.
    /// </summary>
    public int height = 1;
    public SceneObject? marker;
}

/// <summary>
/// Being abstract, it cannot be created itself, so a file names the concrete kind, as in "shape
/// ProbeBall { radius 2 }". The size field is inherited by both kinds.
/// </summary>
[ContentRecord]
public abstract class ProbeShape
{
    public float size = 1;
}

[ContentRecord]
public sealed class ProbeBox : ProbeShape
{
    public Vector3 extents;
}

[ContentRecord]
public sealed class ProbeBall : ProbeShape
{
    public float radius;
}

public sealed class ProbeAsset : DataAsset
{
    public int power = 3;
    public string label = "";
    public ProbeAsset? next;
    public ProbeCurve? curve;
    /// <summary>
    /// Counts calls of OnLoaded, so a test can see that an asset used by several scenes was loaded
    /// a single time.
    /// </summary>
    [NotAuthored] public int loadedCalls;

    public override void OnLoaded() => loadedCalls++;

    /// <summary>
    /// Adds to the current power, so Boost(2) on an asset with the default of 3 leaves 5. Everyone
    /// holding the same asset instance sees the change.
    /// </summary>
    public void Boost(int amount) => power += amount;
}

/// <summary>One field of every value kind the loader binds.</summary>
public sealed class ValueProbe : Component
{
    public int count = 7;
    public float speed;
    public double precise;
    public long big;
    public byte small;
    public bool flag;
    public string text = "default";
    public ProbeMood mood;
    public ProbeFlags flags;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rot = Quaternion.Identity;
    public Color tint = Color.White;
    /// <summary>
    /// The default of 5 makes an explicit null in a file visible.
    /// </summary>
    public int? maybe = 5;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public ProbeStage stage = new();
    public List<ProbeStage> stages = new();
    public ProbeShape? shape;
    public List<ProbeShape> shapes = new();
    public List<Vector3> points = new();
    /// <summary>
    /// A private field can be filled from a file because it is marked Authored. Tests read it
    /// through Hidden.
    /// </summary>
    [Authored] float _hidden = 2;
    [NotAuthored] public int runtime;

    public float Hidden => _hidden;
}

/// <summary>Fields of every reference kind.</summary>
public sealed class LinkProbe : Component
{
    public SceneObject? target;
    public SceneNode? node;
    public LinkProbe? partner;
    public ValueProbe? values;
    public Component? anyComponent;
    public List<SceneObject> many = new();
    public ProbeAsset? asset;
    /// <summary>
    /// Has the same type as target, so the value decides what it holds: a path gives an object in
    /// the tree, and the template form gives a template's root.
    /// </summary>
    public SceneObject? template;
    public LinkProbe? templateLink;
    public ProbeCurve? curve;
}

/// <summary>Bound operations and a journal of the calls they made.</summary>
public sealed class CallProbe : Component
{
    public Response onTap = new();
    public Response<int> onScore = new();
    public BoundCall? single;
    public string label = "";
    [NotAuthored] public List<string> journal = new();

    /// <summary>The paths of the probes created in the current world (the test's), in order.</summary>
    public static List<string> CreatedPaths => WorldRegistry.RequireCurrent("probe journal").Get<CreatedProbes>();

    /// <summary>
    /// Stores the path at creation time in the world's own registry, so the list follows creation
    /// order and holds no probes from another world.
    /// </summary>
    protected internal override void OnCreated() => World.Registry.Get<CreatedProbes>().Add(Owner.Node.Path);

    /// <summary>
    /// A private type of its own keeps this registry entry apart from any other list of strings.
    /// </summary>
    sealed class CreatedProbes : List<string>;

    /// <summary>
    /// Entries start with the label, so calls on several probes can be told apart: a probe labelled
    /// "a" writes "a:ping".
    /// </summary>
    public void Ping() => journal.Add($"{label}:ping");
    public void Say(string words) => journal.Add($"{label}:say {words}");
    public void Scale(float factor) => journal.Add($"{label}:scale {factor}");
    public void Feel(ProbeMood mood) => journal.Add($"{label}:feel {mood}");
    /// <summary>
    /// Matches the int carried by onScore, which a file passes on by writing "value" as the
    /// argument.
    /// </summary>
    public void Receive(int value) => journal.Add($"{label}:receive {value}");
    public void Point(SceneObject target) => journal.Add($"{label}:point {target.Name}");
}
