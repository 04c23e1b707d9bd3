/*
 * Checks animation content as it is loaded from asset text, from parsing up to playback in a
 * stepped world. One test plays the game's own door controllers on hand-built objects; the others
 * write small asset and scene files into a temporary content folder and load them through a
 * library or a world. Data flows from asset text to a controller, to an animator, and from there
 * to node poses or to calls on the object's other components. Faults must surface at load time as
 * a content error that carries the file and line.
 */
using Wallgulp.Game;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Animation;

public class AnimationContentTests
{
    /// <summary>
    /// Finds the real content folder from the test binary's directory or the working directory, so
    /// the door test depends on the assets that ship and breaks when their states, parameters or
    /// timings change.
    /// </summary>
    static ContentLibrary Shipped() => GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));

    [Fact]
    public void The_shipped_door_opens_on_its_bool_and_the_level_doors_open_once_enabled()
    {
        var library = Shipped();
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world, 0.1f);

        var door = world.CreateObject("Door");
        // The name matters because clips find nodes by their path below the animator's object. A
        // different child name here would leave the door's curves without a target.
        var leaf = world.CreateObject("Leaf");
        leaf.Node.SetParent(door.Node, keepWorldPose: false);
        var animator = new Animator { controller = library.LoadAsset<AnimatorController>("animation/door/Door") };
        door.AddComponent(animator);
        // Half a second with the bool unset shows that the door waits for its condition instead of
        // opening by itself.
        host.Step(5);
        Assert.Equal(0f, leaf.Node.LocalPosition.Y);
        animator.SetBool("open", true);
        // After 0.6 s the leaf must have risen past 1 but still be active. This catches a door
        // that vanishes at the start of its movement, before the final check at 1.6 s.
        host.Step(6);
        Assert.True(leaf.Node.LocalPosition.Y > 1f);
        Assert.True(leaf.ActiveSelf);
        host.Step(10);
        Assert.Equal(2.6f, leaf.Node.LocalPosition.Y, 3);
        Assert.False(leaf.ActiveSelf);   // fully open: out of the way

        var doors = world.CreateObject("Doors");
        var other = world.CreateObject("Leaf");
        other.Node.SetParent(doors.Node, keepWorldPose: false);
        // The animator is disabled before it is added, so it has no chance to run a frame.
        // Enabling it later is the sole signal that opens this door; no parameter is set.
        var locked = new Animator { controller = library.LoadAsset<AnimatorController>("animation/door/OpensWhenEnabled"), Enabled = false };
        doors.AddComponent(locked);
        host.Step(5);
        Assert.Equal(0f, other.Node.LocalPosition.Y);
        locked.Enabled = true;
        host.Step(20);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_scene_names_a_controller_whose_clip_events_reach_the_object_components()
    {
        using var folder = new ContentFolder();
        // The Int parameter starts at 0, so the rig stays in "blend" until something writes 1. The
        // any-state transition then enters "mount", whose two events cover a number argument at
        // the start and a text argument at the end.
        folder.Write("assets/animation/rig.asset", """
            AnimatorController Rig
                parameters [{ name "ClimbH", kind Int }]
                layers
                    - name "Base"
                      states
                          - name "blend"
                          - name "mount"
                            clip asset "animation/rig/Mount"
                      anyStateTransitions
                          - to "mount"
                            conditions [{ parameter "ClimbH", mode Equals, threshold 1 }]
            AnimationClip Mount
                length 0.3
                events
                    - time 0
                      operation "Count"
                      number 2
                    - time 0.3
                      operation "Say"
                      text "mounted"
            """);
        folder.Scene("S", """
            object Rig
                EventRecorder
                Animator
                    controller asset "animation/rig/Rig"
            """);
        var world = folder.World();
        world.LoadSceneNow("S");
        var rig = world.FindObject("Rig")!;
        rig.GetComponent<Animator>()!.SetInteger("ClimbH", 1);
        // Five frames of 0.1 s take the 0.3 s clip past its end, so both the event at time 0 and
        // the one at the last instant have been delivered.
        new HeadlessHost(world, 0.1f).Step(5);
        Assert.Equal(new[] { "Count 2", "Say mounted" }, rig.GetComponent<EventRecorder>()!.Calls);
    }

    [Theory]
    [InlineData("Cuont", "number 2", "a public operation Cuont(number)")]        // misspelt
    [InlineData("Record", "text \"x\"", "a public operation Record(text)")]     // there, but private
    public void A_clip_event_no_component_receives_fails_the_scene_load_at_its_line(string operation, string argument, string why)
    {
        using var folder = new ContentFolder();
        // With two dollar signs, doubled braces mark the inserted values. The first event,
        // "Begin", has a receiver, so the second one alone causes the error.
        folder.Write("assets/animation/rig.asset", $$"""
            AnimatorController Rig
                layers
                    - name "Base"
                      states
                          - name "mount"
                            clip asset "animation/rig/Mount"
            AnimationClip Mount
                length 0.3
                events
                    - time 0
                      operation "Begin"
                    - time 0.3
                      operation "{{operation}}"
                      {{argument}}
            """);
        // Two objects use the same controller, and neither has a receiver for the event, so a
        // check made per object would report the fault twice.
        folder.Scene("S", """
            object Rig
                EventRecorder
                Animator
                    controller asset "animation/rig/Rig"
            object Copy
                EventRecorder
                Animator
                    controller asset "animation/rig/Rig"
            """);
        var e = Assert.Throws<ContentException>(() => folder.World().LoadSceneNow("S"));
        var error = Assert.Single(e.Errors);   // the clip is shared: reported once
        Assert.True(("assets/animation/rig.asset", 12) == (error.File, error.Line), error.ToString());
        Assert.Contains(why, error.Message);
        Assert.Contains("'Rig'", error.Message);
    }

    [Fact]
    public void A_faulty_controller_file_is_reported_with_its_file_and_line()
    {
        using var folder = new ContentFolder();
        folder.Write("assets/animation/bad.asset", """
            # a door whose transition names a state that is not there
            AnimatorController
                parameters [{ name "open" }]
                layers
                    - name "Base"
                      states
                          - name "closed"
                            transitions [{ to "opne", conditions [{ parameter "open" }] }]
            """);
        var e = Assert.Throws<ContentException>(() => folder.Library().LoadAsset<AnimatorController>("animation/bad"));
        Assert.Equal("assets/animation/bad.asset", e.File);
        Assert.Equal(2, e.Line);
        Assert.Equal(2, e.Line);
        Assert.Contains("transition 0 to 'opne': names no state of the layer", e.Message);
    }
}
