using Wallgulp.Platform.Scenes;

namespace Wallgulp.Tests.Engine;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class LifecycleRecorder : Component
{
    public static readonly List<string> Journal = new();
    public string label = "r";

    protected internal override void OnCreated() => Journal.Add($"{label}.created");
    protected internal override void OnEnabled() => Journal.Add($"{label}.enabled");
    protected internal override void OnFirstFrame() => Journal.Add($"{label}.first");
    protected internal override void OnFrame() => Journal.Add($"{label}.frame");
    protected internal override void OnAfterFrame() => Journal.Add($"{label}.after");
    protected internal override void OnPhysicsStep() => Journal.Add($"{label}.physics");
    protected internal override void OnDisabled() => Journal.Add($"{label}.disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{label}.destroyed");
}
