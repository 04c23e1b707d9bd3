/*
 * Plays levels by turning lists of steps into key presses, one frame at a time. A test starts a
 * session with StartAt, then sends each step to a helper (WalkTo, Chase, ClimbAhead,
 * CrossWhenClear or WipeClean), and these advance the game through Run, which evaluates a
 * condition before each frame and calls _watch after it. The helpers read the character through
 * LevelManager.Instance and Ground, so the session must be started first. Besides the full routes,
 * tests walk into single threats, time the burst's debris and probe two levels' walls and doors.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Each shipped level played from the start screen to its complete screen with the keyboard, through the real game scene and character.</summary>
/// <remarks>A route is a list of steps: walk to a point on the ground (x, z), or climb the wall ahead (hold W until the character is over it).
/// Between them the five levels must use every wall kind, swallow guards, collect keys and open doors, and switch a laser gate off.</remarks>
public sealed class LevelCompletionScenarioTests
{
    /// <summary>A step of a route: walk to (<see cref="X"/>, <see cref="Z"/>), climb when <see cref="Climb"/> is set, or chase the enemy named <see cref="Prey"/> until it is swallowed.</summary>
    public sealed record Step(float X, float Z, bool Climb = false, string? Prey = null, string? Hazard = null, string? Grime = null)
    {
        /// <summary>
        /// Names the step in failure messages, testing the fields in the order climb, prey, hazard,
        /// grime, point: Cross("Turret 1") reads "cross Turret 1" and To(0, -2) reads "(0, -2)".
        /// </summary>
        public override string ToString() => Climb ? "climb" : Prey ?? (Hazard != null ? "cross " + Hazard : Grime != null ? "wipe " + Grime : $"({X}, {Z})");
    }

    static Step To(float x, float z) => new(x, z);
    /// <summary>
    /// The zeros are placeholders: Chase reads the enemy's own position each frame, and the climb,
    /// hazard and grime steps ignore X and Z as well.
    /// </summary>
    static Step Eat(string enemy) => new(0, 0, Prey: enemy);
    static readonly Step Climb = new(0, 0, true);
    static Step Cross(string hazard) => new(0, 0, Hazard: hazard);
    static Step Wipe(string grime) => new(0, 0, Grime: grime);

    /// <summary>
    /// Called by Run after each frame, to catch something that may be over by the time a step ends.
    /// It stays null in tests that do not set it, as xUnit gives each case its own instance.
    /// </summary>
    Action? _watch;

    /// <summary>
    /// Keyed by level number. Wall is the kind reported by the route's last climb, since a later
    /// climb overwrites an earlier one: level 1 climbs twice and FrontWall belongs to the second.
    /// Steps depend on their order, because each one starts where the previous one left the
    /// character.
    /// </summary>
    static readonly Dictionary<int, (Step[] Route, WallType? Wall)> Routes = new()
    {
        [1] = ([Eat("Grunt 1"), To(0, -2), Climb, Eat("Grunt 2"), To(0, 17), To(4.3f, 20), To(4.3f, 27), To(-4.3f, 27), To(-4.3f, 32), Eat("Grunt 3"), Wipe("Lane Grime"), To(0, 47.5f), To(4.3f, 47.5f), To(4.3f, 51.5f), To(0, 51.5f), Climb, To(-4.3f, 57.5f), Eat("Grunt 4"), To(0, 66)], WallType.FrontWall),
        [2] = ([To(4.5f, -13), Eat("Grunt 1"), To(-4, -6), To(-1.5f, -5), Eat("Grunt 2"), To(4, 1), To(0, 4.2f), To(0, 7.5f), Climb, Eat("Grunt 3"), To(0, 17), To(4.3f, 22), To(4.3f, 29.5f), To(-4.3f, 29.5f), To(-4.3f, 35.5f), Eat("Grunt 4"), To(4.3f, 41.5f), To(4.3f, 44.8f), To(0, 45.3f), Climb, To(4.3f, 52), To(4.3f, 59), To(-4.3f, 59), To(-4.3f, 64.5f), To(0, 66)], WallType.CenterWallLeft),
        [3] = ([To(-4, -6), To(0, 0), To(0, 8), Climb, Eat("Shooter"), To(-4.3f, 17.5f), To(-4.3f, 22.5f), To(4.3f, 22.5f), To(4.3f, 28), Eat("Grunt 1"), To(-3.5f, 33), To(0, 36), To(0, 48), Climb, To(-4.3f, 55), To(-4.3f, 60.3f), To(4.3f, 60.3f), To(4.3f, 64.5f), To(0, 66)], WallType.BackWall),
        // Level 4's trap holds the west lane: after the first key the route crosses east before the trap and stays east of the divider.
        [4] = ([Eat("Grunt 1"), Eat("Grunt 2"), To(-4.5f, -14), To(3, -6), To(4, -3), Eat("Grunt 3"), To(3, 5), To(0, 8.2f), To(0, 17), Eat("Shooter"), To(3, 21), To(3, 27.5f), To(-3, 28), To(-3, 34), To(4.3f, 34), To(4.3f, 37), Eat("Grunt 4"), Eat("Grunt 5"), To(0, 48), Climb, To(3, 54), To(3, 60.5f), To(-4.3f, 60.5f), To(-4.3f, 64.5f), To(0, 66)], WallType.FrontWall),
        [5] = ([To(4, -10), To(0, -6), To(0, -1), To(-4, 3), To(0, 3), Climb, To(-0.5f, 10.2f), To(-0.5f, 13), To(0, 17), To(-2, 21), Eat("Shooter 3"), Wipe("Lane Grime"), To(0, 32), To(-3, 34), To(-3, 39), Eat("Grunt 7"), To(0, 48), Climb, To(3, 55), To(3, 60.5f), To(-4.3f, 60.5f), To(-4.3f, 64.5f), To(0, 66)], WallType.BackWall),
        [6] = ([Eat("Grunt 1"), To(3.5f, -6), To(3.5f, -2), To(-3.5f, -1), To(-3.5f, 2), To(0, 2.5f), Climb, To(-2, 14), To(3, 15.5f), Eat("Shooter 1"), To(0, 17), To(-3.5f, 19), To(-3.5f, 24.5f), To(3.5f, 24.5f), To(3.5f, 29), Eat("Shooter 2"), Wipe("Lane Grime"), To(0, 40), To(4.5f, 42), To(0, 44), To(0, 52), Climb, To(0, 66)], WallType.CenterWallRight),
        [7] = ([Eat("Grunt 1"), To(5.3f, -9), To(5.3f, 2), To(-5.3f, 2), To(-5.3f, 12.5f), To(0, 18), Climb, To(0, 26), Cross("Turret 1"), Cross("Turret 2"),
            To(3.5f, 39.5f), Cross("Turret 3"), To(5.3f, 47), To(5.3f, 53), Eat("Grunt 3"), To(0, 63)], WallType.BackWall),
        [8] = ([Eat("Grunt 1"), To(0, -7), Cross("Timed Gate 1"), To(0, 0.5f), Cross("Timed Gate 2"), To(0, 6.5f), Climb, To(-5.3f, 12), To(-5.3f, 24.5f), To(5, 25.5f),
            To(0, 27), To(0, 33), To(0, 36), Cross("Timed Gate 3"), Cross("Timed Gate 4"), To(-1.5f, 48.9f), To(1.5f, 48.9f), To(1.5f, 50), To(-1.5f, 50), To(-1.5f, 51.1f),
            To(1.5f, 51.1f), To(0, 52), To(0, 56), Eat("Grunt 2"), To(0, 63)], WallType.BackWall),
        [9] = ([Eat("Grunt 1"), To(0, -7), Cross("Cannon 1"), To(0, 1), Eat("Grunt 2"), To(0, 5), Cross("Cannon 2"), To(0, 9.5f), Climb, To(-0.7f, 17.2f), To(1.5f, 22),
            To(0.2f, 26.5f), To(0, 28.5f), Cross("Timed Gate 1"), Cross("Turret 1"), Cross("Cannon 3"), Cross("Cannon 4"), Eat("Grunt 3"), To(0, 63)], WallType.CenterWallRight),
        [10] = ([Eat("Grunt 1"), To(-4, -6), To(0, -4.5f), Cross("Cannon 1"), To(4, 1), To(0, 5), Climb, To(-5.3f, 12), To(-5.3f, 22.5f), Wipe("Grime"),
            To(0, 30.5f), To(4.5f, 30.5f), To(0, 30.5f), To(0, 37), To(0, 43), Cross("Cannon 2"), Cross("Cannon 3"), To(0, 63)], WallType.CenterWallLeft),
        [11] = ([Eat("Grunt 1"), To(4, -7), To(0, -5), To(0, -1.5f), To(4.8f, -1), To(5.3f, 9.5f), To(0, 9.5f), Climb, To(-5.3f, 15), To(-5.3f, 28), To(0, 28.5f),
            Cross("Turret 1"), To(0, 38), Cross("Timed Gate 1"), Cross("Cannon 1"), Eat("Grunt 2"), To(0, 63)], WallType.FrontWall),
        [12] = ([Eat("Grunt 1"), To(0, -12), Cross("Timed Gate 1"), To(-4, -6), Eat("Grunt 2"), To(4.5f, -5.5f), Cross("Cannon 1"), To(4.5f, 1), To(4.5f, 6.5f), To(0, 7.2f),
            To(0, 10.5f), Climb, To(4.5f, 16), To(4.8f, 19), To(2.5f, 22.5f), To(0, 26), Cross("Turret 1"), Cross("Timed Gate 2"), Cross("Cannon 2"), To(-1.5f, 46.9f),
            To(1.5f, 46.9f), To(1.5f, 48), To(-1.5f, 48), To(-1.5f, 49.1f), To(1.5f, 49.1f), To(0, 50), To(0, 54), Eat("Grunt 3"), To(0, 63)], WallType.CenterWallLeft),
    };

    /// <summary>
    /// Each number here needs an entry in Routes, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    /// <summary>
    /// Walks the level's route, checking after each step that the character is alive, then waits
    /// for completion and compares the player's state, the door, the laser gate and the sounds with
    /// what the level contains.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_played_from_the_start_screen_to_its_complete_screen(int level)
    {
        using var s = StartAt(level, SolutionScripts.RecordPath($"level-{level}"));
        // The recording backend goes in after StartAt, so Played covers the route and not the
        // sounds of starting up.
        var sounds = new Audio.RecordingAudioBackend();
        s.World.Audio.Backend = sounds;
        var record = LevelManager.Instance!.levelProperties!;
        // Inactive objects are searched too. Whether the gate counts is decided now, before the
        // route can change it: it must exist and its own object must be active, and a missing gate
        // gives false.
        var gate = record.Node.Object.GetComponentInChildren<LaserWires>(includeInactive: true);
        bool gateHasSwitch = gate is { Owner.ActiveSelf: true };
        var door = record.Node.Object.GetComponentInChildren<DoorController>(includeInactive: true);
        var (route, wall) = Routes[level];
        WallType? climbed = null;
        bool doorOpened = false;
        var leaf = door?.Node.Find("Leaf");
        // Latches once the leaf has risen more than 2.5 units, so a door that closes again behind
        // the character still counts as opened. Without a leaf the flag stays false.
        _watch = () => doorOpened |= leaf != null && leaf.LocalPosition.Y > 2.5f;

        foreach (var step in route)
        {
            // The first matching field picks the helper, and a step with none of them set is a
            // plain walk. Enemies are looked up under "Enemies/", hazards and grime directly under
            // the level's node.
            if (step.Climb) climbed = ClimbAhead(s);
            else if (step.Prey != null) Chase(s, record.Node.Find("Enemies/" + step.Prey)!, $"level {level}: {step}");
            else if (step.Hazard != null) CrossWhenClear(s, record.Node.Find(step.Hazard)!, $"level {level}: {step}");
            else if (step.Grime != null) WipeClean(s, record.Node.Find(step.Grime)!, $"level {level}: {step}");
            else WalkTo(s, step.X, step.Z, $"level {level}: {step}");
            // Checking after each step names the step that killed the character, instead of
            // letting a later one run out of frames.
            Assert.True(s.State["player"]!["death"]!.ToString() == "alive", $"level {level}, after {step}: {s.State["player"]!.ToJsonString()}");
        }
        // The last walk may already have completed the level, as WalkTo stops on isComplete. The
        // remaining 240 frames leave time for the phase to be reported, and a timeout is turned
        // into a failure that shows the player's state.
        try { s.StepUntil("lastPhase", "LevelComplete", 240); }
        catch (TimeoutException) { Assert.Fail($"level {level} is not complete at the finish: {s.State["player"]!.ToJsonString()}"); }

        var player = s.State["player"]!;
        Assert.Equal("true", s.Get("isComplete"));
        Assert.Equal("alive", player["death"]!.ToString());
        Assert.Equal(wall, climbed);
        Assert.True((int)player["enemiesSwallowed"]! >= 1, $"level {level}: no guard swallowed");
        Assert.True((double)player["size"]! > 1, "the body grew");
        // These checks apply just to key levels; doorOpened was gathered frame by frame through
        // _watch during the route.
        if (record.isKeyLevel)
        {
            Assert.Equal(record.totalKeys, (int)player["keysCollected"]!);
            Assert.True(record.doors!.Enabled, "the door is unlocked");
            Assert.True(doorOpened, "the door opened for the character");
        }
        if (gateHasSwitch) Assert.True(gate!.isLaserLocked, "the laser gate was switched off");
        // What the player heard on the way.
        Assert.Contains("swallow", sounds.Played);
        // Being the last entry, the completion sound must not be followed by another one up to
        // this point.
        Assert.Equal("level complete", sounds.Played[^1]);
        if (wall != null) Assert.Equal((true, true), (sounds.Played.Contains("climb step"), sounds.Played.Contains("land")));
        // The pickup sound must be played exactly once per key, so a level with three keys needs
        // three "key pickup" entries.
        if (record.isKeyLevel) Assert.Equal((record.totalKeys, true), (sounds.Played.Count(n => n == "key pickup"), sounds.Played.Contains("door open")));
        if (gateHasSwitch) Assert.Contains("laser off", sounds.Played);
        Assert.DoesNotContain(s.LogSink.Entries, e => e.Level >= Platform.Services.LogLevel.Error);
    }

    /// <summary>Each threat met carelessly: the steps lead into it, then the character waits there.</summary>
    static readonly Dictionary<string, (int Level, Step[] Route, string Death)> Threats = new()
    {
        ["laser trap"] = (4, [To(-3, 0)], "burst"),
        ["guard"] = (4, [To(3.5f, -10.5f)], "exploded"),
        ["shooter"] = (6, [Eat("Grunt 1"), To(3.5f, -6), To(3.5f, -2), To(-3.5f, -1), To(-3.5f, 2), To(0, 2.5f), Climb, To(2.5f, 9)], "exploded"),
        ["sweeping laser"] = (7, [To(1.5f, -3)], "burst"),
        ["ice turret"] = (7, [Eat("Grunt 1"), To(5.3f, -9), To(5.3f, 2), To(-5.3f, 2), To(-5.3f, 12.5f), To(0, 18), Climb, To(-2, 29)], "exploded"),
        ["gate on a clock"] = (8, [To(0, -4)], "burst"),
        ["snow cannon"] = (9, [To(3, -7), To(3, -5)], "exploded"),
        ["straight through the snowfield"] = (9, [To(0, 9.5f), Climb, To(0, 63)], "burst"),
        ["gate left on"] = (11, [To(0, -3)], "burst"),
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new entry in Threats becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> ThreatNames => new(Threats.Keys);

    /// <summary>
    /// Follows the careless route until it ends or the character dies, lets go of the keys, and
    /// then expects the fail screen with the listed kind of death.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThreatNames))]
    public void Each_threat_met_carelessly_ends_on_the_fail_screen(string threat)
    {
        var (level, route, death) = Threats[threat];
        // Spaces in the threat's name become hyphens: "laser trap" on level 4 gives
        // "threat-4-laser-trap".
        using var s = StartAt(level, SolutionScripts.RecordPath($"threat-{level}-{threat.Replace(' ', '-')}"));
        string Death() => s.State["player"]!["death"]!.ToString();
        foreach (var step in route)
        {
            // Dying on the way is an accepted outcome here, so the remaining steps are dropped.
            // The walk below also ends on death, which WalkTo does not do, because a dead
            // character would otherwise use up the frames and fail the test.
            if (Death() != "alive") break;
            if (step.Climb) ClimbAhead(s);
            else if (step.Prey != null) Chase(s, LevelManager.Instance!.levelProperties!.Node.Find("Enemies/" + step.Prey)!, $"{threat}: {step}");
            else Run(s, () => Steer(s, step.X, step.Z, 0.35f) || Death() != "alive" || LevelManager.Instance!.playerController!.inWall, 900, $"{threat}: {step}");
        }
        // With no key held the character waits where it stands, and the threat has up to 1800
        // frames, 30 seconds at 60 frames a second, to bring up the fail screen.
        ReleaseAll(s);
        try { s.StepUntil("activePanel", "Fail Screen", 1800); }
        catch (TimeoutException) { Assert.Fail($"{threat}: no fail screen: {s.State["player"]!.ToJsonString()}"); }
        Assert.Equal(death, Death());
    }

    /// <summary>
    /// Uses the guard's route from Threats to cause a burst, then samples the debris on both sides
    /// of the four-second mark.
    /// </summary>
    [Fact]
    public void The_burst_leaves_its_debris_on_the_floor_for_four_seconds_and_then_clears_it()
    {
        var (level, route, _) = Threats["guard"];
        using var s = StartAt(level);
        var body = LevelManager.Instance!.gelkoProperties!;
        foreach (var step in route) Run(s, () => Steer(s, step.X, step.Z, 0.35f) || body.HasExploded, 900, $"guard: {step}");
        ReleaseAll(s);
        s.Host.StepUntil(() => body.HasExploded, 1800, "the burst");
        s.Host.Step(2);
        // The pieces are taken once, after the burst, and the same ones are checked at each later
        // moment.
        var pieces = body.rbs;
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.IsAlive && p.Owner.ActiveInHierarchy, "a debris piece is not lying about after the burst"));
        // With the 2 frames above this makes 212 frames, about 3.5 seconds after the burst; the 60
        // frames that follow reach 272, about 4.5 seconds.
        s.Host.Step(3 * 60 + 30);
        Assert.All(pieces, p => Assert.True(p.IsAlive, "a debris piece went before its four seconds"));
        s.Host.Step(60);
        Assert.All(pieces, p => Assert.False(p.IsAlive, "a debris piece is still there long after the burst"));
    }

    /// <summary>
    /// Pushes along the wall's east end towards its far side for 240 frames and expects the
    /// character to remain in front of it.
    /// </summary>
    [Fact]
    public void The_wall_of_level_1_cannot_be_walked_round()
    {
        using var s = StartAt(1);
        WalkTo(s, 5.2f, -2, "the east end of the wall");
        // Steer's result is ignored, so the push goes on until the character passes z = 0.6 or the
        // frames run out. The null description makes running out an ordinary end, and the position
        // check below decides the result.
        Run(s, () => { Steer(s, 5.2f, 3, 0.35f); return Ground.Position.Z > 0.6f; }, 240, null);
        Assert.True(Ground.Position.Z < 0, $"walked round the wall to z = {Ground.Position.Z}");
    }

    /// <summary>
    /// Walks just the part of the route before the first climb, which must collect the keys, and
    /// then waits for the door while the character stays on the near side of the wall.
    /// </summary>
    [Fact]
    public void The_door_guard_of_level_5_opens_the_key_door_while_the_character_is_still_below_the_wall()
    {
        using var s = StartAt(5);
        var record = LevelManager.Instance!.levelProperties!;
        var leaf = record.Node.Find("Key Door/Leaf")!;
        // Each step goes straight to WalkTo, so the steps before level 5's first climb must all be
        // plain points; another kind would be walked to as (0, 0).
        foreach (var step in Routes[5].Route.TakeWhile(step => !step.Climb)) WalkTo(s, step.X, step.Z, $"level 5: {step}");
        Assert.Equal(record.totalKeys, record.completedKeys);

        // No key is held during this wait, so the door has to lift without further input, by more
        // than 2.5 units within 600 frames.
        Run(s, () => leaf.LocalPosition.Y > 2.5f, 600, "door lifting");
        Assert.True(Ground.Position.Z < 5, $"the character is at z = {Ground.Position.Z}, past the wall");
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
    }

    /// <summary>Steers the character on the ground to (x, z) with WASD (up the screen is +z), then lets go; the finish stops the walk (and all steering) where it completes the level,
    /// and a wall the grown body already touches on the way is mounted there (the climb step that follows takes it over).</summary>
    void WalkTo(GameSession s, float x, float z, string what)
    {
        var manager = LevelManager.Instance!;
        // Steer comes first in the condition because it also sets the keys for the coming frame;
        // the other two tests end the walk early without failing it.
        Run(s, () => Steer(s, x, z, 0.35f) || manager.isComplete || manager.playerController!.inWall, 900, what);
        ReleaseAll(s);
        // Runs ten frames without input, so the next step starts after the character has had time
        // to settle.
        Run(s, () => false, 10, null);
    }

    /// <summary>Walks at the enemy wherever it goes until the character has swallowed it.</summary>
    void Chase(GameSession s, SceneNode enemy, string what)
    {
        var body = LevelManager.Instance!.gelkoProperties!;
        // The chase ends when the total rises above this count, so the prey must still be uneaten
        // when the step begins: one swallowed during an earlier walk is already included in it.
        int before = body.EnemiesSwallowed;
        Run(s, () =>
        {
            Steer(s, enemy.Position.X, enemy.Position.Z, 0);
            return body.EnemiesSwallowed > before;
        }, 900, what);
        ReleaseAll(s);
    }

    /// <summary>Waits where the character stands until the hazard ahead has just gone quiet, then walks straight on 4 units past it: a timed gate whose beams
    /// have just gone out, a cannon's lane just after a pellet has flown by, or a turret's lane a second after its shot.</summary>
    void CrossWhenClear(GameSession s, SceneNode hazard, string what)
    {
        // The hazard's kind is told from its parts: a beam, a PoolSpawner, or a ShootBullet with a
        // "Glow" child. If none is found, the walk starts at once.
        var beams = hazard.Find("Beams/Beam 1");
        var cannon = hazard.Object.GetComponent<Game.Pool.PoolSpawner>();
        var turretGlow = hazard.Object.GetComponent<Game.Ai.ShootBullet>() != null ? hazard.Find("Glow") : null;
        if (beams != null)
        {
            // Waiting for the beams to be on first, and then out, makes the crossing start at the
            // beginning of a quiet spell. Beams that are already out might be about to return.
            Run(s, () => beams.Object.ActiveSelf, 600, what + " (beams on)");
            Run(s, () => !beams.Object.ActiveSelf, 600, what + " (beams out)");
        }
        else if (cannon != null)
        {
            // Any rise over the current count marks a fresh shot; the 24 frames after it, 0.4
            // seconds, let the pellet move on.
            int shots = cannon.Spawned;
            Run(s, () => cannon.Spawned > shots, 600, what + " (a shot)");
            Run(s, () => false, 24, null);
        }
        else if (turretGlow != null)
        {
            // The end of the glow is taken as the shot, so the glow must be seen on before it is
            // seen off; 60 more frames make the one-second wait.
            Run(s, () => turretGlow.Object.ActiveSelf, 600, what + " (turret glows)");
            Run(s, () => !turretGlow.Object.ActiveSelf, 600, what + " (a shot)");
            Run(s, () => false, 60, null);
        }
        // Keeps the character's present x, so the earlier steps must line it up with a free lane.
        // Standing at x = 4.5 before a hazard at z = 0, it walks to (4.5, 4).
        var p = Ground.Position;
        WalkTo(s, p.X, hazard.Position.Z + 4, what);
    }

    /// <summary>Sweeps the 3 × 3 grime patch row by row, turning at its edges, until it is wiped clean.</summary>
    void WipeClean(GameSession s, SceneNode grime, string what)
    {
        var wiper = grime.Object.GetComponent<Game.Paint.GrimeWiper>()!;
        var c = grime.Position;
        float[] rows = [c.Z - 1.1f, c.Z, c.Z + 1.1f];
        for (int pass = 0; pass < 4 && !wiper.cleaned; pass++)
            foreach (float z in rows)
            {
                // The side changes with the pass, not with the row. For a patch centred on (0,
                // 30), pass 0 heads for (1.5, 28.9), (1.5, 30) and (1.5, 31.1), and pass 1 for the
                // same rows at x = -1.5.
                float x = c.X + (pass % 2 == 0 ? 1.5f : -1.5f);
                Run(s, () => Steer(s, x, z, 0.35f) || wiper.cleaned, 300, $"{what}: sweep to ({x}, {z})");
                // Leaves the rows, and the outer loop's condition then ends the passes.
                if (wiper.cleaned) break;
            }
        ReleaseAll(s);
        Assert.True(wiper.cleaned, $"{what}: still grimy after four passes");
    }

    /// <summary>Runs frames, watching each, until <paramref name="done"/> holds; when <paramref name="what"/> is null, runs all <paramref name="maxFrames"/>.</summary>
    void Run(GameSession s, Func<bool> done, int maxFrames, string? what)
    {
        // The condition is evaluated before each frame, so one that already holds costs no frames,
        // and callers can steer from inside it. It is not evaluated again after the last frame:
        // with a limit of 2 the order is test, step, test, step, and then the failure.
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return;
            s.Host.Step();
            _watch?.Invoke();
        }
        if (what != null) Assert.Fail($"no {what} in {maxFrames} frames: {s.State["player"]!.ToJsonString()}");
    }

    /// <summary>Holds W into the wall ahead until the character mounts it, climbs it and lands across it; the kind of wall climbed.</summary>
    WallType ClimbAhead(GameSession s)
    {
        // WalkTo may have stopped with the character already on the wall; the wait for mounting
        // then returns at once.
        var controller = LevelManager.Instance!.playerController!;
        float before = Ground.Position.Z;
        s.Input.HoldKey(Key.W);
        Run(s, () => controller.inWall, 240, "mount");
        // Read while the character is on the wall, between mounting and landing. W stays held
        // through both waits, so the climb continues.
        var kind = controller.wallProperties!.wallType;
        Run(s, () => !controller.inWall, 300, "landing");
        ReleaseAll(s);
        Run(s, () => false, 10, null);
        // Leaving the wall is not enough, as the character could drop back on the near side.
        // Starting from z = -2, it must end beyond z = 0.
        Assert.True(Ground.Position.Z > before + 2, $"landed at z = {Ground.Position.Z}, across the wall from z = {before}");
        return kind;
    }
}
