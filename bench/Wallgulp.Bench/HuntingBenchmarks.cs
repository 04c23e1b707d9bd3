using System.Diagnostics;
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>Enemies that hunt in the shipped game: level 1 in play with 20 guards on beats who see, chase and fire ice at the character walking in circles.</summary>
/// <remarks>
/// Goal: the whole headless frame (game logic and physics) within 1 ms, 0 bytes allocated in the frames between
/// shots; each shot copies the projectile template, and its bytes are reported. The ice hits are made harmless
/// (the health amount is 0: a hit still vibrates, uses the shot up and opens the hit window) so that the character
/// survives the whole measurement.
/// </remarks>
public static class HuntingBenchmarks
{
    const int Frames = 3600;

    public static Benchmark TwentyHuntingGuards() => new("enemies-hunting-20-guards", () =>
    {
        var (world, step, brains) = Level(guards: 20);
        var clock = new Stopwatch();
        long quietBytes = 0, shotBytes = 0;
        int quietFrames = 0, shotFrames = 0, quietAllocating = 0, shots = 0;
        double totalMs = 0;
        var quietList = new List<long>(Frames);
        int fired = brains.Sum(b => b.ShotsFired);
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            step();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            totalMs += clock.Elapsed.TotalMilliseconds;
            int now = 0;
            foreach (var b in brains) now += b.ShotsFired;
            if (now > fired)
            {
                shotFrames++;
                shots += now - fired;
                shotBytes += bytes;
            }
            else
            {
                quietFrames++;
                quietBytes += bytes;
                if (bytes > 0) quietAllocating++;
                quietList.Add(bytes);
            }
            fired = now;
        }
        quietList.Sort();
        long quietMedian = quietList.Count > 0 ? quietList[quietList.Count / 2] : 0;
        double quietAverage = quietFrames > 0 ? quietBytes / (double)quietFrames : 0;
        // Everything above the quiet frames' median, spread over the shots: the copy and what follows it (flight, impact, ice hit, destruction).
        double perShot = shots > 0 ? (shotBytes + quietBytes - quietMedian * (double)Frames) / shots : 0;
        int eaten = brains.Count(b => !b.Enabled);
        int hunting = brains.Count(b => b.Enabled && (b.currentState?.AssetName.EndsWith("Attack") == true || b.currentState?.AssetName.EndsWith("Chase") == true));
        return $"{totalMs * 1000 / Frames,12:F2} us/frame   {quietMedian} bytes/frame between shots (median; mean {quietAverage:F1}: " +
               $"{quietAllocating} of {quietFrames} such frames allocate)   {perShot:F0} bytes/shot with all that follows it ({shots} shots in {Frames} frames, " +
               $"{hunting} guards hunting and {eaten} eaten at the end)";
    });

    static (GameWorld World, System.Action Step, List<AIBrain> Brains) Level(int guards)
    {
        var (world, library, input) = ShippedGame.StartPlaying();

        var manager = LevelManager.Instance!;
        manager.healthAmount = 0;
        var level = manager.levelProperties!;
        var guard = library.LoadTemplate(world, "enemies/grunt");
        var random = new Random(5);
        var brains = new List<AIBrain>();
        for (int i = 0; i < guards; i++)
        {
            // Beats of 2 by 2 units along both rails, north of where the character circles: they see it, come within range and fire.
            var spot = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0, -9 + random.NextSingle() * 8);
            var route = world.CreateObject($"Beat {i}");
            route.Node.SetParent(level.Node, keepWorldPose: false);
            foreach (var corner in new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(spot.X < 0 ? 2 : -2, 0, 2), new Vector3(spot.X < 0 ? 2 : -2, 0, 0) })
            {
                var waypoint = world.CreateObject("Waypoint");
                waypoint.Node.SetParent(route.Node, keepWorldPose: false);
                waypoint.Node.Position = spot + corner;
            }
            var circuit = route.AddComponent<WaypointCircuit>();
            var copy = world.Instantiate(guard, spot, Quaternion.Identity, level.enemies);
            copy.GetComponent<WaypointProgressTrackerAI>()!.circuit = circuit;
            brains.Add(copy.GetComponent<AIBrain>()!);
        }
        float angle = 0;
        void Frame()
        {
            angle += MathF.PI * 2 / 240;
            input.SetLeftStick(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.3f);
            world.Tick(1f / 60f);
        }
        for (int i = 0; i < 240; i++) Frame();
        return (world, Frame, brains);
    }
}
