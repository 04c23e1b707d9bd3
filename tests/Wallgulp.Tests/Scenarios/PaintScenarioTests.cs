/*
 * Plays shipped levels and checks paint by its results: draws recorded by the graphics device for
 * floor splats, and texture pixels and the gate's state for the grime. Each test opens a session,
 * then passes Run a condition that usually steers as well, so the keys are set anew before each
 * frame. Steer leaves keys held when Run returns, which is why ReleaseAll follows before the
 * outcome is checked.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Rendering;
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>Paint in the shipped levels: the jelly's splash and burst splat the floor, and the grime of level 1 wipes off and opens its gate.</summary>
public sealed class PaintScenarioTests
{
    /// <summary>Splats drawn on the level's floor so far (each splat draws the floor's mesh once into its mask).</summary>
    static int FloorSplats(GameSession s, string level)
    {
        var device = (RecordingGraphicsDevice)s.World.Rendering.Device;
        var floor = s.World.FindObject($"Levels/{level}/Floor")!;
        // Draws of the floor with another _PrepareUV value are passed over, and so is a draw
        // without a material, because null does not equal 0.
        return device.Commands.Count(c => c.Command.Kind == RenderCommandKind.DrawRenderer && c.Command.Renderer?.Owner == floor
                                          && c.Command.Material?.GetFloat("_PrepareUV") == 0);
    }

    static void Run(GameSession s, Func<bool> done, int maxFrames, string what)
    {
        // The condition is tried before each step, so one that already holds costs no frame, and
        // steering done inside it takes effect in the step that follows.
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return;
            s.Host.Step();
        }
        Assert.Fail($"no {what} in {maxFrames} frames: {s.State["player"]!.ToJsonString()}");
    }

    [Fact]
    public void Swallowing_a_guard_splashes_colour_onto_the_floor_in_the_level_palette()
    {
        using var s = StartAt(1);
        var body = LevelManager.Instance!.gelkoProperties!;
        var guard = s.World.FindObject("Levels/Level 1/Enemies/Grunt 1")!.Node;
        Assert.Equal(0, FloorSplats(s, "Level 1"));
        // The guard's position is read again each frame, so the chase follows it if it moves;
        // Steer's own result is ignored, as the swallow count decides.
        Run(s, () => { Steer(s, guard.Position.X, guard.Position.Z, 0); return body.EnemiesSwallowed > 0; }, 900, "swallow");
        ReleaseAll(s);
        Run(s, () => FloorSplats(s, "Level 1") >= 3, 120, "splats from the splash");

        var palette = s.World.FindObject("Levels/Level 1")!.GetComponent<LevelPaintPalette>()!.colorPalette;
        var splash = s.World.FindComponents<ParticlesController>(includeInactive: true).First(c => c.Owner.Name == "Eat Splash");
        Assert.Same(palette, splash.colorPalette);
        Assert.DoesNotContain(s.LogSink.Entries, e => e.Level >= Platform.Services.LogLevel.Warning && e.Message.Contains("paint", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Bursting_on_a_laser_splats_the_floor_and_fails_the_level()
    {
        using var s = StartAt(4);
        Run(s, () => { Steer(s, -3, -3, 0); return s.Get("lastPhase") == "LevelFail" || s.State["player"]!["death"]!.ToString() != "alive"; }, 900, "burst");
        ReleaseAll(s);
        Run(s, () => FloorSplats(s, "Level 4") >= 5, 240, "splats from the burst");
        s.StepUntil("lastPhase", "LevelFail", 600);
    }

    [Fact]
    public void Wiping_the_grime_of_level_1_clears_it_and_opens_the_lane_gate()
    {
        using var s = StartAt(1);
        var grime = s.World.FindObject("Levels/Level 1/Lane Grime")!.GetComponent<ApplyTexture_New>()!;
        var gate = s.World.FindObject("Levels/Level 1/Lane Gate/Leaf")!;
        Assert.True(gate.ActiveSelf);
        // This reference is kept to the end: the last pixel check reads the same object, so the
        // wipe has to change the texture in place.
        var used = (CpuTexture)grime.usedTexture!;
        Assert.Equal(((CpuTexture)grime.objectOrginalTexture!).GetPixel(128, 128), used.GetPixel(128, 128));
        // Set down past the lane's guard, then sweep the 3 × 3 patch at (0, 41) in rows until the gate opens.
        LevelManager.Instance!.playerController!.kmc!.setCharPos(0, 0.3f, 39);
        float[] rows = { 39.9f, 41f, 42.1f };
        for (int pass = 0; pass < 3 && gate.ActiveSelf; pass++)
            foreach (float z in rows)
            {
                // x depends on the pass, not on the row: pass 0 visits the three rows at x = 1.5,
                // pass 1 crosses over to x = -1.5, and pass 2 returns to 1.5. An open gate ends
                // the current leg early and lets the remaining rows pass without a step.
                float x = pass % 2 == 0 ? 1.5f : -1.5f;
                Run(s, () => Steer(s, x, z, 0.35f) || !gate.ActiveSelf, 300, $"sweep to ({x}, {z})");
            }
        ReleaseAll(s);
        Assert.False(gate.ActiveSelf, $"the lane gate is still shut after {grime.counter} texels wiped");
        Assert.True(grime.stopWorking);
        Assert.True(grime.counter > grime.targetValue);
        Assert.Equal(((CpuTexture)grime.cleanTexture!).GetPixel(128, 128), used.GetPixel(128, 128));
        // The character still stands on the grime, but the hint to wipe it has had its moment.
        s.Host.Step(2);
        Assert.Null(s.World.FindObject("Canvas/Gameplay Screen/Hints")!.GetComponent<Wallgulp.Game.Teaching.HintDisplay>()!.Shown);
    }
}
