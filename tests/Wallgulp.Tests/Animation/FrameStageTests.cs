using System.Collections;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Animation;

public class FrameStageTests : AnimationFixture
{
    /// <summary>Sets "ClimbH" from its per-frame call and, a frame later, from a routine, and notes what the animator shows after the frame's updates.</summary>
    sealed class Climber : Component
    {
        public Animator animator = null!;
        public int setInFrame;
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            if (setInFrame == 0) return;
            animator.SetInteger("ClimbH", setInFrame);
            StartRoutine(SetLater(-setInFrame));
            setInFrame = 0;
        }

        protected internal override void OnAfterFrame() => Seen.Add($"{animator.GetCurrentStateInfo().Name} {Node.LocalPosition.X:0.0}");

        IEnumerator SetLater(int value)
        {
            yield return null;
            animator.SetInteger("ClimbH", value);
        }
    }

    [Fact]
    public void Animation_advances_after_frame_calls_and_routines_and_before_after_frame_calls()
    {
        var up = new AnimationClip { length = 1f, curves = { MoveX("", (0f, 0f), (1f, 10f)) } };
        var down = new AnimationClip { length = 1f, curves = { MoveX("", (0f, 0f), (1f, -10f)) } };
        var (a, _) = Rig(Controller(new[] { Int("ClimbH") }, new[] { State("blend"), State("ClimbAnimUp", up), State("ClimbAnimdown", down) },
            To("ClimbAnimUp", When("ClimbH", ConditionMode.Equals, 2)),
            To("ClimbAnimdown", When("ClimbH", ConditionMode.Equals, -2))));
        var climber = (Climber)a.Owner.AddComponent(new Climber { animator = a });

        climber.setInFrame = 2;
        Host.Step(2);   // the per-frame call sets 2 in the first frame, its routine sets -2 in the second
        Assert.Equal(new[] { "ClimbAnimUp 1.0", "ClimbAnimdown -1.0" }, climber.Seen);
    }
}
