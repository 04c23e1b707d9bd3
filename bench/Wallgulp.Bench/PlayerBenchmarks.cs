using System.Numerics;
using Wallgulp.Game.Flow;

namespace Wallgulp.Bench;

/// <summary>The player character's cost in the shipped game: level 1 of the game scene in play, the character walking in circles (and climbing when it meets the wall), with 20 more guards.</summary>
/// <remarks>
/// Goal: the whole headless frame (game logic and physics, everything but drawing) within 1 ms with 0 bytes allocated.
/// The left stick turns a full circle every four seconds, so the character keeps walking, turning and squashing, and
/// its trail and idle effects run. The first entry measures the scene as shipped plus the guards; the second the
/// character alone (the shipped level without extra guards), so the difference is the guards' share.
/// </remarks>
public static class PlayerBenchmarks
{
    public static Benchmark LevelFrameWithTwentyGuards() => new("player-level-frame-20-guards", "frame", 3000, () => Level(extraGuards: 20));

    public static Benchmark LevelFrame() => new("player-level-frame", "frame", 3000, () => Level(extraGuards: 0));

    static Action Level(int extraGuards)
    {
        var (world, library, input) = ShippedGame.StartPlaying();

        var level = LevelManager.Instance!.levelProperties!;
        var guard = library.LoadTemplate(world, "enemies/grunt");
        var random = new Random(5);
        for (int i = 0; i < extraGuards; i++)
        {
            // Away from the path so they stay guards, not dinner.
            var spot = new Vector3(random.NextSingle() < 0.5f ? -4.5f : 4.5f, 0, random.NextSingle() * 30 - 15);
            world.Instantiate(guard, spot, Quaternion.Identity, level.enemies);
        }
        float angle = 0;
        void Frame()
        {
            angle += MathF.PI * 2 / 240;
            input.SetLeftStick(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            world.Tick(1f / 60f);
        }
        for (int i = 0; i < 240; i++) Frame();
        return Frame;
    }
}
