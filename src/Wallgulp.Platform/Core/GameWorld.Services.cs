using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    GameServices? _services;
    bool _servicesSystemAdded;

    /// <summary>The platform services (key-value store, analytics, haptics, remote configuration); the host sets them, the headless twins unless it sets others.</summary>
    /// <remarks>Set them before the first scene loads: components read them on creation.</remarks>
    public GameServices Services
    {
        get => _services ?? throw new InvalidOperationException("This world has no services: the host sets them when it sets the world up (EngineSystems.AddTo sets the in-memory ones).");
        set
        {
            _services = value ?? throw new ArgumentNullException(nameof(value));
            if (_servicesSystemAdded) return;
            _servicesSystemAdded = true;
            AddSystem(new ServicesFrameSystem(this));
        }
    }

    /// <summary>Whether the host has set the services.</summary>
    public bool HasServices => _services != null;
}
