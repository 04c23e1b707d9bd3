using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The input scripts kept with the tests that play each shipped level to its complete screen, and each threat to the fail screen.</summary>
/// <remarks>
/// The routes in <see cref="LevelCompletionScenarioTests"/> steer by the character's position and write these scripts when the
/// environment variable WALLGULP_RECORD_SOLUTIONS names a folder (point it at tests/Wallgulp.Tests/Scenarios/Solutions and run
/// those tests after a level changes); <see cref="SolutionScriptTests"/> plays them back as a player's fixed input.
/// </remarks>
public static class SolutionScripts
{
    const string Folder = "Scenarios/Solutions";

    /// <summary>Where to record the script <paramref name="name"/>, or null when recording is off.</summary>
    public static string? RecordPath(string name)
    {
        var folder = Environment.GetEnvironmentVariable("WALLGULP_RECORD_SOLUTIONS");
        if (string.IsNullOrEmpty(folder)) return null;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".input");
    }

    public static InputScript Load(string name) => InputScript.Load(Path.Combine(AppContext.BaseDirectory, Folder, name + ".input"));
}
