namespace Wallgulp.Platform.Events;

/// <summary>A shared bool value asset.</summary>
public class BoolVariable : Variable<bool> { }
