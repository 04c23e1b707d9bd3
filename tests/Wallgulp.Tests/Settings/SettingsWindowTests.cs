using Wallgulp.Tests.UI;

namespace Wallgulp.Tests.Settings;

/// <summary>The settings screen in a real window under Xvfb, used with the keyboard alone and then with the mouse alone.</summary>
[Collection(Window.WindowCollection.Name)]
public class SettingsWindowTests
{
    // The colour of the settings page's reset button (content/scenes/GameScene Dev.scene), which nothing else shows there.
    static readonly (int R, int G, int B) ResetRed = (224, 82, 79);

    /// <summary>Bash helpers: <c>mid DX DY</c> and <c>corner DX DY</c> turn canvas units from the window's centre or top-right corner into screen pixels; <c>tap</c> clicks there, <c>look</c> prints the pixel.</summary>
    const string Helpers = """
        frames 30
        eval $(xdotool getwindowgeometry --shell $WID)
        mid() { python3 -c "s=min($WIDTH/540,$HEIGHT/960); print(int($X+$WIDTH/2+($1)*s), int($Y+$HEIGHT/2-($2)*s))"; }
        corner() { python3 -c "s=min($WIDTH/540,$HEIGHT/960); print(int($X+$WIDTH+($1)*s), int($Y-($2)*s))"; }
        tap() { read PX PY <<< "$($1 $2 $3)"; xdotool mousemove $PX $PY mousedown 1; frames 3; xdotool mouseup 1; frames 18; xdotool mousemove 1 1; }
        look() { read PX PY <<< "$(mid -160 -175)"; pixel $PX $PY; }
        saved() { echo "saved $(grep -o '"Level": -*[0-9]*' "$DATA/SavedGame.json")"; }
        press() { xdotool keydown $1; frames 2; xdotool keyup $1; frames 18; }
        """;

    [WindowSessionFact("python3")]
    public void The_keyboard_alone_and_the_mouse_alone_open_the_settings_jump_to_a_level_and_close()
    {
        var (px, output) = WindowSession.RunWithOutput("", Helpers + "\n" + """
            press Return; frames 30
            look
            press Escape
            look
            press Down; press Down; press 3; press Return
            press Escape; frames 60
            look
            saved
            tap corner -62 -62
            look
            tap mid 155 40
            tap mid 155 40
            tap mid 0 -310; frames 60
            look
            saved
            """);

        Assert.Equal(5, px.Count);
        Assert.False(px[0].Near(ResetRed.R, ResetRed.G, ResetRed.B), $"play shows no settings: {px[0]}");
        Assert.True(px[1].Near(ResetRed.R, ResetRed.G, ResetRed.B), $"Escape during play opens the settings: {px[1]}");
        Assert.False(px[2].Near(ResetRed.R, ResetRed.G, ResetRed.B), $"Escape closes them: {px[2]}");
        Assert.True(px[3].Near(ResetRed.R, ResetRed.G, ResetRed.B), $"the gear opens them: {px[3]}");
        Assert.False(px[4].Near(ResetRed.R, ResetRed.G, ResetRed.B), $"the close button closes them: {px[4]}");
        var saved = output.Split('\n').Where(l => l.StartsWith("saved ")).ToList();
        Assert.Equal(new[] { "saved \"Level\": 3", "saved \"Level\": 5" }, saved);
    }
}
