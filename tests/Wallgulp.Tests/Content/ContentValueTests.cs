/*
 * Checks how the text of a value in a scene becomes a typed field on a component. Load wraps the
 * given lines in a one-object scene, loads it and returns the ValueProbe, from which each case
 * reads one field. Fields that the text does not mention must keep the values set by their
 * initialisers.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Content;

public class ContentValueTests
{
    /// <summary>
    /// Every line is indented by eight spaces, the depth of a field below its component. Rows with
    /// several lines keep their own nesting on top of that. The folder is deleted on return, but
    /// the probe is already in memory and stays usable.
    /// </summary>
    static ValueProbe Load(string fields)
    {
        using var folder = new ContentFolder();
        var indented = string.Join("\n", fields.Split('\n').Select(l => "        " + l));
        folder.Scene("S", "object Probe\n    ValueProbe\n" + indented + "\n");
        var world = folder.World();
        world.LoadSceneNow("S");
        return world.FindObject("Probe")!.GetComponent<ValueProbe>()!;
    }

    /// <summary>
    /// Expected values carry the field's exact type, such as (byte)255, because they are compared
    /// as objects. 9000000000 is above the int limit of 2147483647 and so needs the long field. In
    /// #FF8000 the middle pair is 0x80 = 128, hence 128 / 255, and alpha is 1 when left out. The
    /// nested rows check inline braces and indented lines, which must give the same result; a stage
    /// that sets only its speed keeps height 1.
    /// </summary>
    public static TheoryData<string, Func<ValueProbe, object?>, object?> Cases() => new()
    {
        { "count 42", p => p.count, 42 },
        { "count -3", p => p.count, -3 },
        { "speed 2.5", p => p.speed, 2.5f },
        { "speed 3", p => p.speed, 3f },
        { "speed -1e-3", p => p.speed, -0.001f },
        { "precise 0.1", p => p.precise, 0.1 },
        { "big 9000000000", p => p.big, 9000000000L },
        { "small 255", p => p.small, (byte)255 },
        { "flag true", p => p.flag, true },
        { "text \"say \\\"hi\\\"\\n# not a comment\"", p => p.text, "say \"hi\"\n# not a comment" },
        { "mood Angry", p => p.mood, ProbeMood.Angry },
        { "flags Red | Blue", p => p.flags, ProbeFlags.Red | ProbeFlags.Blue },
        { "v2 (1, -2)", p => p.v2, new Vector2(1, -2) },
        { "v3 (1.5, 2, 3)", p => p.v3, new Vector3(1.5f, 2, 3) },
        { "v4 (1, 2, 3, 4)", p => p.v4, new Vector4(1, 2, 3, 4) },
        { "tint #FF8000", p => p.tint, new Color(1, 128 / 255f, 0, 1) },
        { "tint #00FF0080   # half-transparent green", p => p.tint, new Color(0, 1, 0, 128 / 255f) },
        { "tint (0.25, 0.5, 1)", p => p.tint, new Color(0.25f, 0.5f, 1, 1) },
        { "tint (0.25, 0.5, 1, 0.5)", p => p.tint, new Color(0.25f, 0.5f, 1, 0.5f) },
        { "maybe null", p => p.maybe, null },
        { "maybe 9", p => p.maybe, 9 },
        { "numbers [1, 2, 3]", p => string.Join(",", p.numbers), "1,2,3" },
        { "numbers []", p => p.numbers.Count, 0 },
        { "numbers [\n    4,   // four\n    5,\n]", p => string.Join(",", p.numbers), "4,5" },
        { "weights [0.5, 2]", p => string.Join(",", p.weights), "0.5,2" },
        { "points\n    - (1, 0, 0)\n    - (0, 1, 0)", p => p.points[1], Vector3.UnitY },
        { "stage { speed 4, height 2 }", p => (p.stage.speed, p.stage.height), (4f, 2) },
        { "stage\n    speed 6", p => (p.stage.speed, p.stage.height), (6f, 1) },
        { "stages [{ speed 1 }, { height 9 }]", p => (p.stages[0].speed, p.stages[1].height), (1f, 9) },
        { "stages\n    - speed 1\n    -\n        height 3", p => (p.stages.Count, p.stages[1].height), (2, 3) },
        { "shape ProbeBall { radius 2 }", p => ((ProbeBall)p.shape!).radius, 2f },
        { "shape ProbeBox\n    extents (1, 2, 3)\n    size 4", p => (((ProbeBox)p.shape!).extents, p.shape.size), (new Vector3(1, 2, 3), 4f) },
        { "shapes [ProbeBall { radius 1 }, ProbeBox]", p => (p.shapes[0].GetType().Name, p.shapes[1].GetType().Name), ("ProbeBall", "ProbeBox") },
        { "_hidden 8", p => p.Hidden, 8f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_value_kind_reaches_its_field(string line, Func<ValueProbe, object?> read, object? expected)
    {
        Assert.Equal(expected, read(Load(line)));
    }

    [Fact]
    public void Rotations_are_euler_degrees_or_a_quaternion_and_left_out_fields_keep_their_initialisers()
    {
        var p = Load("rot (0, 90, 0)\nspeed 1");
        // The rotations are compared by the angle between them, since computed floats may differ
        // in the last digits.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), p.rot) < 0.01f);
        // The text sets just rot and speed, so these values come from the initialisers of
        // ValueProbe.
        Assert.Equal(7, p.count);
        Assert.Equal("default", p.text);
        Assert.Equal(5, p.maybe);
        Assert.Equal(Color.White, p.tint);
        Assert.Equal(2f, p.Hidden);

        // Four numbers are read as a quaternion and brought to unit length: (0, 0, 0, 2) has
        // length 2, and dividing by it gives (0, 0, 0, 1), the identity.
        var q = Load("rot (0, 0, 0, 2)");
        Assert.Equal(Quaternion.Identity, q.rot);
    }
}
