using System.Numerics;

namespace Wallgulp.Platform.Navigation;

/// <summary>A point on a route: where it is and the unit direction the route runs there.</summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction);
