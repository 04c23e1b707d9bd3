using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Events;

/// <summary>A shared data asset that parameterless listeners and callbacks can register with: events and shared variables.</summary>
/// <remarks>Everything runs on the main thread; a raise is synchronous and has reached every registration when it returns.</remarks>
public abstract class EventAsset : DataAsset
{
    readonly RegistrationList<IEventListener> _listeners = new();
    readonly RegistrationList<Action> _callbacks = new();

    /// <summary>Number of parameterless listeners registered.</summary>
    public int ParameterlessListenerCount => _listeners.Count;

    /// <summary>Registers <paramref name="listener"/> as the newest parameterless listener; registering twice changes nothing.</summary>
    public void RegisterListener(IEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void UnregisterListener(IEventListener listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public bool IsRegistered(IEventListener listener) => _listeners.Contains(listener);

    /// <summary>Adds a parameterless callback from code, called after every listener; adding the same delegate twice changes nothing.</summary>
    public void AddCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    public void RemoveCallback(Action callback)
    {
        if (callback != null) _callbacks.Remove(callback);
    }

    /// <summary>Calls the parameterless listeners, newest first.</summary>
    protected void NotifyParameterlessListeners() =>
        _listeners.WalkNewestFirst(static (l, _) => l.OnEventRaised(), 0, this);

    /// <summary>Calls the parameterless callbacks added from code, newest first.</summary>
    protected void NotifyParameterlessCallbacks() =>
        _callbacks.WalkNewestFirst(static (c, _) => c(), 0, this);
}
