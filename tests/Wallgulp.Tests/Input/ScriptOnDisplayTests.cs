using System.Numerics;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Input;

/// <summary>A script written for one screen size, played on a display of another (a window): the game sees the display's size and the scripted points scaled onto it.</summary>
public sealed class ScriptOnDisplayTests
{
    static RawInputState PollOnce(string script, Vector2? display)
    {
        var backend = new ScriptedInputBackend(InputScript.Parse(script)) { Display = display };
        var state = new RawInputState();
        backend.Poll(state);
        return state;
    }

    [Theory]
    // display (null: as scripted) → screen the game sees, where the mouse and the finger are
    [InlineData(null, null, 540f, 960f, 270f, 480f, 54f, 96f)]
    [InlineData(427f, 760f, 427f, 760f, 213.5f, 380f, 42.7f, 76f)]
    [InlineData(1280f, 800f, 1280f, 800f, 640f, 400f, 128f, 80f)]
    public void Scripted_points_follow_the_display(float? displayW, float? displayH, float screenW, float screenH, float mouseX, float mouseY, float touchX, float touchY)
    {
        Vector2? display = displayW is float w && displayH is float h ? new Vector2(w, h) : null;
        var state = PollOnce("0 mouse down 270 480\n0 touch down 3 54 96", display);
        Assert.Equal((screenW, screenH), (state.ScreenWidth, state.ScreenHeight));
        Assert.True(Vector2.Distance(new Vector2(mouseX, mouseY), state.PointerPosition) < 1e-3f, $"mouse at {state.PointerPosition}");
        Assert.Equal(1, state.TouchPointCount);
        Assert.True(Vector2.Distance(new Vector2(touchX, touchY), state.TouchPoints[0].Position) < 1e-3f, $"finger at {state.TouchPoints[0].Position}");
    }

    [Fact]
    public void A_script_that_names_its_own_screen_is_scaled_from_that_screen()
    {
        var state = PollOnce("0 screen 1080 1920\n0 mouse down 540 960", new Vector2(427, 760));
        Assert.Equal((427, 760), (state.ScreenWidth, state.ScreenHeight));
        Assert.True(Vector2.Distance(new Vector2(213.5f, 380), state.PointerPosition) < 1e-3f, $"mouse at {state.PointerPosition}");
    }
}
