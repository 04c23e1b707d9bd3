namespace Wallgulp.Platform.Events;

/// <summary>Receives the value of each raise of a typed event asset.</summary>
public interface IEventListener<in T>
{
    void OnEventRaised(T value);
}
