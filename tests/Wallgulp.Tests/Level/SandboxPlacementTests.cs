/*
 * Loads the sandbox scene into a headless world and checks how its objects look, move and answer
 * to input. The constructor does the setup in order: project settings go into the world, then
 * content and the scripted input are attached, then the scene is loaded and stepped. xUnit makes a
 * new instance for each test, so key presses and moved objects do not carry over. Tests find
 * objects by path, feed input through _input, step _host and compare the result.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Level;
using Wallgulp.Game.Player;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Level;

/// <summary>The shipped sandbox's coral pillar and its Fire button's stand-alone shooter, run headless.</summary>
public sealed class SandboxPlacementTests
{
    /// <summary>
    /// The size is fixed so that the button's screen box, which the click is aimed at, does not
    /// depend on a real display.
    /// </summary>
    readonly ScriptedInputBackend _input = new() { ScreenSize = new Vector2(540, 960) };
    readonly GameWorld _world;
    readonly HeadlessHost _host;

    public SandboxPlacementTests()
    {
        var library = GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
        _world = EngineSystems.AddTo(new GameWorld(library.LoadProjectSettings()));
        _world.UseContent(library);
        _world.Input.Backend = _input;
        _world.LoadSceneNow("sandbox");
        _host = new HeadlessHost(_world);
        // Two frames run before a test looks at the scene, so its components have had a chance to
        // start.
        _host.Step(2);
    }

    [Fact]
    public void Pillar_three_shows_coral_while_the_shared_teal_material_stays_teal()
    {
        var coral = _world.FindObject("Pillars/Pillar 3")!.GetComponent<MeshRenderer>()!;
        var teal = _world.FindObject("Pillars/Pillar 2")!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(coral.GetComponent<ColorProperty>());
        Assert.Equal(Color.FromBytes(0xE8, 0x73, 0x4A), coral.EffectiveColor());
        // Sharing one material while showing different colours proves that the coral comes from an
        // override on the renderer.
        Assert.Same(teal.SharedMaterials[0], coral.SharedMaterials[0]);
        Assert.Equal(teal.SharedMaterials[0].Color, teal.EffectiveColor());
        Assert.NotEqual(coral.EffectiveColor(), teal.EffectiveColor());
    }

    [Fact]
    public void The_fire_button_fires_one_pellet_from_the_muzzle_along_the_cannons_facing()
    {
        var muzzle = _world.FindObject("Ice Cannon/Muzzle")!;
        Assert.NotNull(muzzle.GetComponent<ShootBullet>());
        Assert.Null(_world.FindObject("Ice Shot"));

        var at = _world.FindObject("Canvas/Panel/Play")!.GetComponent<UiRect>()!.ScreenBox.Center;
        // Checking what lies under the click point first separates a covered or misplaced button
        // from a shooter that fails to fire.
        Assert.Same(_world.FindObject("Canvas/Panel/Play")!.GetComponent<Button>(), _world.Ui.ControlAt(at));
        _input.PressMouse(at);
        // Press and release fall in different frames, so the UI sees the button go down before it
        // comes up.
        _host.Step();
        _input.ReleaseMouse(at);
        _host.Step(2);

        var shots = _world.ActiveScene.RootObjects.Where(o => o.Name == "Ice Shot").ToList();
        var shot = Assert.Single(shots);
        _host.Step(10);
        var travelled = shot.Node.Position - muzzle.Node.Position;
        var forward = _world.FindObject("Ice Cannon")!.Node.Forward;
        Assert.True(travelled.Length() > 0.3f, $"the pellet moved {travelled}");
        // For unit vectors the dot product is the cosine of the angle between them, so 0.9 allows
        // about 26 degrees off the facing. The length check comes first because a pellet that has
        // not moved has no direction to normalise.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), forward) > 0.9f, $"along the facing {forward}: {travelled}");
    }
    [Fact]
    public void The_kite_chases_the_comet_with_a_trail_that_grows_one_sample_per_physics_step()
    {
        var kite = _world.FindObject("Kite")!;
        var comet = _world.FindObject("Orbit/Comet")!;
        var follow = kite.GetComponent<FollowPlayer>()!;
        var line = kite.GetComponent<LineRenderer>()!;
        Assert.Same(comet.Node, follow.target);
        Assert.Same(line, kite.GetComponent<FixedTrailRenderer>()!.lr);

        _host.Step(120);
        var aim = comet.Node.Position + follow.offset;
        // It lags behind the moving comet but stays close to where it aims.
        Assert.InRange(Vector3.Distance(kite.Node.Position, aim), 0.01f, 2.5f);
        // The expected count is 0.6 divided by the physics step, cut to a whole number: a step of
        // 0.02 gives 30 samples. The 120 frames above let the trail fill up. Sample 0 is the
        // newest, at the kite itself, and the last is the oldest.
        int full = (int)(0.6f / _world.Clock.FixedDeltaTime);
        Assert.Equal(full, line.PositionCount);
        Assert.Equal(kite.Node.Position, line.GetPosition(0));
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(full - 1)) > 0.3f, "the trail spreads out behind the kite");
    }

    [Fact]
    public void The_crate_sits_on_the_tilted_ramp_with_the_ramps_tilt()
    {
        var crate = _world.FindObject("Crate")!;
        var ramp = _world.FindObject("Ramp")!;
        var rampUp = ramp.Node.TransformDirection(Vector3.UnitY);
        rampUp = Vector3.Normalize(rampUp);
        var crateUp = crate.Node.TransformDirection(Vector3.UnitY);
        // A cosine above 0.999 leaves less than 3 degrees between the two up directions.
        Assert.True(Vector3.Dot(Vector3.Normalize(crateUp), rampUp) > 0.999f, $"crate up {crateUp}, ramp up {rampUp}");
        // On the ramp's top face: half its thickness (0.3) above the ramp's centre along its up.
        float height = Vector3.Dot(crate.Node.Position - ramp.Node.Position, rampUp);
        // Projecting onto the ramp's up direction makes the result independent of where along the
        // slope the crate rests.
        Assert.Equal(0.3f, height, 2);
        Assert.True(crate.Node.Position.Y < 1.5f, $"the crate came down from where it was placed: {crate.Node.Position}");
    }
    [Fact]
    public void The_rover_drives_where_the_keys_point_at_its_speed()
    {
        var rover = _world.FindObject("Rover")!;
        Assert.NotNull(rover.GetComponent<Controller>());
        var start = rover.Node.Position;

        _input.HoldKey(Key.D);
        _host.Step(60);
        _input.ReleaseKey(Key.D);
        _host.Step(2);
        var moved = rover.Node.Position - start;
        // About a second at 3 units a second, to the right only.
        Assert.InRange(moved.X, 2.5f, 3.5f);
        Assert.Equal(0f, moved.Z, 3);
        // Two frames after the release the rover must be at rest: the exact comparison ten frames
        // later allows no coasting or drift.
        var stopped = rover.Node.Position;
        _host.Step(10);
        Assert.Equal(stopped, rover.Node.Position);
    }
}
