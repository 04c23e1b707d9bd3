using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Events;

/// <summary>Listens to a bool event while enabled: runs its response with the value, then <see cref="whenTrue"/> or <see cref="whenFalse"/>.</summary>
/// <remarks>The two extra responses let content react to one side of a switch without a component of its own.</remarks>
public sealed class BoolGameEventListener : GameEventListener<bool>
{
    /// <summary>Runs after the response when the raised value is true.</summary>
    public Response whenTrue = new();

    /// <summary>Runs after the response when the raised value is false.</summary>
    public Response whenFalse = new();

    public override void OnEventRaised(bool value)
    {
        base.OnEventRaised(value);
        if (value) whenTrue.Invoke();
        else whenFalse.Invoke();
    }
}
