namespace Wallgulp.Platform.Events;

/// <summary>An event asset that carries a bool (a switch that is turned on or off).</summary>
public sealed class BoolGameEvent : GameEvent<bool> { }
