/*
 * Checks when the contents of an inactive template copy are built, and when a later load reads a
 * template file again. The tests write templates and a scene "S" into a ContentFolder, load the
 * scene into a world, and look at the copy Holder/Lazy before and after SetActive(true) builds it.
 * IsBuilt and the child count show whether it waits, probe values show which text was read, and
 * the identity of a template's root object shows whether the template was kept or read anew. Files
 * must be written before the load that should see them.
 */
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Content;

/// <summary>An inactive template copy that a scene does not edit waits for its first activation to be built; a world's later loads read its template again only once a file it came from has changed.</summary>
public sealed class InactiveCopyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the files of another,
    /// and Dispose ends the folder with its test.
    /// </summary>
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    const string Part = """
        object Part
            tag Finish
            position (1, 2, 3)
            LinkProbe
                target @Part/Inner
            object Inner
                ValueProbe
                    count 3
        """;

    [Fact]
    public void An_inactive_copy_is_built_on_its_first_activation_as_the_copy_made_at_load_would_be()
    {
        _folder.Write("templates/part.template", Part);
        _folder.Scene("S", """
            object Holder
                object Lazy from "part"
                    active false
                    scale 2
                object Shown from "part"
                object Edited from "part"
                    active false
                    object Inner
                        ValueProbe
                            count 9
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var lazy = world.FindObject("Holder/Lazy")!;
        var shown = world.FindObject("Holder/Shown")!;
        var edited = world.FindObject("Holder/Edited")!;

        // Only the copy that is inactive and unedited waits; it already carries its own and the template root's properties.
        Assert.Equal((false, true, true), (lazy.IsBuilt, shown.IsBuilt, edited.IsBuilt));
        Assert.Empty(lazy.Components);
        Assert.Equal(0, lazy.Node.ChildCount);
        // Tag and position come from the template's root, the scale of 2 from the scene, so both
        // are applied without building the contents.
        Assert.Equal(("Finish", new Vector3(1, 2, 3), new Vector3(2)), (lazy.Tag, lazy.Node.LocalPosition, lazy.Node.LocalScale));
        // Setting count inside Inner edits the contents, which is why this copy is built at load
        // although it is inactive; 9 replaces the template's 3.
        Assert.Equal(9, edited.Node.Find("Inner")!.Object.GetComponent<ValueProbe>()!.count);

        SceneObject? built = null;
        bool ranBeforeTold = true;
        // The handler samples Created while it runs: the LinkProbe must already exist on the
        // object, but its creation call must not have come yet. The flag starts as true so that an
        // event that is not raised fails the test too.
        world.ContentsBuilt += o => (built, ranBeforeTold) = (o, o.GetComponent<LinkProbe>()!.Created);
        lazy.SetActive(true);

        Assert.Same(lazy, built);
        Assert.False(ranBeforeTold);
        Assert.True(lazy.IsBuilt);
        var link = lazy.GetComponent<LinkProbe>()!;
        var inner = lazy.Node.Find("Inner")!.Object;
        Assert.Same(inner, link.target);   // the copy's references point into the copy
        Assert.Equal(3, inner.GetComponent<ValueProbe>()!.count);
        Assert.True(link.Created && inner.GetComponent<ValueProbe>()!.Created && inner.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), lazy.Node.LocalPosition);

        // Deactivated and shown again, it is not built a second time.
        lazy.SetActive(false);
        lazy.SetActive(true);
        Assert.Same(inner, lazy.Node.Find("Inner")!.Object);
        Assert.Equal(1, lazy.Node.ChildCount);
    }

    [Fact]
    public void A_copy_of_an_object_that_waits_waits_for_the_same_contents()
    {
        _folder.Write("templates/part.template", Part);
        _folder.Scene("S", "object Holder\n    object Lazy from \"part\"\n        active false\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        // Instantiate copies Holder while its Lazy is still unbuilt, so the copy has to take over
        // what is waiting rather than finished children.
        var copy = world.Instantiate(world.FindObject("Holder")!);
        var lazy = copy.Node.Find("Lazy")!.Object;
        Assert.False(lazy.IsBuilt);
        lazy.SetActive(true);
        Assert.Same(lazy.Node.Find("Inner")!.Object, lazy.GetComponent<LinkProbe>()!.target);
        // Building the copy's Lazy leaves the one it was copied from waiting.
        Assert.False(world.FindObject("Holder/Lazy")!.IsBuilt);
    }

    [Fact]
    public void A_reload_reads_again_only_a_template_whose_file_or_the_files_of_what_it_copies_or_names_changed()
    {
        _folder.Write("templates/inner.template", "object Inner\n    ValueProbe\n        count 1\n");
        _folder.Write("templates/named.template", "object Named\n    ValueProbe\n        count 10\n");
        // Part depends on the two other files in different ways: it copies "inner" as a child and
        // only names "named" as a value of its LinkProbe. A change to either must make part be
        // read again.
        _folder.Write("templates/part.template", "object Part\n    LinkProbe\n        template template \"named\"\n    object Inner from \"inner\"\n");
        // The scene copies "inner" before the level does, so the level's read finds it read already and must still count it.
        _folder.Scene("S", "object Early from \"inner\"\nobject Holder\n    object Lazy from \"part\"\n        active false\n");
        var world = _folder.World();
        (int Inner, int Named, SceneObject NamedRoot) Load()
        {
            // Lazy is looked up and activated after every load, because its Inner and its
            // LinkProbe exist only once it is built.
            world.LoadSceneNow("S");
            var lazy = world.FindObject("Holder/Lazy")!;
            lazy.SetActive(true);
            var named = lazy.GetComponent<LinkProbe>()!.template!;
            return (lazy.Node.Find("Inner")!.Object.GetComponent<ValueProbe>()!.count, named.GetComponent<ValueProbe>()!.count, named);
        }

        var first = Load();
        var second = Load();
        Assert.Equal((1, 10), (first.Inner, first.Named));
        Assert.Same(first.NamedRoot, second.NamedRoot);   // kept: the template was not read again

        _folder.Write("templates/inner.template", "object Inner\n    ValueProbe\n        count 2\n");
        var afterCopied = Load();
        Assert.Equal((2, 10), (afterCopied.Inner, afterCopied.Named));
        // Only inner.template changed, yet the named root is a new object too, since reading part
        // again also resolves its reference again.
        Assert.NotSame(first.NamedRoot, afterCopied.NamedRoot);

        _folder.Write("templates/named.template", "object Named\n    ValueProbe\n        count 20\n");
        // The two calls are two loads: the first must read the new inner count 2, the second must
        // still give the named count 20.
        Assert.Equal((2, 20), (Load().Inner, Load().Named));

        // Another world of the same library reads for itself.
        var other = _folder.World(world.Content!);
        other.LoadSceneNow("S");
        var otherLazy = other.FindObject("Holder/Lazy")!;
        otherLazy.SetActive(true);
        // The first world already holds a root for "named"; the second must get one that belongs
        // to itself, although both share the content library.
        Assert.Same(other, otherLazy.GetComponent<LinkProbe>()!.template!.World);
    }

    [Fact]
    public void A_fault_in_the_template_of_an_inactive_copy_fails_the_load_that_first_meets_it()
    {
        _folder.Write("templates/part.template", Part);
        _folder.Scene("S", "object Holder\n    object Lazy from \"part\"\n        active false\n");
        var world = _folder.World();
        world.LoadSceneNow("S");

        // The world has loaded the good text before, so this load fails only because the changed
        // file is read again. Lazy is not activated, which shows that the values are checked at
        // load and not put off until building.
        _folder.Write("templates/part.template", Part.Replace("count 3", "count many"));
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("S"));
        Assert.StartsWith("templates/part.template:8: Part/Inner/ValueProbe.count", e.Message);

        // A world with no earlier load meets the same fault at its first one.
        var fresh = _folder.World();
        Assert.Throws<ContentException>(() => fresh.LoadSceneNow("S"));
    }
}
