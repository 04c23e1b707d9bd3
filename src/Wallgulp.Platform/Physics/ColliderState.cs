namespace Wallgulp.Platform.Physics;

/// <summary>Where a collider stands with respect to the simulation.</summary>
internal enum ColliderState
{
    /// <summary>Disabled, inactive or destroyed.</summary>
    Off,

    /// <summary>Enabled; joins at the next physics step or query.</summary>
    Pending,

    /// <summary>Its shapes are in the simulation.</summary>
    Active,

    /// <summary>Enabled but left out because its data (or its body's) is degenerate; retried when it changes.</summary>
    Excluded,
}
