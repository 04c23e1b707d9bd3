/*
 * Follows an animator from its clip curves to the scene nodes they move. The tests build clips
 * with simple linear ranges, so that a position or colour can be worked out from the number of 0.1
 * s frames stepped. They then change the conditions around the animator: its enabled flag, the
 * object's activity, the time scale, the layers and the hierarchy below it. Curve paths are
 * relative to the animator's own object, with an empty path meaning that object itself, so node
 * names and parents are part of the setup.
 */
using System.Numerics;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Animation;

public class PlaybackTests : AnimationFixture
{
    static AnimatorController OneState(AnimationClip clip) => Controller(Array.Empty<AnimatorParameter>(), new[] { State("main", clip) });

    /// <summary>
    /// Parents without keeping the world pose, so the child's local values stay as they were
    /// created and can be compared directly with the curve.
    /// </summary>
    SceneObject Child(SceneObject parent, string name)
    {
        var c = World.CreateObject(name);
        c.Node.SetParent(parent.Node, keepWorldPose: false);
        return c;
    }

    [Fact]
    public void Curves_drive_child_nodes_by_path_with_linear_and_step_keys()
    {
        var clip = new AnimationClip
        {
            length = 1f,
            curves =
            {
                MoveX("Body/Eye", (0f, 0f), (1f, 10f)),
                new ClipCurve
                {
                    path = "Body", property = ClipProperty.LocalScale, interpolation = CurveInterpolation.Step,
                    keys = { new ClipKey { time = 0f, value = Vector3.One }, new ClipKey { time = 0.5f, value = new Vector3(2) } },
                },
                new ClipCurve
                {
                    path = "Body", property = ClipProperty.LocalRotation,
                    keys = { new ClipKey { time = 0f, value = Vector3.Zero }, new ClipKey { time = 1f, value = new Vector3(0, 360, 0) } },
                },
            },
        };
        var (a, _) = Rig(OneState(clip));
        // The children are added after the animator, so paths have to be resolved against the
        // hierarchy as it stands when a frame runs.
        var body = Child(a.Owner, "Body");
        var eye = Child(body, "Eye");

        Host.Step(4);
        Assert.Equal(4f, eye.Node.LocalPosition.X, 3);
        // At 0.4 s the step curve still holds its first key; a linear one would already have grown
        // to 1.8.
        Assert.Equal(Vector3.One, body.Node.LocalScale);
        // Euler keys turn the long way round: 0 to 360 degrees is a full turn, so 0.4 s in is 144 degrees.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 144, 0), body.Node.LocalRotation) < 0.01f);
        // At 0.6 s the key at 0.5 has been passed, and the scale is exactly 2 without any value in
        // between.
        Host.Step(2);
        Assert.Equal(new Vector3(2), body.Node.LocalScale);
        Host.Step(10);
        Assert.Equal(10f, eye.Node.LocalPosition.X, 3);   // a one-shot clip holds its last pose
    }

    [Fact]
    public void Active_and_colour_curves_switch_objects_and_tint_colour_targets()
    {
        var clip = new AnimationClip
        {
            length = 1f,
            curves =
            {
                new ClipCurve { path = "Beam", property = ClipProperty.Active, keys = { new ClipKey { time = 0f, active = true }, new ClipKey { time = 0.5f, active = false } } },
                new ClipCurve { path = "Lamp", property = ClipProperty.Color, keys = { new ClipKey { time = 0f, color = Color.Black }, new ClipKey { time = 1f, color = new Color(1, 0, 0, 0.5f) } } },
            },
        };
        var (a, _) = Rig(OneState(clip));
        var beam = Child(a.Owner, "Beam");
        // This component stands on the node named by the colour curve and receives the colour; its
        // write counter is used further down.
        var tint = Child(a.Owner, "Lamp").AddComponent<Tint>();
        Host.Step(4);
        Assert.True(beam.ActiveSelf);
        Assert.Equal(0.4f, tint.Color.R, 3);
        // Alpha is blended along with the other channels: it runs from 1 for black to 0.5, so 0.4
        // of the way gives 1 - 0.4 × 0.5 = 0.8.
        Assert.Equal(0.8f, tint.Color.A, 3);
        Host.Step(2);
        Assert.False(beam.ActiveSelf);
        Host.Step(10);
        // The count is taken at 1.6 s, when the 1 s clip has ended and its last colour has been
        // written. Taken earlier, it would include writes that are still due.
        int writes = tint.Writes;
        Host.Step(5);
        Assert.Equal(writes, tint.Writes);   // a held colour is not written again
    }

    [Fact]
    public void Playing_a_state_at_a_normalised_time_shows_that_pose_and_the_state_reports_its_progress()
    {
        var clip = new AnimationClip { length = 2f, curves = { MoveX("", (0f, 0f), (2f, 20f)) } };
        var loop = new AnimationClip { length = 0.5f, loop = true, curves = { MoveX("", (0f, 0f), (0.5f, 5f)) } };
        var (a, _) = Rig(Controller(Array.Empty<AnimatorParameter>(), new[] { State("idle"), State("climb", clip), State("walk", loop) }));
        Assert.Equal("idle", StateOf(a));

        // A quarter of the 2 s clip is 0.5 s. The state info changes at once, while the pose
        // follows with the next frame, at 0.6 s, which is x = 6.
        a.Play("climb", 0, 0.25f);
        var info = a.GetCurrentStateInfo();
        Assert.True(info.IsName("climb"));
        Assert.Equal(0.25f, info.NormalizedTime);
        Assert.Equal(2f, info.Length);
        Host.Step();
        Assert.Equal(6f, a.Node.LocalPosition.X, 3);
        // Twenty more frames bring the time to 2.6 s, a normalised 1.3, because a one-shot clip
        // does not stop its clock at the end.
        Host.Step(20);
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > 1f);   // held at the end, time runs on

        a.Play("walk");
        Host.Step(7);   // 0.7 s of a 0.5 s loop
        // Normalised time counts whole loops: 0.7 / 0.5 = 1.4. The pose uses just the part after
        // the last full loop, 0.4 × 0.5 = 0.2 s, which is x = 2.
        Assert.Equal(1.4f, a.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(2f, a.Node.LocalPosition.X, 3);

        // A failed play logs an error and changes nothing, so "walk" is still current below.
        // Layers count from 0, which makes 3 out of range for this controller.
        a.Play("fly");
        a.Play("walk", 3);
        Assert.True(LogSink.Contains(LogLevel.Error, "cannot play 'fly': no such state on any layer"));
        Assert.True(LogSink.Contains(LogLevel.Error, "cannot play 'walk': no such state on layer 3 (it has 1)"));
        Assert.Equal("walk", StateOf(a));
    }

    [Fact]
    public void A_later_layer_overrides_what_it_animates_and_play_finds_the_first_layer_with_the_state()
    {
        // Both layers have a curve for "Arm", but the second starts in a state without a clip, so
        // the first layer's value shows until "wave" is played.
        var controller = new AnimatorController
        {
            layers =
            {
                new AnimatorLayer { name = "Base", states = { State("move", new AnimationClip { length = 1f, curves = { MoveX("", (0f, 1f)), MoveX("Arm", (0f, 1f)) } }) } },
                new AnimatorLayer { name = "Arms", states = { State("none"), State("wave", new AnimationClip { length = 1f, curves = { MoveX("Arm", (0f, 7f)) } }) } },
            },
        };
        var (a, _) = Rig(controller);
        var arm = Child(a.Owner, "Arm");
        Host.Step();
        Assert.Equal(1f, arm.Node.LocalPosition.X);
        // No layer is given, and just the second one has this state, so the search has to go past
        // the base layer.
        a.Play("wave");
        Host.Step();
        Assert.Equal("wave", StateOf(a, 1));
        Assert.Equal(7f, arm.Node.LocalPosition.X);
        // The upper layer has no curve for the root, so the base layer's value there must survive.
        Assert.Equal(1f, a.Node.LocalPosition.X);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_state_then_carries_on()
    {
        var clip = new AnimationClip { length = 1f, curves = { MoveX("", (0f, 0f), (1f, 10f)) } };
        clip.events.Add(new ClipEvent { time = 0.5f, operation = "Middle" });
        var (a, r) = Rig(OneState(clip));
        Host.Step(3);
        a.Enabled = false;
        // If time ran on while disabled, these ten frames would carry the clip past its event at
        // 0.5 s and to its last pose. The empty call list and x = 3 rule that out.
        Host.Step(10);
        Assert.Equal(3f, a.Node.LocalPosition.X, 3);
        Assert.Empty(r.Calls);
        a.Enabled = true;
        // The clip resumes from 0.3 s, so one frame gives 4. A restart would give 1.
        Host.Step();
        Assert.Equal(4f, a.Node.LocalPosition.X, 3);
    }

    [Fact]
    public void An_animator_disabled_in_the_level_data_leaves_the_authored_pose_until_enabled()
    {
        // The level's doors: the animator is off until the last key is collected.
        var clip = new AnimationClip { length = 1f, curves = { MoveX("Door", (0f, 0f), (1f, 3f)) } };
        // The object is built by hand because the shared rig builder adds an enabled animator, and
        // this case needs it disabled from the start.
        var o = World.CreateObject("doors");
        var door = Child(o, "Door");
        door.Node.LocalPosition = new Vector3(-5, 0, 0);
        var a = new Animator { controller = OneState(clip), Enabled = false };
        o.AddComponent(a);
        Host.Step(5);
        // The curve's first key is 0, so an untouched -5 shows that not even the starting pose was
        // written.
        Assert.Equal(-5f, door.Node.LocalPosition.X);
        a.Enabled = true;
        // Enabling twice must count once. One frame moves the door 0.1 × 3 = 0.3; an animator that
        // was registered twice would advance further.
        a.Enabled = true;
        Host.Step();
        Assert.Equal(0.3f, door.Node.LocalPosition.X, 3);
    }

    [Fact]
    public void Animators_on_inactive_objects_do_not_run_but_keep_parameters_set_meanwhile()
    {
        var clip = Clip(0.2f, false, (0.2f, "End"));
        clip.curves.Add(MoveX("", (0f, 0f), (0.2f, 2f)));
        var parent = World.CreateObject("rig parent");
        parent.SetActive(false);
        var (a, r) = Rig(Controller(new[] { Int("ClimbH") },
            new[] { State("blend"), State("mount", clip) }, To("mount", When("ClimbH", ConditionMode.Equals, 1))));
        // The rig itself stays switched on; it is inactive just because its parent is. Stepping
        // must respect the whole chain of parents, not the object's own flag.
        a.Owner.Node.SetParent(parent.Node);
        a.SetInteger("ClimbH", 1);
        Host.Step(5);
        Assert.Empty(r.Calls);
        // The parameter is stored at once, but no transition is taken until frames run for this
        // animator again.
        Assert.Equal("blend", StateOf(a));
        Assert.Equal(0, World.Animation.RunningCount);

        parent.SetActive(true);
        // The stored 1 sends the rig into "mount" after it wakes, and three frames cover the 0.2 s
        // clip, so its end event arrives once.
        Host.Step(3);
        Assert.Equal(new[] { "End" }, r.Calls);
    }

    [Fact]
    public void Time_scale_zero_freezes_time_transitions_and_events()
    {
        var clip = Clip(1f, true, (0.5f, "Middle"));
        clip.curves.Add(MoveX("", (0f, 0f), (1f, 10f)));
        var (a, r) = Rig(Controller(new[] { Trigger("go") }, new[] { State("loop", clip), State("other") }, To("other", When("go"))));
        Host.Step(3);
        World.Clock.TimeScale = 0;
        // The trigger is set while time stands still. It must neither start the transition nor be
        // lost, as the check after time resumes depends on it.
        a.SetTrigger("go");
        Host.Step(20);
        Assert.Equal("loop", StateOf(a));
        Assert.Equal(0.3f, a.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(3f, a.Node.LocalPosition.X, 3);
        Assert.Empty(r.Calls);
        World.Clock.TimeScale = 0.5f;
        // A slowed frame of 0.05 s is enough to act on the trigger that was kept, since any
        // passing time lets transitions be checked.
        Host.Step();
        Assert.Equal("other", StateOf(a));
    }

    [Fact]
    public void Bindings_follow_the_hierarchy_as_it_changes()
    {
        var clip = new AnimationClip { length = 1f, loop = true, curves = { MoveX("Arm", (0f, 5f)) } };
        var (a, _) = Rig(OneState(clip));
        // A path without a node is a warning, not an error, and the animator keeps running, so the
        // node may turn up later.
        Host.Step();
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no node 'Arm'"));

        var arm = Child(a.Owner, "Arm");
        Host.Step();
        Assert.Equal(5f, arm.Node.LocalPosition.X);

        arm.Name = "Leg";
        // The position is cleared first because the last pose left 5 there; a stale binding would
        // write 5 again and be noticed.
        arm.Node.LocalPosition = Vector3.Zero;
        Host.Step();
        Assert.Equal(0f, arm.Node.LocalPosition.X);

        // The old name comes back before the move, so the new parent is the one reason why the
        // node no longer matches the path.
        arm.Name = "Arm";
        var other = World.CreateObject("elsewhere");
        arm.Node.SetParent(other.Node);
        arm.Node.LocalPosition = Vector3.Zero;
        Host.Step();
        Assert.Equal(0f, arm.Node.LocalPosition.X);
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning);   // the missing node is reported once
    }

    [Fact]
    public void A_copied_template_animates_its_own_nodes()
    {
        // The template has a child that its clip moves by path. A copy must bind to its own child,
        // because a reference carried over from the template would make the copies move the same
        // node.
        var template = SceneObject.CreateTemplate(World, "enemy");
        var fov = SceneObject.CreateTemplate(World, "FOV");
        fov.Node.SetParent(template.Node, keepWorldPose: false);
        template.AddComponent(new Animator { controller = OneState(new AnimationClip { length = 1f, curves = { MoveX("FOV", (0f, 0f), (1f, 1f)) } }) });
        var one = World.Instantiate(template);
        Host.Step(5);
        // The second copy starts five frames later. The positions 0.7 and 0.2 prove that each copy
        // keeps its own time although both come from one template.
        var two = World.Instantiate(template);
        Host.Step(2);
        Assert.Equal(0.7f, one.Node.Find("FOV")!.LocalPosition.X, 3);
        Assert.Equal(0.2f, two.Node.Find("FOV")!.LocalPosition.X, 3);
        // The template itself is not played, so its child stays where it was and later copies
        // start from an unmoved pose.
        Assert.Equal(0f, fov.Node.LocalPosition.X);
    }
}
