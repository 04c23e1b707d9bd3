using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Animation;

/// <summary>Receives clip events and writes each call into <see cref="Calls"/>; <see cref="OnCall"/> lets a test react inside the call.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();
    public Action<string>? OnCall;

    public void Begin() => Record("Begin");
    public void Middle() => Record("Middle");
    public void End() => Record("End");
    public void Other() => Record("Other");
    public void Count(int n) => Record($"Count {n}");
    public void Say(string text) => Record($"Say {text}");

    void Record(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}
