/*
 * Checks that a failure repeated in every frame is logged once, while a different failure from the
 * same component is logged again. A headless host steps a world whose system and component both
 * throw, and the captured log is compared with the number of calls.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Engine;

public sealed class FailureLogTests
{
    readonly CapturingLogSink _log = new();

    sealed class FailingSystem : IWorldSystem
    {
        public int Order => 0;
        public int Calls;
        public void AdvanceFrame(float frameSeconds)
        {
            Calls++;
            throw new InvalidOperationException("the tree refuses the proxy");
        }
    }

    sealed class FailingComponent : Component
    {
        public string message = "broken";
        protected internal override void OnFrame() => throw new InvalidOperationException(message);
    }

    [Fact]
    public void A_system_or_component_failing_every_frame_is_logged_once_and_a_new_failure_still_is()
    {
        var world = new GameWorld();
        Log.AddSink(_log);
        var system = world.AddSystem(new FailingSystem());
        var component = world.CreateObject("Thrower").AddComponent<FailingComponent>();
        var host = new HeadlessHost(world);
        host.Step(60);
        // Changing the text makes the same component fail in a new way halfway through, after 60
        // frames.
        component.message = "broken differently";
        host.Step(60);

        Assert.Equal(120, system.Calls);   // the loop goes on calling it
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors, m => m.Contains("the tree refuses the proxy"));
        // Both component entries name the object, one for each message.
        Assert.Equal(2, errors.Count(m => m.Contains("Thrower")));
        Assert.Single(errors, m => m.Contains("broken differently"));
        Assert.Equal(3, errors.Count);
        // The system fails 120 times and is logged once, leaving 119 repeats. The component fails
        // 60 times with each of two messages, leaving 59 + 59 = 118.
        Assert.Equal(119 + 118, world.Failures.Repeats);
    }
}
