/*
 * Plays a three-stage climb in which animation and game logic drive each other. A clip's last
 * event calls the stage component, which raises its counter and writes it to an integer parameter;
 * an any-state transition on that value then enters the next clip. The third clip's end resets the
 * counter, returns to the idle state and hides the object. The test runs this loop twice to show
 * that landing leaves nothing behind that would block a second climb.
 */
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Animation;

/// <summary>A rig whose clips' end-of-clip calls drive a stage counter that picks the next clip through an integer parameter.</summary>
public class ClimbingRigTests : AnimationFixture
{
    sealed class Stages : Component
    {
        public Animator animator = null!;
        public int stage = 1;
        public readonly List<string> Calls = new();

        public void EnableWallControlls() { Calls.Add($"mounted {stage}"); Next(); }

        public void ClimbEnd()
        {
            Calls.Add($"climbed {stage}");
            if (stage == 3)
            {
                // Land: back to the idle pose, rig hidden, ready for the next wall.
                stage = 1;
                // This runs inside the clip's own event. Layer -1 leaves the choice of layer to
                // the animator, and the state is changed before the object is hidden so that it
                // shows "blend" while inactive.
                animator.Play("blend", -1, 0f);
                Owner.SetActive(false);
                return;
            }
            Next();
        }

        /// <summary>
        /// The counter is raised before it is written, so finishing stage 1 writes 2, which selects
        /// "climb 2".
        /// </summary>
        void Next() => animator.SetInteger("ClimbH", ++stage);
    }

    static AnimatorController Rig()
    {
        var c = Controller(new[] { Int("ClimbH") }, new[]
        {
            State("blend"),
            State("mount", Clip(0.3f, false, (0.3f, "EnableWallControlls"))),
            State("climb 2", Clip(0.25f, false, (0.25f, "ClimbEnd"))),
            State("climb 3", Clip(0.25f, false, (0.25f, "ClimbEnd"))),
        });
        string[] byValue = { "", "mount", "climb 2", "climb 3" };
        // The value stays equal to its threshold for the whole clip, so a transition must not
        // re-enter the state it is already in, or the clip would restart and never reach its end.
        for (int v = 1; v <= 3; v++) c.layers[0].anyStateTransitions.Add(To(byValue[v], When("ClimbH", ConditionMode.Equals, v)));
        return c;
    }

    [Fact]
    public void End_of_clip_calls_chain_the_stages_each_once_and_the_rig_mounts_again_after_landing()
    {
        var (a, _) = Rig(Rig());
        var stages = (Stages)a.Owner.AddComponent(new Stages { animator = a });
        a.SetInteger("ClimbH", 1);
        // The three clips last 0.3 + 0.25 + 0.25 = 0.8 s, so two seconds leave ample time for an
        // unwanted repeat to show.
        Host.Step(20);
        Assert.Equal(new[] { "mounted 1", "climbed 2", "climbed 3" }, stages.Calls);
        Assert.False(a.Owner.ActiveSelf);
        Assert.Equal("blend", StateOf(a));

        a.Owner.SetActive(true);
        // Landing resets the counter but does not write the parameter, so 1 has to be set again
        // before the next frame for the rig to mount.
        a.SetInteger("ClimbH", 1);
        Host.Step();
        Assert.Equal("mount", StateOf(a));
        Host.Step(20);
        Assert.Equal(new[] { "mounted 1", "climbed 2", "climbed 3", "mounted 1", "climbed 2", "climbed 3" }, stages.Calls);
    }
}
