/*
 * Writes a template to a temporary folder, loads it through the game's content library and makes a
 * copy of it in the world. The test first checks that the references written as text point at
 * objects inside that copy, then moves the head and checks that the recording, the trail and the
 * segment work together. The order matters, since the stepped part relies on the bindings checked
 * before it.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Game;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Followers;

/// <summary>The follower components written in a content file: their fields bind by name and their references point into each copy.</summary>
public sealed class FollowerContentTests : FollowerFixture
{
    [Fact]
    public void A_snake_template_with_a_recording_head_a_trailing_tail_a_segment_and_a_trail_works_from_its_file()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.File("templates"));
        File.WriteAllText(folder.File("templates/snake.template"), """
            object Snake
                FollowedObject
                    frameDelay 2
                    minimumDistance 0.5
                object Tail
                    position (0, 0, -3)
                    FollowingObject
                        target @Snake
                        maxSpeed 100
                        maxAngleSpeed 90
                object Segment
                    position (0, 0, -1)
                    scale (1, 1.5, 1)
                    FollowPlayer
                        target @Snake
                        offset (0, 1, 0)
                        speed 0.5
                        iscollision true
                        isSnake true
                object Trail
                    LineRenderer
                    FixedTrailRenderer
                        time 0.1
                        lr @Snake/Trail
                    AlignToGround
                        OnDemand true
                        groundMask 512
                        backLeft @Snake/Trail
            """);
        var template = GameContent.Library(folder.Path, TestContentTypes.All).LoadTemplate(World, "snake");
        var snake = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Checked before the first step, so a warning from loading or copying fails the test here
        // and is not mixed with anything logged while running.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= Wallgulp.Platform.Services.LogLevel.Warning);

        var head = snake.GetComponent<FollowedObject>()!;
        var tail = snake.Node.Find("Tail")!.Object.GetComponent<FollowingObject>()!;
        var segment = snake.Node.Find("Segment")!.Object.GetComponent<FollowPlayer>()!;
        var trail = snake.Node.Find("Trail")!.Object.GetComponent<FixedTrailRenderer>()!;
        Assert.Same(head, tail.target);
        Assert.Same(snake.Node, segment.target);
        Assert.Same(trail.GetComponent<LineRenderer>(), trail.lr);
        Assert.Equal(512, trail.GetComponent<AlignToGround>()!.groundMask);

        // Each frame moves the head, so each one is recorded; the segment settles at its y scale behind it.
        for (int i = 0; i < 4; i++) { snake.Node.Position += new Vector3(0, 0, 1); Host.Step(); }
        // With frameDelay 2 the history holds four poses, so four moves just fill it and a fifth
        // would leave the count unchanged.
        Assert.Equal(4, head.formerPositions.Count);
        // The trail's time of 0.1 s over frames of 0.02 s gives 5 positions.
        Assert.Equal(5, trail.amountOfPositions);
        Assert.Equal(1.5f, Vector3.Distance(snake.Node.Position, segment.Node.Position), 3);
    }
}
