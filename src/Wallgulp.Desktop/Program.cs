using Wallgulp.Desktop.State;
using Wallgulp.Desktop.Window;
using Wallgulp.Game;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.Services;

namespace Wallgulp.Desktop;

/// <summary>Entry point: plays in a window, or runs headless for tools and tests.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitTracesPart = 1;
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
        if (options.CompareTraces is var (first, second)) return CompareTraces(first, second);

        // Refused before the run rather than after it: a pipe, device or folder there is never replaced.
        if (options.StateFile != null && !AtomicFile.CanReplace(options.StateFile, out var refused))
        {
            Console.Error.WriteLine($"Cannot write the state file: {refused}.");
            return ExitStateFile;
        }

        var dirs = UserDirectories.Resolve(options.DataDirectory);
        using var fileLog = new FileLogSink(Path.Combine(dirs.StateDirectory, "wallgulp.log"));
        ILogSink[] logSinks = { new ConsoleLogSink(), fileLog };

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

        long? frames = options.Frames ?? script?.EndFrame;
        if (options.Headless && frames == null)
        {
            Console.Error.WriteLine($"--headless needs --frames N: the input script {options.InputFile} does not say how long the run lasts (a recording ends with 'FRAME end').");
            return ExitUsage;
        }

        OpenedWindow? window = null;
        try
        {
            StateReport? report = null;
            RunCapture? loadedCapture = null;
            GameWorld Load() => LoadWorld(options, script, dirs, logSinks, out report, out loadedCapture);
            GameWorld world;
            if (options.Headless) world = Load();
            else
            {
                // Opening the window and loading the first scene are the two longest steps before the first frame, and
                // neither needs the other: the world loads on a worker thread while this one opens the window (hidden).
                // Nothing else touches the world until it is loaded, so it is the same world either way.
                var loading = Task.Run(Load);
                window = WindowHost.OpenWindow(scripted: script != null);
                world = loading.GetAwaiter().GetResult();
                GameWorld.Current = world;
            }
            var capture = loadedCapture!;
            using (capture)
            {
                GameHost host = options.Headless ? new HeadlessHost(world, FixedFrameSeconds) : new WindowHost(world, options, window);
                window = null;   // the host closes it
                host.FrameLimit = frames;
                if (script != null) host.UseScript(script);
                host.Watch(capture);
                var finalFiles = new FinalStateFiles(report, options.StateFile, options.FingerprintValuesFile);
                host.Watch(finalFiles);
                host.Run();
                return finalFiles.StateFileFailed ? ExitStateFile : ExitOk;
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.AllProblems);
            return ExitContent;
        }
        finally
        {
            if (window != null) WindowHost.CloseUnused(window);
        }
    }

    /// <summary>The frame time of scripted and counted runs, and of a recording's frames that name no duration.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>The data files that decide how a game starts: progress, settings, remote configuration.</summary>
    static readonly string[] StartingDataFiles = { SaveLoad.FileName, KeyValueStore.FileName, RemoteConfiguration.FileName };

    /// <summary>Finds the content folder, builds the world with its project settings, its log sinks and the desktop's services, and loads the first scene.</summary>
    /// <remarks>
    /// The seed is <c>--seed</c>, else the recording's, else the project's; a recording of other content is warned about.
    /// A recording keeps the data files the game starts from, and its replay puts those that are missing in place.
    /// </remarks>
    static GameWorld LoadWorld(CommandLineOptions options, InputScript? script, UserDirectories dirs, ILogSink[] logSinks, out StateReport? report, out RunCapture capture)
    {
        var root = ContentFolderLocator.Find(options.ContentDirectory, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var library = GameContent.Library(root);
        var settings = library.LoadProjectSettings();
        int seed = options.Seed ?? script?.Seed ?? settings.randomSeed;
        var world = new GameWorld(settings, new RandomSource(seed));
        foreach (var sink in logSinks) Log.AddSink(sink);
        if (options.Seed != null && script?.Seed is int recorded && recorded != options.Seed)
            Log.Info($"--seed {options.Seed} replaces the seed {recorded} of {options.InputFile}.");
        string? digest = script?.ContentDigest != null || options.RecordFile != null ? ContentDigest.Of(root) : null;
        if (script?.ContentDigest is string expected && expected != digest)
            Log.Warning($"{options.InputFile} was recorded with other content (digest {expected}, this content is {digest}); the replay may part from the recording.");
        if (script is { DataFiles.Count: > 0 }) StartingData.Apply(dirs.DataDirectory, script.DataFiles, options.InputFile!);
        var dataFiles = options.RecordFile != null ? StartingData.Read(dirs.DataDirectory, StartingDataFiles) : null;
        capture = new RunCapture(options.RecordFile, options.TraceFile, seed, digest, FixedFrameSeconds, dataFiles);
        GameFingerprint.Register(world);
        world.Services = GameServices.ForDirectories(dirs, root);
        EngineSystems.AddTo(world);
        world.UseContent(library);
        if (options.Level is int level) SaveLoad.PlayLevelInMemory(world, level);
        // Made before the first scene so that it sees the first phase.
        report = options.StateFile != null ? new StateReport(world) : null;
        if (options.Scene == Ui.UiShowcase.SceneName) Ui.UiShowcase.Build(world);
        else if (options.Scene != null && Rendering.DevScenes.TryBuild(options.Scene, world)) { }
        else world.LoadSceneNow(options.Scene ?? library.BuildList[0]);
        return world;
    }

    /// <summary>Compares two traces: exit 0 when they agree, 1 when they part (the frame is named), 2 when one cannot be read.</summary>
    static int CompareTraces(string first, string second)
    {
        try
        {
            var result = TraceComparison.Compare(first, second);
            Console.WriteLine(result.Describe());
            return result.Agree ? ExitOk : ExitTracesPart;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot compare the traces: {e.Message}");
            return ExitUsage;
        }
    }
}
