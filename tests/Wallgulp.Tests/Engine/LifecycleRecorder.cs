using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Engine;

/// <summary>A component that writes every lifecycle call it receives into its world's journal.</summary>
public class LifecycleRecorder : Component
{
    /// <summary>The journal of the current world (the test's).</summary>
    public static List<string> Journal => WorldRegistry.RequireCurrent("lifecycle journal").Get<Entries>();

    public string label = "r";

    protected internal override void OnCreated() => Write("created");
    protected internal override void OnEnabled() => Write("enabled");
    protected internal override void OnFirstFrame() => Write("first");
    protected internal override void OnFrame() => Write("frame");
    protected internal override void OnAfterFrame() => Write("after");
    protected internal override void OnPhysicsStep() => Write("physics");
    protected internal override void OnDisabled() => Write("disabled");
    protected internal override void OnDestroyed() => Write("destroyed");

    void Write(string call) => World.Registry.Get<Entries>().Add($"{label}.{call}");

    sealed class Entries : List<string>;
}
