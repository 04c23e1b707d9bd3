using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>A response that carries a value: bound operations that ask for the value receive it, the others run with their constant.</summary>
[ContentRecord]
public class Response<T>
{
    public List<BoundCall> calls = new();

    readonly List<Action<T>> _callbacks = new();

    public void AddCallback(Action<T> callback) => _callbacks.Add(callback);
    public void RemoveCallback(Action<T> callback) => _callbacks.Remove(callback);

    /// <summary>Calls every bound operation in list order with <paramref name="value"/>, then the callbacks added from code.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value);
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i](value);
    }
}
