using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Followers;

/// <summary>A world stepped at 0.02 s per frame, one physics step of 0.02 s each frame, with a captured log.</summary>
public abstract class FollowerFixture : WorldFixture
{
    protected const float Frame = 0.02f;

    protected FollowerFixture() : base(Frame) { }

    protected SceneObject Thing(string name, Vector3 at)
    {
        var o = World.CreateObject(name);
        o.Node.Position = at;
        return o;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
