/*
 * Loads recorded input, plays it from a save at the matching level and checks which end screen
 * follows. Play steps to the script's last frame, and the tests then allow up to 600 frames more
 * for the screen to appear. A timeout is turned into a failure that shows the player's state.
 */
using static Wallgulp.Tests.Scenarios.LevelDriver;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The solution scripts kept with the tests, played headless as fixed input from the start screen: each level's ends on its complete screen, each threat's on the fail screen.</summary>
public sealed class SolutionScriptTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    public static TheoryData<string> Threats => new(
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scenarios", "Solutions"), "threat-*.input").Select(Path.GetFileNameWithoutExtension).Order()!);

    static GameSession Play(string name, int level)
    {
        var script = SolutionScripts.Load(name);
        var s = SavedAt(level, script);
        Assert.NotNull(script.EndFrame);
        // The script needs an end frame, as that alone sets how long to play.
        s.Host.Step(script.EndFrame!.Value);
        return s;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_s_script_plays_from_the_start_screen_to_its_complete_screen(int level)
    {
        using var s = Play($"level-{level}", level);
        try { s.StepUntil("activePanel", "Complete Screen", 600); }
        catch (TimeoutException) { Assert.Fail($"level {level}: no complete screen: {s.State["player"]!.ToJsonString()}"); }
        Assert.Equal("alive", s.State["player"]!["death"]!.ToString());
        // Finishing moves the level on by one, so the script for level 12 must leave 13.
        Assert.Equal(level + 1, (int)s.State["level"]!);
    }

    [Theory]
    [MemberData(nameof(Threats))]
    public void Each_threat_s_script_ends_on_the_fail_screen(string name)
    {
        // The level is the second part between dashes: a name that begins threat-4- is played on
        // level 4.
        int level = int.Parse(name.Split('-')[1]);
        using var s = Play(name, level);
        try { s.StepUntil("activePanel", "Fail Screen", 600); }
        catch (TimeoutException) { Assert.Fail($"{name}: no fail screen: {s.State["player"]!.ToJsonString()}"); }
        Assert.NotEqual("alive", s.State["player"]!["death"]!.ToString());
    }
}
