namespace Wallgulp.Platform.Events;

/// <summary>A shared float value asset.</summary>
public class FloatVariable : Variable<float> { }
