namespace Wallgulp.Platform.Events;

/// <summary>An event asset that carries a value of type <typeparamref name="T"/> to its listeners.</summary>
/// <remarks>
/// A raise walks, each newest first: the typed listeners with the value, the parameterless listeners, the typed
/// callbacks added from code, then the parameterless callbacks added from code. The event keeps no value between raises.
/// Content names a concrete subclass (for example one per enumeration the game raises).
/// </remarks>
public class GameEvent<T> : EventAsset
{
    readonly RegistrationList<IEventListener<T>> _listeners = new();
    readonly RegistrationList<Action<T>> _callbacks = new();

    /// <summary>Number of typed listeners registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Registers <paramref name="listener"/> as the newest typed listener; registering twice changes nothing.</summary>
    public void RegisterListener(IEventListener<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void UnregisterListener(IEventListener<T> listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public bool IsRegistered(IEventListener<T> listener) => _listeners.Contains(listener);

    /// <summary>Adds a typed callback from code; adding the same delegate twice changes nothing.</summary>
    public void AddCallback(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    public void RemoveCallback(Action<T> callback)
    {
        if (callback != null) _callbacks.Remove(callback);
    }

    /// <summary>Delivers <paramref name="value"/> to every registration; every handler has run when this returns.</summary>
    /// <remarks>A handler that throws is logged and the raise goes on with the next one.</remarks>
    public void Raise(T value)
    {
        _listeners.WalkNewestFirst(static (l, v) => l.OnEventRaised(v), value, this);
        NotifyParameterlessListeners();
        _callbacks.WalkNewestFirst(static (c, v) => c(v), value, this);
        NotifyParameterlessCallbacks();
    }
}
