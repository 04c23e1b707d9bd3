/*
 * Checks which trigger reports objects receive, in what order and at which step. ReportRecorder
 * components on the objects write down every report as text, and the tests move, resize, disable
 * or destroy colliders between calls to Frames and compare the recorded lists. A pair gives an
 * enter at the first step that finds it overlapping, a stay at each later step and a leave when
 * the shapes part, but no leave when one side is disabled, deactivated or destroyed. The last test
 * compares two searches of the physics world with each other and uses no reports.
 */
using System.Numerics;
using Wallgulp.Platform.Physics;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

public sealed class TriggerReportTests
{
    readonly PhysicsScene _s = new();

    /// <summary>A static trigger cube of side 2 at the origin and a kinematic ball of radius 0.5 that the test moves along x.</summary>
    (BoxCollider Trigger, SphereCollider Ball, ReportRecorder AtTrigger, ReportRecorder AtBall) Gate()
    {
        var trigger = _s.Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // At x = -3 the ball is clear of the cube, so a test that does not move it gets no enter
        // by accident.
        var ball = _s.Sphere("ball", new Vector3(-3, 0, 0), 0.5f, layer: 8);
        // The body is what makes the pair report: two colliders without one stay silent, as
        // Which_pairs_report shows.
        Body(ball, kinematic: true);
        return (trigger, ball, trigger.Owner.AddComponent<ReportRecorder>(), ball.Owner.AddComponent<ReportRecorder>());
    }

    [Fact]
    public void Enter_stay_and_leave_reach_both_objects_step_by_step()
    {
        var (_, ball, atTrigger, atBall) = Gate();
        // x at each step: -3, -2, -1.4 (overlaps from -1.5), 0, 1.4, 3
        foreach (var x in new[] { -3f, -2f, -1.4f, 0f, 1.4f, 3f })
        {
            ball.Node.Position = new Vector3(x, 0, 0);
            _s.Frames();
        }
        // The number after @ is the step count, and the first frame is step 1. The ball is first
        // inside at its third position, so enter carries 3; a step gives one report per pair, so
        // no stay goes with it.
        Assert.Equal(new[] { "enter ball@3", "stay ball@4", "stay ball@5", "leave ball@6" }, atTrigger.Reports);
        Assert.Equal(new[] { "enter gate@3", "stay gate@4", "stay gate@5", "leave gate@6" }, atBall.Reports);
        // The pair must also be forgotten after the leave, not just fall silent.
        Assert.Equal(0, _s.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_receiver_added_to_or_removed_from_an_object_already_inside_hears_from_the_next_step()
    {
        var trigger = _s.Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = _s.Sphere("ball", Vector3.Zero, 0.5f, layer: 8);
        Body(ball, kinematic: true);
        _s.Frames(2);   // the pair stands, and neither object has anything that listens
        // The pair has been standing for two steps, so a late listener gets stay and not an enter
        // it missed.
        var late = ball.Owner.AddComponent<ReportRecorder>();
        var atGate = trigger.Owner.AddComponent<ReportRecorder>();
        _s.Frames();
        _s.World.Destroy(late);   // gone at the end of the next frame, after that frame's step
        _s.Frames(2);
        // The destroyed recorder still hears the first of the last two frames, giving two reports
        // against three at the gate. Its list can still be read because it is an ordinary field of
        // the object held here.
        Assert.Equal(new[] { "stay gate", "stay gate" }, late.Kinds);
        Assert.Equal(new[] { "stay ball", "stay ball", "stay ball" }, atGate.Kinds);
    }

    [Fact]
    public void A_pair_that_stands_still_is_tested_again_when_a_shape_changes_size_in_place()
    {
        var (_, ball, atTrigger, _) = Gate();
        // Beside the cube's edge at (-1, -1): 0.42 from it, so a ball of 0.45 touches it and one of 0.4 does not,
        // though the smaller ball's box still overlaps the cube's. Neither moves.
        ball.Node.Position = new Vector3(-1.3f, -1.3f, 0);
        ball.radius = 0.45f;
        _s.Frames(3);
        // At 0.4 the ball's box still reaches x = -0.9, past the cube's edge at -1. Looking at
        // movement or at boxes alone would keep the pair, so the leave shows that the shapes
        // themselves were tested again.
        ball.radius = 0.4f;
        _s.Frames();
        ball.radius = 0.45f;
        _s.Frames();
        Assert.Equal(new[] { "enter ball", "stay ball", "stay ball", "leave ball", "enter ball" }, atTrigger.Kinds);
    }

    [Fact]
    public void Deactivating_or_destroying_an_object_inside_a_trigger_ends_the_pair_without_a_leave_and_coming_back_enters_again()
    {
        var (_, ball, atTrigger, _) = Gate();
        ball.Node.Position = Vector3.Zero;
        _s.Frames(2);
        // The pair is dropped silently here, so the object coming back starts a new pair with an
        // enter instead of carrying on with stay.
        ball.Owner.SetActive(false);
        _s.Frames(2);
        ball.Owner.SetActive(true);
        _s.Frames();
        Assert.Equal(new[] { "enter ball", "stay ball", "enter ball" }, atTrigger.Kinds);

        _s.World.DestroyNow(ball.Owner);
        _s.Frames(3);
        Assert.Equal(new[] { "enter ball", "stay ball", "enter ball" }, atTrigger.Kinds);

        var second = _s.Sphere("second", Vector3.Zero, 0.5f);
        Body(second, kinematic: true);
        _s.Frames();
        // Here the collider alone is disabled while its object stays active, and that ends the
        // pair without a leave as well.
        second.Enabled = false;
        _s.Frames();
        Assert.Equal(new[] { "enter ball", "stay ball", "enter ball", "enter second" }, atTrigger.Kinds);
    }

    [Fact]
    public void An_object_deactivated_inside_a_report_gets_no_further_reports_that_step()
    {
        // Two triggers overlap the same ball; the first report turns the ball's object off.
        var first = _s.Box("first", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var second = _s.Box("second", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var ball = _s.Sphere("ice", Vector3.Zero, 0.5f);
        Body(ball, kinematic: true);
        var atFirst = first.Owner.AddComponent<ReportRecorder>();
        var atSecond = second.Owner.AddComponent<ReportRecorder>();
        var atBall = ball.Owner.AddComponent<ReportRecorder>();
        // The object is switched off from inside a report, while the same step still has others to
        // deliver. The empty lists below depend on the trigger called first being served before
        // the second one, and before the ball's own recorder.
        atFirst.Then = (kind, other) => { if (kind == "enter") other.Owner.SetActive(false); };

        _s.Frames(3);
        Assert.Equal(new[] { "enter ice" }, atFirst.Kinds);
        Assert.Empty(atSecond.Reports);
        Assert.Empty(atBall.Reports);
        // The pairs are gone as well, so the later frames have nothing left to report.
        Assert.Equal(0, _s.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_rigid_body_object_hears_the_reports_of_its_child_colliders()
    {
        var trigger = _s.Box("pickup", Vector3.Zero, Vector3.One, trigger: true);
        var character = _s.Object("character", new Vector3(0, 0, 0));
        var rb = character.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var atCharacter = character.AddComponent<ReportRecorder>();
        var part = _s.Sphere("part", Vector3.Zero, 0.3f, parent: character.Node);
        var atPart = part.Owner.AddComponent<ReportRecorder>();
        var atPickup = trigger.Owner.AddComponent<ReportRecorder>();
        _s.Frames();
        // One overlap is heard in three places: by the child that holds the collider, by the
        // body's object above it, and by the pickup, whose report names the child collider and not
        // the character.
        Assert.Equal(new[] { "enter pickup@1" }, atPart.Reports);
        Assert.Equal(new[] { "enter pickup@1" }, atCharacter.Reports);
        Assert.Equal(new[] { "enter part@1" }, atPickup.Reports);
    }

    [Theory]
    [InlineData(false, false, true)]    // kinematic ball in a static trigger
    [InlineData(true, false, false)]    // two static volumes never report
    [InlineData(false, true, false)]    // layers the matrix separates
    public void Which_pairs_report(bool ballStatic, bool separateLayers, bool reports)
    {
        var settings = new Wallgulp.Platform.Core.ProjectSettings();
        // The entry mixes a layer name with a layer number, and it has to match the ball's layer 8
        // and the volume's layer 3 for this row to stay silent. It is added before the world is
        // built from the settings.
        if (separateLayers) settings.ignoredLayerPairs.Add("Player, 3");
        var s = new PhysicsScene(settings);
        var trigger = s.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), layer: 3, trigger: true);
        var ball = s.Sphere("ball", Vector3.Zero, 0.5f, layer: 8);
        if (!ballStatic) Body(ball, kinematic: true);
        var atTrigger = trigger.Owner.AddComponent<ReportRecorder>();
        s.Frames(2);
        Assert.Equal(reports, atTrigger.Reports.Count > 0);
    }

    [Fact]
    public void Triggers_meet_triggers_once_per_pair_and_never_push()
    {
        var zone = _s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var sensor = _s.Sphere("sensor", new Vector3(0, 0, 0), 0.5f, trigger: true);
        Body(sensor, kinematic: true);
        var dropped = _s.Sphere("dropped", new Vector3(0, 1.5f, 0), 0.25f);
        var falling = Body(dropped);
        var atZone = zone.Owner.AddComponent<ReportRecorder>();
        var atSensor = sensor.Owner.AddComponent<ReportRecorder>();
        _s.Frames(20);
        // Both balls start inside the zone, which reaches from -2 to 2, so their enters belong to
        // the first step.
        Assert.Contains("enter sensor@1", atZone.Reports);
        Assert.Contains("enter dropped@1", atZone.Reports);
        // The prefix leaves the step out, so a second enter at any step would raise the count.
        Assert.Equal(1, atSensor.Reports.Count(r => r.StartsWith("enter zone")));
        // The dropped ball fell freely through both volumes.
        Assert.True(falling.Velocity.Y < -9.81f * 18 * Step, $"velocity {falling.Velocity}");
    }

    [Fact]
    public void A_trigger_mesh_reports_a_collider_once_even_when_several_triangles_meet_it()
    {
        var floor = _s.Object("pad", Vector3.Zero).AddComponent<MeshCollider>();
        floor.mesh = Quad(2);
        floor.isTrigger = true;
        var ball = _s.Sphere("ball", new Vector3(0, 0, 0), 0.5f);   // on the shared diagonal: both triangles
        Body(ball, kinematic: true);
        var atPad = floor.Owner.AddComponent<ReportRecorder>();
        _s.Frames(2);
        // The pair is kept per collider and not per triangle, so the first step gives one enter
        // and the second one stay.
        Assert.Equal(new[] { "enter ball@1", "stay ball@2" }, atPad.Reports);
    }

    [Fact]
    public void The_box_search_of_trigger_checks_finds_what_the_tree_finds_in_the_same_order()
    {
        var random = new Random(9);
        // The large floor lies under the whole area, so many of the search boxes meet at least one
        // shape whatever the others do.
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var moving = new List<SphereCollider>();
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(random.NextSingle() * 50 - 25, random.NextSingle() * 3, random.NextSingle() * 50 - 25);
            // A third of the 300 shapes, 100 balls, are kinematic and move; half of those are
            // triggers. The other 200 are blocks without a body, so both kinds are searched
            // together.
            if (i % 3 == 0)
            {
                var ball = _s.Sphere("ball " + i, at, 0.3f + random.NextSingle(), trigger: i % 2 == 0);
                Body(ball, kinematic: true, gravity: false);
                moving.Add(ball);
            }
            else _s.Box("block " + i, at, new Vector3(1 + random.NextSingle(), 1, 1 + random.NextSingle()));
        }
        int found = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            // Each ball shifts by up to 0.2 along x and z, then a step is run, so the two searches
            // are compared on a world that keeps changing.
            foreach (var ball in moving) ball.Node.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.4f;
            _s.Frames();
            for (int k = 0; k < 50; k++)
            {
                var min = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 3 - 1, random.NextSingle() * 60 - 30);
                var max = min + new Vector3(random.NextSingle() * 6, random.NextSingle() * 3, random.NextSingle() * 6);
                Assert.True(_s.Physics.QueryTreeAgrees(min, max, out int count), $"box {min}..{max}");
                found += count;
            }
        }
        // 20 frames of 50 boxes make 1000 searches, so this asks for more than one shape per box
        // on average. Without it, two searches that both found nothing would agree and pass.
        Assert.True(found > 1000, $"only {found} shapes met");
    }
}
