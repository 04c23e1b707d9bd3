/*
 * Checks the messages that content loading gives for broken scenes, templates, assets and project
 * settings. Each test writes small files into its own content folder, loads them and compares the
 * errors of the resulting ContentException word for word. Most go through Fail, which writes the
 * scene and loads it; the last test loads assets straight from a library to see what stays behind
 * after a failure. The wording, line numbers and paths are part of what is tested, so rewording a
 * message in the loader means changing the text here.
 */
using Wallgulp.Platform.Content;

namespace Wallgulp.Tests.Content;

public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own, which Dispose releases afterwards.
    /// </summary>
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads the text as scene "S" and returns the exception, failing the test if none is thrown.
    /// Other files a test needs must be written before this call, because the loading happens here.
    /// The two-asset file is there for the cases that name "pair".
    /// </summary>
    ContentException Fail(string scene)
    {
        _folder.Write("assets/pair.asset", "ProbeAsset First\nProbeAsset Second\n");
        _folder.Scene("S", scene);
        var world = _folder.World();
        // Only the scene load is inside the check, so an exception from building the world fails
        // the test instead of passing as the expected one.
        return Assert.Throws<ContentException>(() => world.LoadSceneNow("S"));
    }

    public static TheoryData<string, string> Cases() => new()
    {
        { "object A\n    Nope\n", "scenes/S.scene:2: A/Nope: unknown component type 'Nope'" },
        { "object A\n    ValueProbb\n", "scenes/S.scene:2: A/ValueProbb: unknown component type 'ValueProbb' (did you mean 'ValueProbe'?)" },
        { "object A\n    ProbeAsset\n", "scenes/S.scene:2: A/ProbeAsset: 'ProbeAsset' is not a component" },
        { "object A\n    ValueProbe\n        cont 3\n", "scenes/S.scene:3: A/ValueProbe.cont: unknown field of ValueProbe (did you mean 'count'?)" },
        { "object A\n    ValueProbe\n        runtime 3\n", "scenes/S.scene:3: A/ValueProbe.runtime: unknown field of ValueProbe" },
        { "object A\n    ValueProbe\n        count \"three\"\n", "scenes/S.scene:3: A/ValueProbe.count: expected a whole number, found \"three\"" },
        { "object A\n    ValueProbe\n        count 1.5\n", "scenes/S.scene:3: A/ValueProbe.count: expected a whole number, found 1.5" },
        { "object A\n    ValueProbe\n        small 300\n", "scenes/S.scene:3: A/ValueProbe.small: 300 is outside the range of byte" },
        { "object A\n    ValueProbe\n        text hello\n", "scenes/S.scene:3: A/ValueProbe.text: write text in double quotes: \"hello\"" },
        { "object A\n    ValueProbe\n        mood Happy\n", "scenes/S.scene:3: A/ValueProbe.mood: 'Happy' is not a member of ProbeMood (Calm, Angry, Sleepy)" },
        { "object A\n    ValueProbe\n        v3 (1, 2)\n", "scenes/S.scene:3: A/ValueProbe.v3: expected (x, y, z), found 2 numbers" },
        { "object A\n    ValueProbe\n        stages [{ speed 1 }, { speed \"x\" }]\n", "scenes/S.scene:3: A/ValueProbe.stages[1].speed: expected a number, found \"x\"" },
        { "object A\n    ValueProbe\n        shape { size 2 }\n", "scenes/S.scene:3: A/ValueProbe.shape: ProbeShape is abstract: write the record's type before its fields" },
        { "object A\n    ValueProbe\n        count 1\n        count 2\n", "scenes/S.scene:4: A/ValueProbe.count: the field is set twice" },
        { "object A\n    layer Nowhere\n", "scenes/S.scene:2: A.layer: unknown layer 'Nowhere' (layers are named by layerNames in project.asset)" },
        { "object A\n    layer 32\n", "scenes/S.scene:2: A.layer: a layer is a number from 0 to 31 or a layer name, not 32" },
        { "object A\n    LinkProbe\n        target @Nobody\n", "scenes/S.scene:3: A/LinkProbe.target: no object \"Nobody\" in scenes/S.scene" },
        { "object A\n    LinkProbe\n        target @../../B\n", "scenes/S.scene:3: A/LinkProbe.target: \"../../B\" goes above the top of the file" },
        { "object A\n    LinkProbe\n        target @./Eye\n", "scenes/S.scene:3: A/LinkProbe.target: no object \"A/Eye\" (from \"./Eye\") in scenes/S.scene" },
        { "object A\n    object B\n        CallProbe\n            onTap @..Ping()\n", "scenes/S.scene:4: write a member of the parent as @...Name, or quote the path" },
        { "object A\n    LinkProbe\n        partner @B\nobject B\n", "scenes/S.scene:3: A/LinkProbe.partner: @\"B\" has no LinkProbe component" },
        { "object A\n    LinkProbe\n        target @B/C\nobject B\n    object C\n    object C\n", "scenes/S.scene:3: A/LinkProbe.target: \"B/C\" names more than one object; give them different names" },
        { "object A\n    LinkProbe\n        target 3\n", "scenes/S.scene:3: A/LinkProbe.target: expected an object @path or template \"name\", found 3" },
        { "object A\n    LinkProbe\n        template template \"ghost\"\n", "scenes/S.scene:3: A/LinkProbe.template: no template \"ghost\" (there is no file templates/ghost.template)" },
        { "object A\n    LinkProbe\n        asset asset \"ghost\"\n", "scenes/S.scene:3: A/LinkProbe.asset: no asset \"ghost\" (there is no file assets/ghost.asset)" },
        { "object A\n    LinkProbe\n        asset asset \"pair/Third\"\n", "scenes/S.scene:3: A/LinkProbe.asset: assets/pair.asset has no asset named \"Third\"" },
        { "object A\n    LinkProbe\n        asset asset \"pair\"\n", "scenes/S.scene:3: A/LinkProbe.asset: assets/pair.asset holds several assets; name one as \"pair/NAME\"" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Pong()\n", "scenes/S.scene:3: A/CallProbe.onTap[0]: CallProbe has no public operation 'Pong'" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Say()\n", "scenes/S.scene:3: A/CallProbe.onTap[0]: CallProbe.Say needs an argument: Say(string)" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Say(3)\n", "scenes/S.scene:3: A/CallProbe.onTap[0](argument): expected text in double quotes, found 3" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Ping(3)\n", "scenes/S.scene:3: A/CallProbe.onTap[0]: CallProbe.Ping takes no argument: write Ping()" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Receive(value)\n", "scenes/S.scene:3: A/CallProbe.onTap[0]: Receive(value) passes the raised value, but this response raises none" },
        { "object A\n    CallProbe\n        onTap @A:Missing.Ping()\n", "scenes/S.scene:3: A/CallProbe.onTap[0]: unknown component type 'Missing'" },
        { "object A\n    CallProbe\n        onTap @A:CallProbe.Ping\n", "scenes/S.scene:3: A/CallProbe.onTap: expected bound operations: [@path:Type.Method(), ...], found @\"A\":CallProbe.Ping" },
        { "object A\n    ValueProbe\n        numbers [1, 2\n", "scenes/S.scene:3: '[' is never closed" },
        { "object A\n    ValueProbe\n        text \"open\n", "scenes/S.scene:3: the string is not closed (a string ends with '\"' on the same line)" },
        { "object A\n    ValueProbe\n        count 1\n      speed 2\n", "scenes/S.scene:4: the indentation does not line up with the lines above (mixing tabs and spaces?)" },
        { "  object A\n", "scenes/S.scene:1: the first line is indented; top-level lines start at the left edge" },
        { "ValueProbe\n", "scenes/S.scene:1: expected 'object' at the top of the file, found 'ValueProbe'" },
        { "object\n", "scenes/S.scene:1: ?: an object needs a name: object \"Name\"" },
        { "object A\n    colour red\n", "scenes/S.scene:2: A/colour: a component line is its type alone, with its fields indented under it; found 'red' after the type" },
    };

    [Fact]
    public void A_misspelt_layer_name_suggests_the_nearest_layer()
    {
        // The settings must exist before Fail loads the scene. The empty names are unnamed layers
        // and must not turn up as suggestions.
        _folder.Write("project.asset", "ProjectSettings\n    layerNames [\"Default\", \"\", \"\", \"\", \"\", \"\", \"\", \"\", \"Player\"]\n");
        Assert.Equal("scenes/S.scene:2: A.layer: unknown layer 'Plyer' (did you mean 'Player'? layers are named by layerNames in project.asset)",
            Fail("object A\n    layer Plyer\n").Errors[0].ToString());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_problem_names_the_file_line_and_field(string scene, string expected)
    {
        // Only the first error is compared, so a row may cause further ones without failing.
        Assert.Equal(expected, Fail(scene).Errors[0].ToString());
    }

    [Fact]
    public void Problems_in_named_templates_and_assets_name_their_own_file()
    {
        _folder.Write("templates/t.template", "object T\n    ValueProbe\n        count x\n");
        _folder.Write("assets/a.asset", "ProbeAsset\n    power \"high\"\n");
        // The scene itself is valid; the faults lie in the files it names. The template is used
        // twice, by the field and by object B, yet its error is expected once.
        var e = Fail("object A\n    LinkProbe\n        template template \"t\"\n        asset asset \"a\"\nobject B from \"t\"\n");
        // The asset comes first although the scene names the template before it, so the order of
        // the list does not follow the order of use.
        Assert.Equal(new[]
        {
            "assets/a.asset:2: ProbeAsset.power: expected a whole number, found \"high\"",
            "templates/t.template:3: T/ValueProbe.count: expected a whole number, found x",
        }, e.Errors.Select(x => x.ToString()));
        // With several errors the message is the first one plus a count of the rest: two errors,
        // so 1 more.
        Assert.Equal("assets/a.asset:2: ProbeAsset.power: expected a whole number, found \"high\" (and 1 more problem)", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_and_the_message_is_the_first()
    {
        var e = Fail("object A\n    ValueProbe\n        count x\n        speed y\n    Nope\n");
        Assert.Equal(new[] { 3, 4, 5 }, e.Errors.Select(x => x.Line));
        // File, Line and FieldPath of the exception are those of the first error.
        Assert.Equal(("scenes/S.scene", 3, "A/ValueProbe.count"), (e.File, e.Line, e.FieldPath));
        // Compared by its start, because a count of the other problems follows the first message.
        Assert.StartsWith("scenes/S.scene:3: A/ValueProbe.count: ", e.Message);
    }

    [Fact]
    public void A_template_that_copies_itself_is_refused()
    {
        // The template's child copies the same template, so expanding it without a check would
        // have no end. The error points at the line inside the template that closes the circle,
        // not at the scene that used it.
        _folder.Write("templates/loop.template", "object Loop\n    object Inner from \"loop\"\n");
        var e = Fail("object A from \"loop\"\n");
        Assert.Equal("templates/loop.template:2: Loop/Inner: template \"loop\" includes itself", e.Errors[0].ToString());
    }

    [Fact]
    public void A_broken_asset_is_not_kept_and_is_reported_again_on_the_next_load()
    {
        _folder.Write("assets/a.asset", "ProbeAsset\n    power \"high\"\n    next asset \"b\"\n");
        _folder.Write("assets/b.asset", "ProbeAsset\n    label \"fine\"\n");
        // One library serves all the loads below; a new one for each load would hide anything
        // wrongly kept from a failed load.
        var library = _folder.Library();
        Assert.Throws<ContentException>(() => library.LoadAsset("a"));
        // The second load must throw the same message again, not hand back a half-filled asset
        // remembered from the first.
        var again = Assert.Throws<ContentException>(() => library.LoadAsset("a"));
        Assert.Equal("assets/a.asset:2: ProbeAsset.power: expected a whole number, found \"high\"", again.Message);
        // The asset it named was undone with it, so a fixed file is read afresh.
        _folder.Write("assets/a.asset", "ProbeAsset\n    power 2\n    next asset \"b\"\n");
        // Loads from the same library after the file was corrected, so success depends on the
        // failed loads having left nothing behind.
        var a = library.LoadAsset<ProbeAsset>("a");
        // A loadedCalls of 1 shows that the "b" linked here was notified once, although the
        // earlier failed loads had named it as well.
        Assert.Equal((2, "fine", 1), (a.power, a.next!.label, a.next.loadedCalls));
    }
}
