/*
 * Checks what a reference in a content file points at once the scene is loaded: an object, a node,
 * a component, a template or a data asset. Most tests compare by identity with Assert.Same,
 * because an equal-looking object from the wrong copy would be the very mistake they look for.
 * References inside a copied template have to move to the copy, while those to other templates and
 * to assets keep their target. The scenes are filled through LinkProbe and ValueProbe, and each
 * test works in its own folder.
 */
using System.Numerics;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Content;

public class ContentReferenceTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void References_reach_objects_nodes_and_components_by_path_in_any_order()
    {
        // Hub comes before everything it refers to, so paths can only be resolved after all
        // objects exist. A path with a space is quoted, while Level-2 can stand bare. From Door,
        // "../../../Hub" climbs to Level 1, then Levels, then the top of the scene, and goes down
        // to Hub.
        _folder.Scene("S", """
            object Hub
                LinkProbe
                    target @"Levels/Level 1/Door"
                    node @Levels/Level-2
                    partner @"Levels/Level 1/Door"
                    values @"Levels/Level 1/Door":ValueProbe
                    anyComponent @"Levels/Level 1/Door":LinkProbe
                    many [@Hub, @"Levels/Level 1", @Levels/Level-2]
            object Levels
                object "Level 1"
                    object Door
                        ValueProbe
                        LinkProbe
                            target @..             // the parent
                            node @.
                            partner @"../../../Hub"
                            many [@../Door, @./Hinge]
                        object Hinge
                object "Level-2"
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var hub = world.FindObject("Hub")!.GetComponent<LinkProbe>()!;
        var door = world.FindObject("Levels/Level 1/Door")!;
        var level2 = world.FindObject("Levels/Level-2")!;

        Assert.Same(door, hub.target);
        // The field's type turns the path into the object's node, its component or the object
        // itself, as the assertions around this one show.
        Assert.Same(level2.Node, hub.node);
        // No component is named in the file, so the LinkProbe on Door is picked from the type of
        // the partner field.
        Assert.Same(door.GetComponent<LinkProbe>(), hub.partner);
        Assert.Same(door.GetComponent<ValueProbe>(), hub.values);
        Assert.Same(door.GetComponent<LinkProbe>(), hub.anyComponent);
        Assert.Equal(new[] { "Hub", "Level 1", "Level-2" }, hub.many.Select(o => o.Name));

        var inner = door.GetComponent<LinkProbe>()!;
        Assert.Same(door.Parent, inner.target);
        Assert.Same(door.Node, inner.node);
        Assert.Same(hub, inner.partner);
        // "@../Door" goes up to the parent and back down to the same object, and "@./Hinge" starts
        // at the object and enters its child.
        Assert.Equal(new[] { door, door.Node.Find("Hinge")!.Object }, inner.many);
    }

    [Fact]
    public void Template_references_are_the_template_root_and_copies_point_inside_themselves()
    {
        _folder.Write("templates/enemies/slime.template", """
            object Slime
                layer 11
                LinkProbe
                    target @Slime/Eye
                    partner @Slime/Eye
                    template template "enemies/slime"
                object Eye
                    position (0, 1, 0)
                    LinkProbe
                        target @..
            """);
        _folder.Scene("S", """
            object Spawner
                LinkProbe
                    template template "enemies/slime"
                    templateLink template "enemies/slime":LinkProbe
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var spawner = world.FindObject("Spawner")!.GetComponent<LinkProbe>()!;
        var template = spawner.template!;
        // The field holds the template's root, not a new copy, and templateLink reaches the
        // component on that same root.
        Assert.True(template.IsTemplate);
        Assert.Same(template.GetComponent<LinkProbe>(), spawner.templateLink);
        Assert.Same(template, template.GetComponent<LinkProbe>()!.template);   // a template may name itself

        // Instantiate copies the whole tree, and references that pointed into the template must
        // now point at the matching parts of the copy. A reference left behind would let one slime
        // alter the template and all later copies.
        var copy = world.Instantiate(template, new Vector3(5, 0, 0));
        var link = copy.GetComponent<LinkProbe>()!;
        var eye = copy.Node.Find("Eye")!.Object;
        Assert.True(copy.IsAlive);
        Assert.Equal(11, copy.Layer);
        Assert.Same(eye, link.target);
        Assert.Same(eye.GetComponent<LinkProbe>(), link.partner);
        Assert.Same(copy, eye.GetComponent<LinkProbe>()!.target);
        Assert.Same(copy, link.template);                                       // like every reference into the copied tree
        // The root has no rotation or scale, so the eye ends at (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), eye.Node.Position);
    }

    [Fact]
    public void Relative_references_in_a_template_and_in_the_blocks_that_edit_its_copies_start_at_each_copy()
    {
        // Every path here is relative and therefore has to be worked out from each copy, whatever
        // name the scene gives its root.
        _folder.Write("templates/part.template", """
            object Part
                LinkProbe
                    target @.
                    node @./Eye
                    values @./Eye:ValueProbe
                object Eye
                    ValueProbe
                    LinkProbe
                        target @..
                        partner @..:LinkProbe
            """);
        // The block under Part 2 edits the Eye that came from the template, because the name
        // matches, and adds Lid as a new child. Part 1 has no Lid, so "./Part 2/Lid" also shows
        // that a path can reach an object added to a single copy.
        _folder.Scene("S", """
            object Body
                LinkProbe
                    many [@"./Part 1", @"./Part 2/Lid"]
                object "Part 1" from "part"
                object "Part 2" from "part"
                    object Eye
                        LinkProbe
                            many [@.., @../Lid]
                    object Lid
                        LinkProbe
                            target @../Eye
                            partner @..:LinkProbe
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var parts = new[] { world.FindObject("Body/Part 1")!, world.FindObject("Body/Part 2")! };
        // Both copies are checked against their own children, so a reference shared between them
        // or left on the template fails for at least one.
        foreach (var part in parts)
        {
            var eye = part.Node.Find("Eye")!.Object;
            var link = part.GetComponent<LinkProbe>()!;
            Assert.Same(part, link.target);
            Assert.Same(eye.Node, link.node);
            Assert.Same(eye.GetComponent<ValueProbe>(), link.values);
            Assert.Same(part, eye.GetComponent<LinkProbe>()!.target);
            Assert.Same(link, eye.GetComponent<LinkProbe>()!.partner);
        }
        var second = parts[1];
        var lid = second.Node.Find("Lid")!.Object;
        // The edit filled only the many list. The loop above has already shown that this Eye kept
        // the target and partner given by the template.
        Assert.Equal(new[] { second, lid }, second.Node.Find("Eye")!.Object.GetComponent<LinkProbe>()!.many);
        Assert.Same(second.Node.Find("Eye")!.Object, lid.GetComponent<LinkProbe>()!.target);
        Assert.Same(second.GetComponent<LinkProbe>(), lid.GetComponent<LinkProbe>()!.partner);
        Assert.Equal(new[] { parts[0], lid }, world.FindObject("Body")!.GetComponent<LinkProbe>()!.many);
    }

    [Fact]
    public void A_copy_placed_in_a_scene_keeps_its_template_references_to_other_templates()
    {
        // fx/splash lies outside the hero's tree, so copying a hero must leave these references
        // alone. They are placed on the root and on a child because both levels are copied.
        _folder.Write("templates/hero.template", """
            object Hero
                LinkProbe
                    template template "fx/splash"
                object Hand
                    LinkProbe
                        template template "fx/splash"
                        templateLink template "fx/splash":LinkProbe
            """);
        _folder.Write("templates/fx/splash.template", "object Splash\n    LinkProbe\n");
        _folder.Scene("S", "object \"Hero 1\" from \"hero\"\nobject \"Hero 2\" from \"hero\"\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        foreach (var name in new[] { "Hero 1", "Hero 2" })
        {
            var hero = world.FindObject(name)!;
            var splash = hero.GetComponent<LinkProbe>()!.template;
            // The pattern also fails on null, so a lost reference gives this message, and the
            // later uses of splash can rely on a value.
            Assert.True(splash is { IsTemplate: true, Name: "Splash" }, $"{name} lost its effect template");
            var hand = hero.Node.Find("Hand")!.Object.GetComponent<LinkProbe>()!;
            // Root and child must hold the same template instance, not one each.
            Assert.Same(splash, hand.template);
            Assert.Same(splash!.GetComponent<LinkProbe>(), hand.templateLink);
        }
    }

    [Fact]
    public void A_scene_object_copied_from_a_template_takes_changes_to_its_properties_components_and_children()
    {
        // The starting values differ between the root and Panel, so the assertions can tell what
        // came from the template and what from the scene.
        _folder.Write("templates/door.template", """
            object Door
                tag Door
                ValueProbe
                    count 1
                    text "template"
                object Panel
                    ValueProbe
                        count 2
            """);
        // Door A changes one field in each ValueProbe and adds the child Extra. Watcher refers to
        // edited, added and unnamed objects, so its paths have to be resolved against the finished
        // tree.
        _folder.Scene("S", """
            object "Door A" from "door"
                position (1, 2, 3)
                ValueProbe
                    count 10
                object Panel
                    scale 2
                    ValueProbe
                        text "edited"
                object Extra
            object from "door"
            object Watcher
                LinkProbe
                    target @"Door A/Panel"
                    many [@"Door A/Extra", @Door]
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var a = world.FindObject("Door A")!;
        Assert.Equal("Door", a.Tag);
        Assert.Equal(new Vector3(1, 2, 3), a.Node.LocalPosition);
        // The ValueProbe block changes the component that came with the template. A second one
        // would break this check.
        Assert.Single(a.Components);
        // The count of 10 comes from the scene and the text from the template. On Panel below it
        // is the other way round.
        Assert.Equal((10, "template"), (a.GetComponent<ValueProbe>()!.count, a.GetComponent<ValueProbe>()!.text));
        var panel = a.Node.Find("Panel")!.Object;
        Assert.Equal(new Vector3(2), panel.Node.LocalScale);
        Assert.Equal((2, "edited"), (panel.GetComponent<ValueProbe>()!.count, panel.GetComponent<ValueProbe>()!.text));
        // Children from the template come first, and those added by the scene follow.
        Assert.Equal(new[] { "Panel", "Extra" }, a.Node.Children.Select(c => c.Object.Name));
        Assert.Same(panel, world.FindObject("Watcher")!.GetComponent<LinkProbe>()!.target);
        Assert.Equal(1, world.FindObject("Door")!.GetComponent<ValueProbe>()!.count);   // the unnamed copy keeps the template's name
    }

    [Fact]
    public void Data_assets_are_loaded_once_and_shared_by_every_scene_and_reload_but_not_across_libraries()
    {
        // This file holds one asset without a name, so references use only its path,
        // "tuning/slime".
        _folder.Write("assets/tuning/slime.asset", """
            ProbeAsset
                power 9
                next asset "tuning/pair/Second"
            """);
        // With several assets in a file, a reference adds the asset's name to the path, as in
        // "tuning/pair/Second". The two name each other, so an asset has to be known before its
        // own references are resolved, or loading would never end.
        _folder.Write("assets/tuning/pair.asset", """
            ProbeAsset First
                label "one"
                next asset "tuning/pair/Second"
            ProbeAsset Second
                label "two"
                next asset "tuning/pair/First"
            """);
        _folder.Scene("A", "object X\n    LinkProbe\n        asset asset \"tuning/slime\"\n");
        _folder.Scene("B", "object Y\n    LinkProbe\n        asset asset \"tuning/slime\"\n");
        // The library is made here and handed to the world, because World would otherwise make its
        // own and the direct lookup further down would ask a different one.
        var library = _folder.Library();
        var world = _folder.World(library);
        world.LoadSceneNow("A");
        var first = world.FindObject("X")!.GetComponent<LinkProbe>()!.asset!;
        world.LoadSceneNow("B");
        Assert.Same(first, world.FindObject("Y")!.GetComponent<LinkProbe>()!.asset);
        world.ReloadActiveScene();
        // One step is run after the reload request, before the scene is looked at again.
        new HeadlessHost(world).Step();
        Assert.Same(first, world.FindObject("Y")!.GetComponent<LinkProbe>()!.asset);
        // Two scene loads and a reload have asked for the asset by now, yet OnLoaded ran once.
        Assert.Equal(1, first.loadedCalls);
        Assert.Equal(9, first.power);
        // The asset's own name includes the assets folder, unlike the path used in references, and
        // has no file extension.
        Assert.Equal("assets/tuning/slime", first.AssetName);

        var second = first.next!;
        Assert.Equal("two", second.label);
        Assert.Same(second, second.next!.next);                                 // assets may name each other in a ring
        // Asking the library directly gives the same instance that the scenes reached through
        // references.
        Assert.Same(second, library.LoadAsset<ProbeAsset>("tuning/pair/Second"));

        // Called without an argument, World makes a new library, so its assets are separate
        // instances and changes to one set do not reach the other.
        var fresh = _folder.World();
        fresh.LoadSceneNow("A");
        Assert.NotSame(first, fresh.FindObject("X")!.GetComponent<LinkProbe>()!.asset);
    }
}
