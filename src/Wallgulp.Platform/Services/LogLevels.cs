namespace Wallgulp.Platform.Services;

/// <summary>The names log lines give each <see cref="LogLevel"/>, without formatting one for every line.</summary>
internal static class LogLevels
{
    static readonly string[] Names = Enum.GetNames<LogLevel>();

    public static string Name(LogLevel level) => (uint)level < (uint)Names.Length ? Names[(int)level] : level.ToString();
}
