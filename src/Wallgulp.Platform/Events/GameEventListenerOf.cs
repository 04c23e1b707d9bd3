using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Events;

/// <summary>Invokes its response with the raised value each time its typed event is raised, while it is enabled.</summary>
/// <remarks>Registers when enabled and unregisters when disabled; content names a concrete subclass per value type.</remarks>
public class GameEventListener<T> : Component, IEventListener<T>
{
    /// <summary>The event listened to.</summary>
    public GameEvent<T>? gameEvent;

    /// <summary>The operations bound in content; those that ask for the value receive the raised one.</summary>
    public Response<T> response = new();

    GameEvent<T>? _registeredWith;

    /// <summary>The event this listener is registered with now, if any.</summary>
    public GameEvent<T>? RegisteredWith => _registeredWith;

    /// <summary>Switches to <paramref name="asset"/>; while enabled, moves the registration there at once.</summary>
    public void Listen(GameEvent<T>? asset)
    {
        gameEvent = asset;
        if (IsActiveAndEnabled) Register();
    }

    public virtual void OnEventRaised(T value) => response.Invoke(value);

    protected internal override void OnEnabled() => Register();

    protected internal override void OnDisabled()
    {
        _registeredWith?.UnregisterListener(this);
        _registeredWith = null;
    }

    void Register()
    {
        if (_registeredWith != null && _registeredWith != gameEvent) _registeredWith.UnregisterListener(this);
        _registeredWith = gameEvent;
        gameEvent?.RegisterListener(this);
    }
}
