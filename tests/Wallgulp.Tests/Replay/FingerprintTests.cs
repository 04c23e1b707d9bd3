/*
 * Checks that a world's fingerprint can be trusted to compare two runs. One test plays the game
 * three times and finds the first frame where the traces part; another changes one piece of state
 * at a time and expects a new fingerprint each time; the last checks that physics contacts are
 * written in a fixed order. Fingerprints are compared within one world or frame by frame between
 * runs given the same input.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.Tweens;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Replay;

/// <summary>The world fingerprint: the same input gives the same fingerprint every frame, and any state that decides what happens next changes it.</summary>
public class FingerprintTests
{
    /// <summary>Plays the shipped game: tap to play, then steer; <paramref name="changeAt"/> steers differently from that frame on.</summary>
    static List<(long, Fingerprint)> Play(int frames, int changeAt = -1)
    {
        using var s = new GameSession();
        // The trace starts with frame 0, taken before any step, and FrameDone adds an entry for
        // each finished frame. The loop below therefore runs until there are frames + 1 entries.
        var trace = new List<(long, Fingerprint)> { (0, s.World.Fingerprint()) };
        s.Host.FrameDone = w => trace.Add((w.Clock.FrameCount, w.Fingerprint()));
        s.Click(GameSession.PlayButton);
        s.Input.SetLeftStick(new Vector2(0.6f, 0.8f));
        while (trace.Count <= frames)
        {
            // The change is made after frame changeAt has finished, so the next step is the first
            // to read it. The default of -1 matches no frame and leaves the steering alone.
            if (s.World.Clock.FrameCount == changeAt) s.Input.SetLeftStick(new Vector2(0.6f, 0.79f));
            s.Host.Step();
        }
        return trace;
    }

    [Fact]
    public void The_same_game_gives_the_same_fingerprint_every_frame_and_a_change_shows_in_the_frame_it_happens()
    {
        var first = Play(180);
        var again = Play(180);
        var changed = Play(180, changeAt: 120);

        Assert.True(TraceComparison.Compare(first, again).Agree);
        var parted = TraceComparison.Compare(first, changed);
        // The stick read at the start of frame 121 moves the character in that frame.
        Assert.Equal(121, parted.FirstDifferentFrame);
    }

    /// <summary>A component with one field of each kind the fingerprint reads.</summary>
    sealed class Sample : Component
    {
        public float speed = 1.5f;
        public int count;
        public Phase phase;
        public string label = "a";
        public Vector3 offset;
        public int? limit;
        public int[] slots = { 1, 2 };
        public List<Vector3> trail = new() { Vector3.One };
        public Marker[] markers = { new() { weight = 1 } };
        public SceneObject? target;
        public Dictionary<string, int> table = new();
        public Marker mark;
        /// <summary>
        /// The attribute keeps this field out of the fingerprint, which the end of the test relies
        /// on.
        /// </summary>
        [NotWorldState] public float cache;

        public System.Collections.IEnumerator Wander()
        {
            // The routine has no end, so it is still waiting when the test stops it.
            for (int step = 0; ; step++) yield return new Platform.Core.WaitSeconds(0.5f);
        }
    }

    enum Phase { Idle, Run }

    struct Marker { public float weight; public bool on; }

    [Fact]
    public void Every_kind_of_state_changes_the_fingerprint_and_caches_marked_as_such_do_not()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world);
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = a.AddComponent<Sample>();
        var body = b.AddComponent<RigidBody>();
        b.AddComponent<SphereCollider>();
        c.StartRoutine(c.Wander());
        var tween = world.Tweens.Glide(b.Node, new Vector3(0, 5, 0), 2f);
        // Stepping first gets the routine and the two-second tween under way, so stopping either
        // takes away state that exists.
        host.Step(3);

        // The changes are not undone, so each works on the world as the earlier ones left it.
        // Several are as small as they can be on purpose: speed moves by one bit, offset.Y becomes
        // 1e-30, and limit goes from null to 0, which must not read as the same value.
        var changes = new (string What, Action Change)[]
        {
            ("a running routine", () => c.StopAllRoutines()),
            ("a running tween", () => tween.Stop()),
            ("a float by one step of its last bit", () => c.speed = MathF.BitIncrement(c.speed)),
            ("an int", () => c.count++),
            ("an enum", () => c.phase = Phase.Run),
            ("a string", () => c.label = "b"),
            ("a vector", () => c.offset.Y = 1e-30f),
            ("a nullable", () => c.limit = 0),
            ("an array element", () => c.slots[1] = 3),
            ("a list element", () => c.trail[0] = Vector3.Zero),
            ("a struct in an array", () => c.markers[0].on = true),
            ("a reference to another object", () => c.target = b),
            ("a collection's count", () => c.table["x"] = 1),
            ("a struct field", () => c.mark.weight = 2),
            ("a local position", () => b.Node.LocalPosition += new Vector3(0, 0, 1e-6f)),
            ("an active flag", () => a.SetActive(false)),
            ("an enabled flag", () => c.Enabled = false),
            ("an object's layer", () => a.Layer = 3),
            ("a body's velocity", () => body.Velocity = new Vector3(0, 0, 1)),
            ("the random source", () => world.Random.NextUInt()),
            ("the time scale", () => world.Clock.TimeScale = 0.5f),
            ("a new object", () => world.CreateObject("c")),
        };
        foreach (var (what, change) in changes)
        {
            var before = world.Fingerprint();
            // Taking the fingerprint twice must give the same value; otherwise the difference
            // found after the change would prove nothing.
            Assert.Equal(before, world.Fingerprint());
            change();
            Assert.True(before != world.Fingerprint(), $"changing {what} left the fingerprint as it was");
        }

        var now = world.Fingerprint();
        c.cache = 99;
        Assert.Equal(now, world.Fingerprint());
    }

    [Fact]
    public void Contacts_are_listed_by_their_shapes_whatever_order_the_simulation_keeps_them_in()
    {
        // The simulation keeps contacts in the order of a hash seeded per process; eight balls resting on a floor are
        // all but never kept in the order of their shapes, so a fingerprint that lists them as stored parts between runs.
        var s = new Wallgulp.Tests.Physics.PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        // The floor's top is at y = 0, so each ball falls half a unit before it rests. The balls
        // stand 5 apart from x = -17.5 to 17.5, on a floor reaching 20 each way, so they touch the
        // floor but not each other: eight contacts.
        for (int i = 0; i < 8; i++)
            Wallgulp.Tests.Physics.PhysicsScene.Body(s.Sphere($"ball {i}", new Vector3(-17.5f + i * 5, 1, 0), 0.5f));
        s.Frames(60);

        var values = WorldFingerprint.Values(s.World).Split('\n').Where(l => l.TrimStart().StartsWith("contact = ")).ToArray();
        // Each contact takes three "contact = " lines, of which the first two hold the keys of its
        // shapes.
        var keys = values.Chunk(3).Select(c => (Key(c[0]), Key(c[1]))).ToArray();
        Assert.Equal(8, keys.Length);
        // Tuples sort by the first key and then by the second, so this compares the listed order
        // with the sorted one.
        Assert.Equal(keys.Order(), keys);

        // The text holds signed numbers but the order is unsigned, so the cast turns -1, for
        // example, into the largest key instead of the smallest.
        static ulong Key(string line) => (ulong)long.Parse(line[(line.IndexOf('=') + 1)..]);
    }
}
