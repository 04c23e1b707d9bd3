namespace Wallgulp.Platform.Services;

/// <summary>Where the game keeps per-user files: data (progress, settings) and state (logs, the local event log).</summary>
/// <remarks>
/// Linux follows the XDG base directories; Windows uses the local application data folder and macOS the
/// Application Support and Logs folders. <c>--data-dir DIR</c> or the WALLGULP_DATA_DIR environment variable
/// puts both under DIR (state in DIR/state).
/// </remarks>
public sealed class UserDirectories
{
    public const string EnvironmentVariable = "WALLGULP_DATA_DIR";
    const string AppFolder = "wallgulp";

    public UserDirectories(string dataDirectory, string stateDirectory)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        StateDirectory = Path.GetFullPath(stateDirectory);
    }

    public string DataDirectory { get; }
    public string StateDirectory { get; }

    /// <summary>A folder holding both data and state, as for <c>--data-dir</c> and tests.</summary>
    public static UserDirectories Under(string directory) => new(directory, Path.Combine(directory, "state"));

    /// <summary>The directories for this user: the override if given, else the environment variable, else the platform's default.</summary>
    public static UserDirectories Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var chosen = !string.IsNullOrWhiteSpace(overrideDirectory) ? overrideDirectory : environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return Under(chosen);

        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new UserDirectories(Path.Combine(local, "Wallgulp", "Data"), Path.Combine(local, "Wallgulp", "State"));
        }
        if (OperatingSystem.IsMacOS())
            return new UserDirectories(Path.Combine(home, "Library", "Application Support", "Wallgulp"), Path.Combine(home, "Library", "Logs", "Wallgulp"));

        var dataHome = environment("XDG_DATA_HOME");
        var stateHome = environment("XDG_STATE_HOME");
        // XDG says relative paths are invalid and must be ignored.
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        if (string.IsNullOrEmpty(stateHome) || !Path.IsPathRooted(stateHome)) stateHome = Path.Combine(home, ".local", "state");
        return new UserDirectories(Path.Combine(dataHome, AppFolder), Path.Combine(stateHome, AppFolder));
    }
}
