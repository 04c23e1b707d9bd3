using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests;

/// <summary>A fresh world stepped by a headless host at a fixed frame time, with the log captured for the test.</summary>
public abstract class WorldFixture
{
    protected readonly GameWorld World;
    protected readonly HeadlessHost Host;
    protected readonly CapturingLogSink LogSink = new();

    protected WorldFixture(float frameSeconds, ProjectSettings? settings = null)
    {
        World = new GameWorld(settings);
        // Before the systems, so that what they log while they are made is captured too.
        Log.AddSink(LogSink);
        EngineSystems.AddTo(World);
        Host = new HeadlessHost(World, frameSeconds);
    }
}
