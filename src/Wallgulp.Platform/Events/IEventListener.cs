namespace Wallgulp.Platform.Events;

/// <summary>Receives raises of an event asset (or changes of a shared variable) without their value.</summary>
public interface IEventListener
{
    void OnEventRaised();
}
