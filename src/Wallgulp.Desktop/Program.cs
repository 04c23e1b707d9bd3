using Wallgulp.Desktop.State;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Desktop;

/// <summary>Entry point: plays in a window, or runs headless for tools and tests.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitContent = 4;
    public const int ExitStateFile = 5;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try { options = CommandLineOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }

        // Refused before the run rather than after it: a pipe, device or folder there is never replaced.
        if (options.StateFile != null && !AtomicFile.CanReplace(options.StateFile, out var refused))
        {
            Console.Error.WriteLine($"Cannot write the state file: {refused}.");
            return ExitStateFile;
        }

        var dirs = UserDirectories.Resolve(options.DataDirectory);
        Log.AddSink(new ConsoleLogSink());
        using var fileLog = new FileLogSink(Path.Combine(dirs.StateDirectory, "wallgulp.log"));
        Log.AddSink(fileLog);

        if (!options.Headless && !DisplayCheck.CanOpenWindow(out var why))
        {
            Console.Error.WriteLine($"Cannot open the game window: {why}. Run under a desktop session or X server (for example xvfb-run), or use --headless --frames N.");
            return ExitNoDisplay;
        }

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try { script = InputScript.Load(options.InputFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot use the input script: {e.Message}");
                return ExitUsage;
            }
        }

        try
        {
            var world = LoadWorld(options, dirs, out var report);
            if (script != null) world.Input.Backend = new ScriptedInputBackend(script);
            int code = ExitOk;
            if (options.Headless) new HeadlessHost(world).Step(options.Frames ?? 0);
            else code = WindowHost.Run(world, options);
            if (report != null && !report.WriteTo(options.StateFile!)) code = ExitStateFile;
            return code;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitContent;
        }
    }

    /// <summary>Finds the content folder, builds the world with its project settings and the desktop's services, and loads the first scene.</summary>
    static GameWorld LoadWorld(CommandLineOptions options, UserDirectories dirs, out StateReport? report)
    {
        var root = ContentFolderLocator.Find(options.ContentDirectory, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var library = ContentLibrary.Shared(root);
        var world = new GameWorld(library.LoadProjectSettings(), options.Seed is int seed ? new RandomSource(seed) : null);
        world.UseContent(library);
        world.Services = GameServices.ForDirectories(dirs, root);
        // Made before the first scene so that it sees the first phase.
        report = options.StateFile != null ? new StateReport(world) : null;
        if (options.Scene == Ui.UiShowcase.SceneName) Ui.UiShowcase.Build(world);
        else if (options.Scene != null && Rendering.DevScenes.TryBuild(options.Scene, world)) { }
        else world.LoadSceneNow(options.Scene ?? library.BuildList[0]);
        return world;
    }
}
