namespace Wallgulp.Platform.Physics;

/// <summary>Whether a ray cast or overlap reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>As the project setting <c>queriesHitTriggers</c> says (by default: they are reported).</summary>
    UseSetting,
    Include,
    Ignore,
}
