using System.Collections;

namespace Wallgulp.Platform.Core;

/// <summary>A piece of behaviour attached to a scene object; the engine calls its lifecycle operations at fixed moments.</summary>
/// <remarks>
/// Order for one component: created, enabled, first frame (before its first per-frame call), every frame,
/// after frame, physics step, trigger and collision reports, disabled, destroyed. Only overridden
/// operations are scheduled, so an empty component costs nothing per frame.
/// Derived types need a parameterless constructor: content files and template copies create them.
/// </remarks>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public SceneNode Node => Owner.Node;
    public GameWorld World => Owner.World;
    public string Name => Owner.Name;

    /// <summary>False once the component or its object has been destroyed, or its scene unloaded.</summary>
    public bool IsAlive => !Destroyed && Owner != null && Owner.IsAlive;

    /// <summary>Whether this component wants its calls; the object must also be active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner != null && Owner.IsAlive) World.Lifecycle.OnEnabledFlagChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner.ActiveInHierarchy;

    internal bool Created;
    internal bool Running;          // enabled callback delivered and not yet disabled
    internal bool FirstFrameDone;
    internal bool Destroyed;
    internal ComponentCallbacks Callbacks = null!;

    /// <summary>Runs once, the first time the object is active (at once for a new active object or a template copy).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once before the component's first per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs every frame while enabled and active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every frame after every component's per-frame call, routines, tweens and animation.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Runs every fixed physics step, before the simulation advances.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a timed routine owned by this component: it runs at once up to its first wait.</summary>
    /// <remarks>Starting an iterator that was started before resumes it where it stands.</remarks>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => Owner == null ? GetType().Name : $"{Owner.Node.Path} ({GetType().Name})";
}
