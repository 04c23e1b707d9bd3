using Wallgulp.Platform.Core;
using Wallgulp.Platform.Scenes;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>Base of a manager component of which one instance exists: any code reaches it through <see cref="instance"/>, which finds or creates it.</summary>
/// <remarks>
/// A second copy destroys its object on creation. With <see cref="keepAlive"/> (the default) the registered instance
/// survives scene loads. An instance that has been destroyed, whose scene has been unloaded, or that belongs to
/// another world than the current one counts as absent.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>Write the lifecycle messages to the debug log.</summary>
    public static bool verbose;

    /// <summary>The registered instance survives scene loads.</summary>
    public static bool keepAlive = true;

    static T? _instance;

    /// <summary>The registered instance; when there is none, the first live one in the loaded scenes, else a new one on a fresh object.</summary>
    public static T instance
    {
        get
        {
            if (isInstanceAlive) return _instance!;
            var world = GameWorld.Current ?? throw new InvalidOperationException($"No game world is running, so there is no {typeof(T).Name} to reach.");
            // Inactive objects count too: a manager whose object has not run its creation step yet is still the one to use.
            _instance = FindLive(world);
            if (_instance == null)
            {
                var holder = world.CreateObject(typeof(T).FullName ?? typeof(T).Name);
                _instance = holder.AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Whether an instance is registered and alive; never creates one.</summary>
    public static bool isInstanceAlive =>
        _instance != null && _instance.IsAlive && _instance.World == GameWorld.Current;

    /// <summary>Registers this component, or destroys its object if another instance is registered already.</summary>
    /// <remarks>A manager with a creation step of its own calls this first.</remarks>
    protected override void OnCreated()
    {
        if (isInstanceAlive && _instance != this)
        {
            if (verbose) Log.Info("SingleAccessPoint, Destroy duplicate instance " + Owner.Name + " of " + _instance!.Owner.Name);
            World.Destroy(Owner);
            return;
        }
        _instance = (T)this;
        if (keepAlive) Owner.SurviveSceneLoads();
        if (verbose) Log.Info("SingleAccessPoint instance found " + _instance.GetType().Name);
    }

    static T? FindLive(GameWorld world)
    {
        foreach (var candidate in world.FindComponents<T>(includeInactive: true))
            if (candidate.IsAlive) return candidate;
        return null;
    }
}
