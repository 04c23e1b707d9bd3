/*
 * Checks how SendMessage picks a public method by name and argument on an object's components, and
 * what happens when none fits or one throws. Receiver records the calls that reach it, and the
 * captured log shows the failures, which are reported there instead of being thrown at the sender.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Engine;

public class MessageDispatcherTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly CapturingLogSink _log = new();

    public MessageDispatcherTests() => Log.AddSink(_log);

    /// <summary>
    /// Grow has two forms so that the argument decides between them, Plain has only a parameterless
    /// one, and Hidden is private so that it must not be found.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Grow() => Calls.Add("Grow");
        public void Grow(float amount) => Calls.Add($"Grow {amount}");
        public void Label(string text) => Calls.Add($"Label {text}");
        public void Level(int n) => Calls.Add($"Level {n}");
        public void Plain() => Calls.Add("Plain");
        void Hidden(object value) => Calls.Add($"Hidden {value}");
        public void Fails() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Numbers are converted to the parameter's type: the double 3.0 and the long 7 both reach the
    /// int of Level, and the int 2 reaches the float of Grow.
    /// </summary>
    [Theory]
    [InlineData("Grow", null, "Grow")]
    [InlineData("Grow", 1.5, "Grow 1.5")]              // a double reaches a float parameter
    [InlineData("Grow", 2, "Grow 2")]
    [InlineData("Level", 3.0, "Level 3")]
    [InlineData("Level", 7L, "Level 7")]
    [InlineData("Label", "eat", "Label eat")]
    [InlineData("Plain", "ignored", "Plain")]          // no one-argument form: the parameterless one runs
    public void A_message_reaches_the_operation_that_fits_its_argument(string message, object? argument, string expected)
    {
        var o = _world.CreateObject("a");
        var r = o.AddComponent<Receiver>();
        // An attribute cannot leave the argument out, so null stands for the call without one.
        if (argument == null) o.SendMessage(message);
        else o.SendMessage(message, argument);
        Assert.Equal(new[] { expected }, r.Calls);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_receive()
    {
        var o = _world.CreateObject("a");
        o.AddComponent<Receiver>();
        var second = o.AddComponent<Receiver>();
        o.SendMessage("Fails");
        o.SendMessage("Plain", 1);
        // The second receiver threw as well, and still gets the next message.
        Assert.Equal(new[] { "Plain" }, second.Calls);
        // Both receivers throw on the one message and each failure is logged, which also shows
        // that the first did not stop the second.
        Assert.Equal(2, _log.Entries.Count(e => e.Message.Contains("boom")));
    }

    [Fact]
    public void A_message_without_receiver_is_reported_and_a_destroyed_object_gets_nothing()
    {
        var o = _world.CreateObject("a");
        var r = o.AddComponent<Receiver>();
        o.SendMessage("Level", "three");   // a string does not convert to a number
        Assert.True(_log.Contains(LogLevel.Error, "Message 'Level' has no receiver on 'a'"));
        o.SendMessage("Hidden", true);     // only public operations receive
        Assert.True(_log.Contains(LogLevel.Error, "Message 'Hidden' has no receiver on 'a'"));
        // Destroys at once rather than at the end of the frame, so the next message already meets
        // a dead object.
        _world.DestroyNow(o);
        o.SendMessage("Plain");
        // Covers the two refused messages above as well as the one sent after destruction.
        Assert.Empty(r.Calls);
    }
}
