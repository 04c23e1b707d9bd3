using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Navigation;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.Tweens;
using Wallgulp.Platform.UI;

namespace Wallgulp.Platform.Hosting;

/// <summary>Registers the engine's systems with a world that is being set up.</summary>
/// <remarks>
/// The one place that knows every system: the world itself knows none, and looking one up never makes one.
/// Systems are registered in stage order, so one that reaches another while it is made finds it there.
/// </remarks>
public static class EngineSystems
{
    /// <summary>Registers input, UI, physics, navigation, tweens, animation, particles, audio and rendering with <paramref name="world"/>, and gives it the in-memory services unless the host has set others.</summary>
    /// <returns><paramref name="world"/>, to set up in one expression.</returns>
    public static GameWorld AddTo(GameWorld world)
    {
        if (world.GetSystem<InputSystem>() != null) throw new InvalidOperationException("The engine systems are registered with this world already.");
        if (!world.HasServices) world.Services = GameServices.InMemory();
        var input = world.AddSystem(new InputSystem(world));
        world.AddSystem(new UiSystem(world));
        // Character motors steer by the named axes without knowing where they come from.
        world.AddSystem(new PhysicsWorld(world) { AxisSource = input });
        world.AddSystem(new NavigationSystem(world));
        world.AddSystem(new TweenSystem(world));
        world.AddSystem(new AnimationSystem(world));
        world.AddSystem(new ParticleWorld(world));
        world.AddSystem(new AudioSystem(world));
        world.AddSystem(new RenderingSystem(world));
        return world;
    }
}
