namespace Wallgulp.Tests.UI;

/// <summary>The widgets in a real window at 1280×800, driven by real keyboard and mouse events.</summary>
[Collection(Window.WindowCollection.Name)]
public class UiWindowTests
{
    // The showcase's panel is centred; at 1280×800 a canvas unit is 800/960 pixels. The slider track spans
    // x 490..790 at y 443..473 (the focus outline just above it, at y 437..439), the Play button sits around y 233.
    static readonly (int R, int G, int B) Track = (64, 71, 89), Accent = (64, 158, 242), Focus = (255, 209, 51);

    [WindowSessionFact]
    public void The_keyboard_moves_the_focus_and_steps_the_slider_and_the_mouse_drags_and_presses()
    {
        var px = WindowSession.Run("--scene \"UI Showcase\"", """
            pixel 770 458
            key Down 0.06
            key Down 0.06
            pixel 640 438
            key Right 1.8
            pixel 770 458
            xdotool mousemove 700 458 mousedown 1; frames 12
            xdotool mousemove 600 458; frames 6; xdotool mousemove 480 458; frames 18
            xdotool mouseup 1
            pixel 600 458
            xdotool mousemove 560 233 mousedown 1
            pixel 560 233
            xdotool mouseup 1
            """);
        Assert.Equal(5, px.Count);
        Assert.True(px[0].Near(Track.R, Track.G, Track.B), $"the track's right end starts empty: {px[0]}");
        Assert.True(px[1].Near(Focus.R, Focus.G, Focus.B, 40), $"two presses of Down focus the slider: {px[1]}");
        Assert.True(px[2].Near(Accent.R, Accent.G, Accent.B), $"holding Right fills the slider to its end: {px[2]}");
        Assert.True(px[3].Near(Track.R, Track.G, Track.B), $"dragging the handle left empties the track: {px[3]}");
        var pressed = (R: (int)(Accent.R * 0.72), G: (int)(Accent.G * 0.72), B: (int)(Accent.B * 0.72));
        Assert.True(px[4].Near(pressed.R, pressed.G, pressed.B), $"a held mouse button shows the button pressed: {px[4]}");
    }
}
