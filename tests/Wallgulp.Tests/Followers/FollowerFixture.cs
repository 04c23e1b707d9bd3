using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Scenes;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Followers;

/// <summary>A world stepped at 0.02 s per frame, one physics step of 0.02 s each frame, with a captured log.</summary>
public abstract class FollowerFixture : IDisposable
{
    protected const float Frame = 0.02f;

    protected readonly GameWorld World = new();
    protected readonly HeadlessHost Host;
    protected readonly CapturingLogSink LogSink = new();

    protected FollowerFixture()
    {
        Host = new HeadlessHost(World, Frame);
        Log.AddSink(LogSink);
    }

    public void Dispose() => Log.RemoveSink(LogSink);

    protected SceneObject Thing(string name, Vector3 at)
    {
        var o = World.CreateObject(name);
        o.Node.Position = at;
        return o;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
