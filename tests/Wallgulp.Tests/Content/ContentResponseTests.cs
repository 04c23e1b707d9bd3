/*
 * Checks responses, the lists of calls that a scene or template writes into a component's field
 * and that code later runs with Invoke. Each test writes content, loads it into a world, invokes
 * the response and then looks at what the targets recorded. CallProbe objects keep a journal of
 * "label:call" entries, so the journals show which object was reached, in what order and with
 * which argument. Calls that switch objects on or off are checked through ActiveSelf instead.
 */
using Wallgulp.Platform.Content;

namespace Wallgulp.Tests.Content;

public class ContentResponseTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Responses_call_component_object_and_asset_operations_with_and_without_constants()
    {
        // Power starts at 1 so that the Boost(4) call in the scene has a visible result, 5.
        _folder.Write("assets/power.asset", "ProbeAsset\n    power 1\n");
        _folder.Scene("S", """
            object Button
                CallProbe
                    label "button"
                    onTap [
                        @Screen:CallProbe.Ping(),
                        @Screen:CallProbe.Say("hello"),
                        @Screen:CallProbe.Scale(2),          // an integer constant for a float parameter
                        @Screen:CallProbe.Feel(Sleepy),
                        @Screen:CallProbe.Point(@Button),
                        @Panel.SetActive(false),
                        asset "power".Boost(4),
                    ]
                    single @.:CallProbe.Ping()
            object Screen
                CallProbe
                    label "screen"
            object Panel
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var button = world.FindObject("Button")!.GetComponent<CallProbe>()!;
        var screen = world.FindObject("Screen")!.GetComponent<CallProbe>()!;
        var panel = world.FindObject("Panel")!;
        // The panel must start active, or the check after Invoke would prove nothing.
        Assert.True(panel.ActiveSelf);

        button.onTap.Invoke();
        Assert.Equal(new[] { "screen:ping", "screen:say hello", "screen:scale 2", "screen:feel Sleepy", "screen:point Button" }, screen.journal);
        Assert.False(panel.ActiveSelf);
        // The library returns the very asset that the response changed. A fresh read of the file
        // would give 1, not 5.
        Assert.Equal(5, world.Content!.LoadAsset<ProbeAsset>("power").power);

        // In a target, "." means the object that holds the response, so this call is bound to the
        // button's own component.
        Assert.Same(button, button.single!.target);
        button.single.Invoke();
        // The five probe calls of onTap went to the screen, so the button's journal holds just the
        // call made through single.
        Assert.Equal(new[] { "button:ping" }, button.journal);
    }

    [Fact]
    public void A_typed_response_passes_its_value_to_calls_that_ask_for_it_and_constants_to_the_others()
    {
        _folder.Scene("S", """
            object Score
                CallProbe
                    onScore
                        - @.:CallProbe.Receive(value)
                        - @.:CallProbe.Receive(7)
                        - @.:CallProbe.Ping()
            """);
        var world = _folder.World();
        world.LoadSceneNow("S");
        var probe = world.FindObject("Score")!.GetComponent<CallProbe>()!;
        // The first call asks for the value and gets 42, the second keeps its constant 7, and Ping
        // takes no argument. The object has no label, so nothing stands before the colon in the
        // entries.
        probe.onScore.Invoke(42);
        Assert.Equal(new[] { ":receive 42", ":receive 7", ":ping" }, probe.journal);
    }

    [Fact]
    public void Calls_in_a_template_copy_target_the_copy()
    {
        _folder.Write("templates/button.template", """
            object Button
                CallProbe
                    onTap [@Button/Label:CallProbe.Ping(), @Button/Label.SetActive(false)]
                object Label
                    CallProbe
                        label "label"
            """);
        _folder.Scene("S", "object Spawner\n    LinkProbe\n        template template \"button\"\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        var template = world.FindObject("Spawner")!.GetComponent<LinkProbe>()!.template!;
        var copy = world.Instantiate(template);
        var copyLabel = copy.Node.Find("Label")!.Object;

        copy.GetComponent<CallProbe>()!.onTap.Invoke();
        Assert.Equal(new[] { "label:ping" }, copyLabel.GetComponent<CallProbe>()!.journal);
        Assert.False(copyLabel.ActiveSelf);
        var templateLabel = template.Node.Find("Label")!.Object;
        // The template's own label must be unchanged, since later copies are made from it.
        Assert.Empty(templateLabel.GetComponent<CallProbe>()!.journal);
        Assert.True(templateLabel.ActiveSelf);
    }

    [Fact]
    public void A_call_to_a_destroyed_target_is_skipped()
    {
        _folder.Scene("S", "object A\n    CallProbe\n        onTap @B.SetActive(false)\nobject B\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        var b = world.FindObject("B")!;
        world.DestroyNow(b);
        world.FindObject("A")!.GetComponent<CallProbe>()!.onTap.Invoke();
        // The C# reference can still be read after the object is destroyed. ActiveSelf is still
        // true, which shows that SetActive(false) did not run, and Invoke did not throw.
        Assert.True(b.ActiveSelf);
    }
}
