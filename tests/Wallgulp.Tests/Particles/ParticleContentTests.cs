/*
 * Loads a scene text that wires a button's click to a particle system's Play, then drives the
 * world through a headless host with scripted mouse input. The test first checks values parsed
 * from the text, then that the system stays idle on its own, and last that a click starts the
 * burst. xUnit disposes the class after the test, and that disposes the content folder.
 */
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Particles;

/// <summary>Particle systems and UI controls as a designer writes them in a scene file.</summary>
public class ParticleContentTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_particle_system_and_a_bound_button_load_from_a_scene_file()
    {
        _folder.Scene("Fx", """
            object Confetti
                ParticleSystem
                    playOnEnable false
                    loop false
                    duration 1
                    rateOverTime 0
                    startLifetime { min 1, max 2 }
                    startColor #FF8000
                    simulationSpace World
                    gravityModifier 0.5
                    shape { kind Sphere, radius 0.5, fromSurface true }
                    bursts
                        - { time 0, count 40 }
                    colorOverLifetime true
                    colorGradient { keys [{ time 0, color #FFFFFF }, { time 1, color #FFFFFF00 }] }
                    collision { enabled true, collidesWith 256, lifetimeLoss 1 }
            object Canvas
                Canvas
                object Play
                    UiRect
                        size (300, 80)
                    Image
                        color #3F9EF2
                    Button
                        onClick @Confetti:ParticleSystem.Play()
            """);
        var world = _folder.World();
        world.LoadSceneNow("Fx");
        var host = new HeadlessHost(world);
        var ps = world.FindObject("Confetti")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleShapeKind.Sphere, ps.shape.kind);
        Assert.Equal(256, ps.collision.collidesWith);
        // 0x80 is 128 of 255, about 0.502, so green is rounded to one decimal before the exact
        // comparison.
        Assert.Equal(new Color(1, 0.5f, 0), ps.startColor with { G = MathF.Round(ps.startColor.G, 1) });
        host.Step();
        Assert.False(ps.IsPlaying);

        // Press and release fall in separate frames, so the button sees the pointer go down and
        // then up. With rateOverTime 0 the 40 particles can only come from the burst, and a
        // lifetime of at least 1 s keeps them alive for the count.
        world.Input.Script!.PressMouse(new System.Numerics.Vector2(270, 480));
        host.Step();
        world.Input.Script!.ReleaseMouse();
        host.Step();
        Assert.True(ps.IsPlaying);
        Assert.Equal(40, ps.ParticleCount);
        Assert.NotNull(world.Ui.ControlAt(new System.Numerics.Vector2(270, 480)) as Button);
    }
}
