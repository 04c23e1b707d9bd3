using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    GameServices? _services;
    bool _servicesSystemAdded;

    /// <summary>The platform services (key-value store, analytics, haptics, remote configuration); the headless twins unless the host sets others.</summary>
    /// <remarks>Set them before the first scene loads: components read them on creation.</remarks>
    public GameServices Services
    {
        get
        {
            if (_services == null) Services = GameServices.InMemory();
            return _services!;
        }
        set
        {
            _services = value ?? throw new ArgumentNullException(nameof(value));
            if (_servicesSystemAdded) return;
            _servicesSystemAdded = true;
            AddSystem(new ServicesFrameSystem(this));
        }
    }
}
