using Wallgulp.Platform.Services;
using Wallgulp.Tests.UI;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The game loop in a real window under Xvfb, played with real mouse clicks.</summary>
[Collection(Window.WindowCollection.Name)]
public class GameWindowTests
{
    // Colours of the screens' buttons (content/scenes/GameScene Dev.scene).
    static readonly (int R, int G, int B) Play = (63, 167, 242), Next = (76, 195, 107), Retry = (242, 153, 74);

    /// <summary>Bash helpers: <c>at CX CY</c> turns canvas units (540×960 reference, y up) into screen pixels of the game window wherever it is, <c>tap CX CY</c> clicks there with a real press and release, <c>look CX CY</c> prints its pixel.</summary>
    const string Helpers = """
        frames 30
        eval $(xdotool getwindowgeometry --shell $WID)
        at() { python3 -c "s=min($WIDTH/540,$HEIGHT/960); print(int($X+($WIDTH-540*s)/2+$1*s), int($Y+$HEIGHT-$2*s))"; }
        tap() { read PX PY <<< "$(at $1 $2)"; xdotool mousemove $PX $PY mousedown 1; frames 3; xdotool mouseup 1; frames 6; xdotool mousemove 1 1; }
        look() { read PX PY <<< "$(at $1 $2)"; pixel $PX $PY; }
        saved() { echo "saved $(grep -o '"Level": -*[0-9]*' "$DATA/SavedGame.json")"; }
        """;

    [WindowSessionFact("python3")]
    public void Start_play_complete_next_level_and_fail_with_real_clicks()
    {
        var (px, output) = WindowSession.RunWithOutput("", Helpers + "\n" + """
            look 120 200
            tap 270 200; frames 48
            look 120 200
            tap 328 67; frames 132
            look 120 400
            saved
            tap 270 400; frames 72
            look 120 200
            tap 270 200; frames 48
            tap 453 67; frames 132
            look 120 400
            tap 270 400; frames 72
            look 120 200
            saved
            """, prepare: dir => File.WriteAllText(Path.Combine(dir, RemoteConfiguration.FileName), "{\"dev_mode\": 1}"));

        Assert.Equal(6, px.Count);
        Assert.True(px[0].Near(Play.R, Play.G, Play.B), $"the start screen shows its play button: {px[0]}");
        Assert.False(px[1].Near(Play.R, Play.G, Play.B), $"tapping play hides the start screen: {px[1]}");
        Assert.True(px[2].Near(Next.R, Next.G, Next.B), $"the complete screen shows after its delay: {px[2]}");
        Assert.True(px[3].Near(Play.R, Play.G, Play.B), $"the next level starts at the start screen: {px[3]}");
        Assert.True(px[4].Near(Retry.R, Retry.G, Retry.B), $"a fail shows the fail screen: {px[4]}");
        Assert.True(px[5].Near(Play.R, Play.G, Play.B), $"retry reloads the scene: {px[5]}");
        var saved = output.Split('\n').Where(l => l.StartsWith("saved ")).ToList();
        Assert.Equal(new[] { "saved \"Level\": 2", "saved \"Level\": 2" }, saved);
    }

    [WindowSessionFact("python3")]
    public void A_click_shorter_than_a_frame_still_taps_to_play()
    {
        // xdotool's click presses and releases at once, so both reach the window between two of its frames.
        var px = WindowSession.Run("", Helpers + "\n" + """
            look 120 200
            read PX PY <<< "$(at 270 200)"; xdotool mousemove $PX $PY; frames 6; xdotool click 1; frames 48
            look 120 200
            """);
        Assert.Equal(2, px.Count);
        Assert.True(px[0].Near(Play.R, Play.G, Play.B), $"the start screen shows its play button: {px[0]}");
        // Wide of the button's own colour, dimmed while the pointer rests on it: the start screen is gone.
        Assert.False(px[1].Near(Play.R, Play.G, Play.B, tolerance: 48), $"the quick click left the start screen up: {px[1]}");
    }
}
