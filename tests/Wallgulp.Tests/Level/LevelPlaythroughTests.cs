/*
 * Plays levels in a headless session, moving the character with held keys, and checks how each run
 * turns out. A test calls StartAt first, because the helpers read the running level through
 * LevelManager.Instance; it then walks between waypoints with WalkTo, crosses a wall with
 * HoldUpOverTheWall, and reads the level record, the character's position and the session's state.
 * Waits are bounded in frames and throw when they run out, so a stuck character ends the test
 * instead of hanging it.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Input;
using Wallgulp.Tests.Scenarios;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Level;

/// <summary>The shipped key, door and laser levels played headless with the real character, steered with the keyboard.</summary>
public sealed class LevelPlaythroughTests
{
    /// <summary>Steers the character on the ground to (x, z) with WASD (up the screen is +z), then lets go.</summary>
    static void WalkTo(GameSession s, float x, float z, string what, int maxFrames = 600)
    {
        // Steer runs inside the wait and ends it by returning true. Running out of frames throws
        // TimeoutException, and the release below is then skipped, so keys may still be down for a
        // caller that catches it.
        s.Host.StepUntil(() => Steer(s, x, z, 0.35f), maxFrames, what);
        ReleaseAll(s);
        s.Host.Step(10);
    }

    /// <summary>
    /// The path is relative to the loaded level's node, and a wrong one throws here. Inactive
    /// objects are searched too, which level 4 needs because its trap's owner is switched off.
    /// </summary>
    static T InLevel<T>(string path) where T : class =>
        LevelManager.Instance!.levelProperties!.Node.Find(path)!.Object.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Holds W until the character has mounted the wall ahead, climbed it and landed across it.</summary>
    static void HoldUpOverTheWall(GameSession s)
    {
        var controller = LevelManager.Instance!.playerController!;
        s.Input.HoldKey(Key.W);
        try
        {
            // Both waits are needed: on the ground inWall is already false, so waiting for the
            // landing alone would end at once.
            s.Host.StepUntil(() => controller.inWall, 300, "the mount");
            s.Host.StepUntil(() => !controller.inWall, 300, "the landing");
        }
        catch (TimeoutException) { Assert.Fail($"not over the wall: {s.State["player"]!.ToJsonString()}"); }
        s.Input.ReleaseKey(Key.W);
    }

    [Fact]
    public void Level_2_both_keys_unlock_the_door_which_opens_for_the_character_who_climbs_the_wall_beyond()
    {
        using var s = StartAt(2);
        var record = LevelManager.Instance!.levelProperties!;
        var door = InLevel<DoorController>("Key Door");
        var leaf = door.Node.Find("Leaf")!;

        WalkTo(s, -4, -6, "the left key");
        Assert.Equal(1, record.completedKeys);
        WalkTo(s, -1.5f, -5, "round the pillar");
        WalkTo(s, 0, 3.6f, "the locked door");
        // Thirty frames give the leaf time to move, so a height of 0 afterwards means locked, not
        // slow. isopen reports the character in the volume, while the leaf also needs
        // record.doors, which is enabled at the second key.
        s.Host.Step(30);
        Assert.True(door.isopen, "the character stands in the door's volume");
        Assert.Equal(0f, leaf.LocalPosition.Y);   // but the door stays shut with a key missing
        Assert.False(record.doors!.Enabled);

        WalkTo(s, 4.5f, -13, "the right key, back by the start");
        Assert.Equal(2, record.completedKeys);
        Assert.True(record.doors.Enabled);

        WalkTo(s, 0, 4.2f, "the door");
        s.Host.StepUntil(() => leaf.LocalPosition.Y > 2.5f, 90, "the door to open");
        HoldUpOverTheWall(s);
        Assert.True(Ground.Position.Z > 10, $"landed at z = {Ground.Position.Z}, short of the wall beyond the door");
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
    }

    [Fact]
    public void Level_3_the_switch_takes_the_laser_gate_away_and_the_character_walks_through_it_unharmed()
    {
        using var s = StartAt(3);
        var gate = InLevel<LaserWires>("Laser Gate");
        WalkTo(s, -4, -6, "the switch");
        Assert.True(gate.isLaserLocked);
        // isLaserLocked turns true before the beams are gone, so the walk through the gate has to
        // wait for them.
        s.Host.StepUntil(() => gate.laser.All(beam => !beam!.Object.ActiveSelf), 60, "the beams to shrink away");

        WalkTo(s, 0, 0, "the gate");
        WalkTo(s, 0, 5, "beyond the gate");
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
        HoldUpOverTheWall(s);
        Assert.True(Ground.Position.Z > 11, $"landed at z = {Ground.Position.Z}, short of the back wall");
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
    }

    [Fact]
    public void Level_4_the_live_laser_trap_bursts_the_character_and_fails_the_level()
    {
        using var s = StartAt(4);
        var trap = InLevel<LaserWires>("Laser Trap");
        Assert.False(trap.Owner.ActiveSelf, "the trap has no switch");
        try { WalkTo(s, -3, 0, "past the trap", maxFrames: 400); }
        catch (TimeoutException) { }   // it never gets there
        // The timeout above is swallowed, so the proof lies here: the phase must reach LevelFail,
        // and the death must be a burst.
        s.StepUntil("lastPhase", "LevelFail", 600);
        Assert.Equal("burst", s.State["player"]!["death"]!.ToString());
    }

    [Fact]
    public void Level_2_s_way_signs_stand_on_their_sand_humps_leaning_with_the_slope()
    {
        using var s = StartAt(2);
        s.Host.Step(5);
        var level = LevelManager.Instance!.levelProperties!.Node;
        var signs = level.Children.Where(c => c.Object.Name.StartsWith("Dune Sign")).Select(c => c.Find("Sign")!).ToList();
        Assert.Equal(3, signs.Count);
        foreach (var sign in signs)
        {
            // The hump leans 14 degrees; the sign stands 0.6 units up its slope, 0.37 above the floor (it was placed 1.5 up).
            float lean = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, sign.Rotation).Y, -1, 1)) * 180 / MathF.PI;
            // The Y of the rotated up vector is the cosine of the tilt, so 0.970 gives about 14
            // degrees. The clamp keeps a rounding error just above 1 from turning Acos into NaN.
            Assert.InRange(lean, 12f, 16f);
            Assert.InRange(sign.Position.Y, 0.3f, 0.45f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_mud_gate_holds_the_lane_shut_until_its_grime_is_wiped_clean(int level)
    {
        using var s = StartAt(level);
        var record = LevelManager.Instance!.levelProperties!.Node;
        var gate = record.Find("Lane Gate")!;
        var leaf = gate.Find("Leaf")!.Object;
        float gateZ = gate.Position.Z;
        // Starting 2 units short of the gate leaves the closed leaf as the thing under test,
        // without a walk through the rest of the level.
        LevelManager.Instance!.playerController!.kmc!.setCharPos(0, 0.1f, gateZ - 2);
        s.Input.HoldKey(Key.W);
        s.Host.Step(120);
        Assert.True(Ground.Position.Z < gateZ, $"level {level}: walked through the shut gate to z = {Ground.Position.Z}");

        // What wiping the grime clean runs: the leaf goes and the lane is open.
        record.Find("Lane Grime")!.Object.GetComponent<Game.Paint.GrimeWiper>()!.onClean.Invoke();
        // Invoke runs the listeners directly, so the leaf is gone before another frame is stepped.
        // W is still held, and the same push that failed before now carries the character through.
        Assert.False(leaf.ActiveSelf);
        s.Host.StepUntil(() => Ground.Position.Z > gateZ + 1, 240, "the way through the open gate");
        s.Input.ReleaseKey(Key.W);
    }
}
