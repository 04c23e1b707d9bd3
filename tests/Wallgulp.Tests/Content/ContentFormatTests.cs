/*
 * Writes small scene, template and asset files as text, loads them through a whole GameWorld, and
 * checks either the resulting objects or the reported error. xUnit makes a new instance of the
 * class for each test case, so no case sees the files another wrote. Parsing and binding errors
 * surface as a ContentException from LoadSceneNow, which is why the failing cases wrap that call.
 * Line numbers in the expected messages count from the first line of the text given to the folder.
 */
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Tests.Content;

public class ContentFormatTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Object_properties_component_flags_and_full_type_names_are_read()
    {
        // The raw string drops the indentation of its closing quotes, so the top-level objects
        // start in the first column and only the relative indents reach the file.
        _folder.Scene("S", """
            // a comment line
            # another one
            object Level-2                      # bare names may hold dashes
                tag Respawn
                layer 13
                active false
                position (1, 2, 3)
                rotation (0, 90, 0)
                scale 2
                CallProbe
                    enabled false
                Wallgulp.Tests.Content.North.TwinProbe
                    north 1
                Wallgulp.Tests.Content.South.TwinProbe
                    south 2
                object Child
                    scale (1, 2, 3)
            object Renamed from "t"
            object from "t"
                name "Second"
            """);
        // The scene names this template before it is written, which works because the world and
        // its library are made only afterwards.
        _folder.Write("templates/t.template", "object T\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        var o = world.ActiveScene.Find("Level-2")!;
        Assert.Equal(("Respawn", 13, false), (o.Tag, o.Layer, o.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), o.Node.LocalPosition);
        // Comparing the angle between the rotations leaves room for rounding in the conversion
        // from Euler angles.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), o.Node.LocalRotation) < 0.01f);
        // A single number fills all three axes, while Child shows the form with three.
        Assert.Equal(new Vector3(2), o.Node.LocalScale);
        Assert.False(o.GetComponent<CallProbe>()!.Enabled);
        Assert.Equal(1, o.GetComponent<North.TwinProbe>()!.north);
        Assert.Equal(2, o.GetComponent<South.TwinProbe>()!.south);
        Assert.Equal(new Vector3(1, 2, 3), o.Node.Find("Child")!.LocalScale);
        // The roots keep file order, and a name comes either from the object line or from a name
        // property that replaces the template's own "T".
        Assert.Equal(new[] { "Level-2", "Renamed", "Second" }, world.ActiveScene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void A_short_name_shared_by_two_types_asks_for_the_full_name()
    {
        _folder.Scene("S", "object A\n    TwinProbe\n");
        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Equal("scenes/S.scene:2: A/TwinProbe: 'TwinProbe' names several types; write the full name: Wallgulp.Tests.Content.North.TwinProbe or Wallgulp.Tests.Content.South.TwinProbe", e.Message);
    }

    /// <summary>
    /// Each row holds a file, its text and the full first error. NotAnAsset matches no type at all,
    /// while ValueProbe is a known type of the wrong kind, so their messages differ.
    /// </summary>
    public static TheoryData<string, string, string> FileShapes() => new()
    {
        { "templates/two.template", "object A\nobject B\n", "templates/two.template:2: a template file holds exactly one top-level object" },
        { "assets/two.asset", "ProbeAsset\nProbeAsset\n", "assets/two.asset:1: a file holds one asset, or several that each have a name (Type Name)" },
        { "assets/two.asset", "ProbeAsset A\nProbeAsset A\n", "assets/two.asset:2: A: two assets in the file have this name" },
        { "assets/two.asset", "NotAnAsset\n", "assets/two.asset:1: unknown data asset type 'NotAnAsset'" },
        { "assets/two.asset", "ValueProbe\n", "assets/two.asset:1: 'ValueProbe' is not a data asset" },
    };

    [Theory]
    [MemberData(nameof(FileShapes))]
    public void Template_and_asset_files_have_a_fixed_shape(string file, string text, string expected)
    {
        _folder.Write(file, text);
        // The scene must link to the file for it to be read, so the folder decides whether
        // LinkProbe's template or asset field is filled.
        var field = file.StartsWith("templates", StringComparison.Ordinal) ? "template template \"two\"" : "asset asset \"two\"";
        _folder.Scene("S", $"object X\n    LinkProbe\n        {field}\n");
        Assert.Equal(expected, Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S")).Errors[0].ToString());
    }

    [Fact]
    public void Input_that_is_not_text_or_nests_without_end_fails_with_a_message_not_a_crash()
    {
        // The fixed seed gives the same junk on every run.
        var rng = new Random(7);
        var junk = new char[4000];
        for (int i = 0; i < junk.Length; i++) junk[i] = (char)rng.Next(0, 0x3000);
        // Deep nesting matters because a stack overflow cannot be caught in .NET and would end the
        // whole test run. The cases are random characters, 5000 unclosed brackets, 400 objects
        // each two spaces deeper than the last, and the unknown escape \q.
        var cases = new[]
        {
            new string(junk),
            "object A\n    ValueProbe\n        numbers " + new string('[', 5000) + "\n",
            "object A\n" + string.Concat(Enumerable.Range(1, 400).Select(i => new string(' ', i * 2) + "object B\n")),
            "object A\n    ValueProbe\n        text \"\\q\"\n",
        };
        foreach (var text in cases)
        {
            // Each case overwrites the same scene file, so a fresh world with its own library has
            // to read it.
            _folder.Scene("S", text);
            var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
            Assert.StartsWith("scenes/S.scene", e.Message);
        }
    }
}
