using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Events;

/// <summary>Runs its response each time its event is raised (or its shared variable is set), while it is enabled.</summary>
/// <remarks>Registers when enabled and unregisters when disabled; works with typed events too, ignoring their value.</remarks>
public class GameEventListener : Component, IEventListener
{
    /// <summary>The event or shared variable listened to.</summary>
    public EventAsset? gameEvent;

    /// <summary>The operations bound in content, run on each raise.</summary>
    public Response response = new();

    EventAsset? _registeredWith;

    /// <summary>The asset this listener is registered with now, if any.</summary>
    public EventAsset? RegisteredWith => _registeredWith;

    /// <summary>Switches to <paramref name="asset"/>; while enabled, moves the registration there at once.</summary>
    public void Listen(EventAsset? asset)
    {
        gameEvent = asset;
        if (IsActiveAndEnabled) Register();
    }

    public virtual void OnEventRaised() => response.Invoke();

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
