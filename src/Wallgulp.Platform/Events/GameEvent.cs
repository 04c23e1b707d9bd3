namespace Wallgulp.Platform.Events;

/// <summary>An event asset without a value: raising it calls its listeners, then the callbacks added from code.</summary>
public class GameEvent : EventAsset
{
    /// <summary>Calls every parameterless listener (newest first), then every callback added from code (newest first).</summary>
    public void Raise()
    {
        NotifyParameterlessListeners();
        NotifyParameterlessCallbacks();
    }
}
