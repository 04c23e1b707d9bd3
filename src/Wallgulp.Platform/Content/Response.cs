using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>A list of operations bound in content (a button's click, an end-of-clip call, an event's response), plus callbacks added from code.</summary>
[ContentRecord]
public class Response
{
    public List<BoundCall> calls = new();

    readonly List<Action> _callbacks = new();

    public void AddCallback(Action callback) => _callbacks.Add(callback);
    public void RemoveCallback(Action callback) => _callbacks.Remove(callback);

    /// <summary>True when invoking would call something: a bound operation or a callback.</summary>
    public bool HasListeners => calls.Count > 0 || _callbacks.Count > 0;

    /// <summary>Calls every bound operation in list order, then the callbacks added from code.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i]();
    }
}
