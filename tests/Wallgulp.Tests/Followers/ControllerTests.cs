/*
 * Tests a Controller on a kinematic body, seen by a camera 10 units up that looks straight down,
 * with scripted mouse and keys. The constructor builds this scene, and each test sets its input
 * before stepping, because the controller reads it during the frame. The pointer decides the
 * facing, the keys decide the velocity, and the body moves on physics steps.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Followers;

/// <summary>A rigid-body mover that faces the pointer and moves along the input axes.</summary>
public sealed class ControllerTests : FollowerFixture
{
    readonly ScriptedInputBackend _input;
    readonly Camera _camera;
    readonly Controller _controller;

    public ControllerTests()
    {
        _input = World.Input.Script!;
        _input.ScreenSize = new Vector2(800, 600);
        _camera = Thing("camera", new Vector3(0, 10, 0)).AddComponent<Camera>();
        _camera.Node.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);   // straight down, screen top toward +z
        var mover = Thing("mover", new Vector3(3, 1, 0));
        mover.AddComponent(new RigidBody { isKinematic = true });
        _controller = mover.AddComponent<Controller>();
    }

    [Fact]
    public void It_takes_its_body_and_the_main_camera_on_the_first_frame()
    {
        Host.Step();
        Assert.Same(_controller.GetComponent<RigidBody>(), _controller.rigidbody);
        Assert.Same(_camera, _controller.viewCamera);
    }

    /// <summary>
    /// Half the screen height, 300 pixels, spans 5.77 units, so 200 pixels right of centre is x =
    /// 3.85, past the mover at x = 3. For the top edge, the way from (3, 0) to (0, 5.77) in x and z
    /// has length 6.5, giving (-0.461, 0.887).
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, -1f, 0f)]     // screen centre: the world origin, to the mover's left
    [InlineData(600f, 300f, 1f, 0f)]      // right of centre, beyond the mover
    [InlineData(400f, 0f, -0.46108f, 0.88736f)]   // top edge: tan 30° × 10 toward +z, at (0, 1, 5.77)
    public void It_faces_the_point_under_the_pointer_at_its_own_height(float px, float py, float fx, float fz)
    {
        _input.MoveMouse(new Vector2(px, py));
        Host.Step();
        Near(new Vector3(fx, 0, fz), _controller.Node.Forward, 1e-3f);
    }

    [Fact]
    public void The_pointer_depth_is_the_camera_height()
    {
        var (x, y) = (200f, 450f);
        // A depth of 10 from a camera at height 10 reaches the plane y = 0, and projecting that
        // point back must return the same pixel and depth.
        var world = Controller.ScreenToWorld(_camera, new Vector2(x, y), new Vector2(800, 600), 10f);
        Assert.Equal(0f, world.Y, 4);
        var back = _camera.WorldToScreenPoint(world, 800, 600);
        Near(new Vector3(x, y, 10f), back, 1e-2f);
    }

    [Theory]
    [InlineData(Key.D, null, 1f, 0f)]
    [InlineData(Key.A, Key.S, -0.70711f, -0.70711f)]
    [InlineData(Key.W, Key.D, 0.70711f, 0.70711f)]
    public void It_moves_at_its_speed_along_the_normalised_axes_once_per_physics_step(Key first, Key? second, float vx, float vz)
    {
        _input.MoveMouse(new Vector2(400, 300));
        _input.HoldKey(first);
        if (second.HasValue) _input.HoldKey(second.Value);
        Host.Step();
        // The speed is 6 in each direction. With two keys each axis gets 0.70711 × 6 = 4.24, so a
        // diagonal is no faster than a straight line.
        Near(new Vector3(vx, 0, vz) * 6f, _controller.velocity);

        var before = _controller.Node.Position;
        double physicsBefore = World.Clock.PhysicsTime;
        Host.Step(10);
        // The expected distance uses the physics time that really passed, since movement follows
        // physics steps and not the number of frames.
        float stepped = (float)(World.Clock.PhysicsTime - physicsBefore);
        Near(before + _controller.velocity * stepped, _controller.Node.Position, 1e-3f);
    }

    [Fact]
    public void Without_input_it_stands_still()
    {
        Host.Step(5);
        Assert.Equal(Vector3.Zero, _controller.velocity);
        Near(new Vector3(3, 1, 0), _controller.Node.Position);
    }
}
