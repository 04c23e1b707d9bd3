using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>Base of a manager component of which one instance exists in a world: any code reaches it through <see cref="instance"/>, which finds or creates it.</summary>
/// <remarks>
/// A second copy destroys its object on creation. With <see cref="keepAlive"/> (the default) the registered instance
/// survives scene loads. The instance is registered with its world, so an instance that has been destroyed, whose
/// scene has been unloaded, or that belongs to another world than the current one counts as absent; so do the two
/// switches, which each world starts with at their defaults.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>Write the lifecycle messages to the debug log (current world).</summary>
    public static bool verbose
    {
        get => WorldRegistry.Current?.Find<Switches>()?.Verbose ?? false;
        set => WorldRegistry.RequireCurrent($"{typeof(T).Name} to configure").Get<Switches>().Verbose = value;
    }

    /// <summary>The registered instance survives scene loads (current world).</summary>
    public static bool keepAlive
    {
        get => WorldRegistry.Current?.Find<Switches>()?.KeepAlive ?? true;
        set => WorldRegistry.RequireCurrent($"{typeof(T).Name} to configure").Get<Switches>().KeepAlive = value;
    }

    /// <summary>The registered instance; when there is none, the first live one in the loaded scenes, else a new one on a fresh object.</summary>
    public static T instance
    {
        get
        {
            var world = GameWorld.Current ?? throw new InvalidOperationException($"No game world is running, so there is no {typeof(T).Name} to reach.");
            var registry = world.Registry;
            if (registry.Find<T>() is { IsAlive: true } registered) return registered;
            // Inactive objects count too: a manager whose object has not run its creation step yet is still the one to use.
            var found = FindLive(world);
            if (found == null)
            {
                var holder = world.CreateObject(typeof(T).FullName ?? typeof(T).Name);
                found = holder.AddComponent<T>();
            }
            registry.Set(found);
            return found;
        }
    }

    /// <summary>Whether an instance is registered in the current world and alive; never creates one.</summary>
    public static bool isInstanceAlive => WorldRegistry.Current?.Find<T>() is { IsAlive: true };

    /// <summary>Registers this component, or destroys its object if another instance is registered already.</summary>
    /// <remarks>A manager with a creation step of its own calls this first.</remarks>
    protected override void OnCreated()
    {
        var registry = World.Registry;
        var switches = registry.Find<Switches>();
        bool talk = switches?.Verbose ?? false;
        if (registry.Find<T>() is { IsAlive: true } registered && registered != this)
        {
            if (talk) Log.Info("SingleAccessPoint, Destroy duplicate instance " + Owner.Name + " of " + registered.Owner.Name);
            World.Destroy(Owner);
            return;
        }
        registry.Set((T)this);
        if (switches?.KeepAlive ?? true) Owner.SurviveSceneLoads();
        if (talk) Log.Info("SingleAccessPoint instance found " + GetType().Name);
    }

    static T? FindLive(GameWorld world)
    {
        foreach (var candidate in world.FindComponents<T>(includeInactive: true))
            if (candidate.IsAlive) return candidate;
        return null;
    }

    /// <summary>A world's two switches for managers of type <typeparamref name="T"/>.</summary>
    sealed class Switches
    {
        public bool Verbose;
        public bool KeepAlive = true;
    }
}
