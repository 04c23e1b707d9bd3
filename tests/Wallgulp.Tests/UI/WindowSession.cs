using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wallgulp.Tests.UI;

/// <summary>Runs the real executable in its own Xvfb screen and drives it with xdotool; pixels are read back from screenshots.</summary>
/// <remarks>
/// The driving script is bash run under <c>xvfb-run</c>; in it <c>$WID</c> is the game window (moved to 0,0 and
/// sized to the screen), <c>frames N</c> waits until the game has run N more frames (read from its trace, so a
/// loaded machine only makes the session slower), <c>key NAME SECONDS</c> holds a key for that much game time, and
/// <c>pixel X Y</c> prints "pixel X Y R G B" for a screenshot taken once the next frames are drawn. Needs xvfb,
/// xdotool and imagemagick (the CI script installs them).
/// </remarks>
public static partial class WindowSession
{
    public readonly record struct Pixel(int R, int G, int B)
    {
        public bool Near(int r, int g, int b, int tolerance = 12) =>
            Math.Abs(R - r) <= tolerance && Math.Abs(G - g) <= tolerance && Math.Abs(B - b) <= tolerance;

        public override string ToString() => $"({R}, {G}, {B})";
    }

    /// <summary>Runs <paramref name="steps"/> against the game started with <paramref name="arguments"/>; returns the pixels printed, in order.</summary>
    public static List<Pixel> Run(string arguments, string steps, int width = 1280, int height = 800) =>
        RunWithOutput(arguments, steps, width, height).Pixels;

    /// <summary>Like <see cref="Run"/>, and also returns everything the steps printed; <paramref name="prepare"/> may put files into the game's data folder (<c>$DATA</c> in the steps) before it starts.</summary>
    public static (List<Pixel> Pixels, string Output) RunWithOutput(string arguments, string steps, int width = 1280, int height = 800, Action<string>? prepare = null)
    {
        using var dir = new TempDirectory();
        prepare?.Invoke(dir.Path);
        var exe = Path.Combine(AppContext.BaseDirectory, "wallgulp");
        var script = $$"""
            set -u
            DATA="{{dir.Path}}"
            "{{exe}}" {{arguments}} --data-dir "{{dir.Path}}" --trace "{{dir.Path}}/trace.txt" > "{{dir.Path}}/game.log" 2>&1 &
            GAME=$!
            WID=$(timeout 30 xdotool search --sync --name '^Wallgulp' | head -1)
            if [ -z "$WID" ]; then echo "no window"; cat "{{dir.Path}}/game.log"; exit 1; fi
            # The last whole frame in the trace the game is writing (one line a frame, the newest maybe half written).
            lastframe() { local f; f=$(ls "$DATA"/.trace.txt.*.tmp 2>/dev/null | head -1); local n; n=$([ -n "$f" ] && tail -n 2 "$f" | head -n 1 | cut -d' ' -f1); [[ "$n" =~ ^[0-9]+$ ]] && echo $n || echo -1; }
            frames() {
              local want=$(( $(lastframe) + $1 )) polls=0
              while [ "$(lastframe)" -lt $want ]; do
                kill -0 $GAME 2>/dev/null || { echo "the game ended while waiting for frame $want"; cat "$DATA/game.log"; exit 1; }
                polls=$((polls + 1)); [ $polls -gt 3000 ] && { echo "gave up waiting for frame $want"; exit 1; }
                sleep 0.02
              done
            }
            frames 1
            xdotool windowmove $WID 0 0 windowsize $WID {{width}} {{height}}
            frames 30
            xdotool mousemove 1 1
            key() { xdotool keydown $1; frames $(awk "BEGIN { n = int($2 * 60 + 0.999); print (n < 2 ? 2 : n) }"); xdotool keyup $1; frames 15; }
            pixel() { frames 18; import -window root "{{dir.Path}}/shot.png"; echo "pixel $1 $2 $(convert "{{dir.Path}}/shot.png" -format "%[pixel:p{$1,$2}]" info:)"; }
            {{steps}}
            kill $GAME 2>/dev/null; wait $GAME 2>/dev/null
            exit 0
            """;
        var file = dir.File("drive.sh");
        File.WriteAllText(file, script);
        var start = new ProcessStartInfo("xvfb-run", new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "bash", file })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The window session took longer than two minutes.");
        }
        var text = output.Result;
        Assert.True(p.ExitCode == 0, $"The window session failed ({p.ExitCode}): {text}\n{errors.Result}");
        var pixels = new List<Pixel>();
        foreach (Match m in PixelLine().Matches(text))
            pixels.Add(new Pixel(Channel(m.Groups[1].Value), Channel(m.Groups[2].Value), Channel(m.Groups[3].Value)));
        return (pixels, text);
    }

    // ImageMagick prints channels as 0..255 integers or as percentages, depending on its version.
    static int Channel(string s) => s.EndsWith('%')
        ? (int)Math.Round(double.Parse(s[..^1], CultureInfo.InvariantCulture) * 2.55)
        : (int)Math.Round(double.Parse(s, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"pixel \d+ \d+ s?rgba?\(([\d.]+%?),([\d.]+%?),([\d.]+%?)")]
    private static partial Regex PixelLine();
}
