namespace Wallgulp.Platform.Events;

/// <summary>A shared int value asset.</summary>
public class IntVariable : Variable<int> { }
