using System.Text.Json.Nodes;
using Wallgulp.Desktop.State;
using Wallgulp.Game.Flow;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The shipped game scene in the test host: the real content, the desktop's services in a fresh folder, scripted input, and the state report the executable writes.</summary>
/// <remarks>Screen positions are those of the 540×960 reference window (pixels, y up), where a canvas unit is a pixel.</remarks>
public sealed class GameSession : IDisposable
{
    /// <summary>The start screen's play button.</summary>
    public static readonly (int X, int Y) PlayButton = (270, 200);

    /// <summary>The end screens' button (next level, retry).</summary>
    public static readonly (int X, int Y) EndButton = (270, 400);

    /// <summary>The developer overlay's complete and fail buttons.</summary>
    public static readonly (int X, int Y) DevComplete = (328, 67), DevFail = (453, 67);

    readonly TempDirectory _dir = new();

    InputRecorder? _recorder;

    /// <param name="script">Input that plays by itself, frame by frame from the session's first frame (a solution script).</param>
    public GameSession(bool devMode = false, Action<string>? prepareDataDirectory = null, InputScript? script = null)
    {
        Input = new ScriptedInputBackend(script);
        File.WriteAllText(_dir.File(RemoteConfiguration.FileName), devMode ? "{\"dev_mode\": 1}" : "{\"dev_mode\": 0}");
        prepareDataDirectory?.Invoke(_dir.Path);

        var root = ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var library = GameContent.Library(root);
        World = new GameWorld(library.LoadProjectSettings());
        Log.AddSink(LogSink);
        GameFingerprint.Register(World);
        EngineSystems.AddTo(World);
        World.UseContent(library);
        World.Services = GameServices.ForDirectories(UserDirectories.Under(_dir.Path), root, _ => null);
        World.Input.Backend = Input;
        Report = new StateReport(World);
        World.LoadSceneNow(library.BuildList[0]);
        Host = new HeadlessHost(World);
    }

    public GameWorld World { get; }
    public HeadlessHost Host { get; }
    public StateReport Report { get; }
    public ScriptedInputBackend Input { get; }
    public CapturingLogSink LogSink { get; } = new();
    public string DataDirectory => _dir.Path;

    public JsonObject State => Report.Capture();
    public string? Get(string field) => State[field]?.ToString();

    /// <summary>Presses and releases the mouse at (<paramref name="x"/>, <paramref name="y"/>), a frame apart, and runs one more frame.</summary>
    public void Click(int x, int y)
    {
        Input.PressMouse(new System.Numerics.Vector2(x, y));
        Host.Step();
        Input.ReleaseMouse(new System.Numerics.Vector2(x, y));
        Host.Step(2);
    }

    public void Click((int X, int Y) at) => Click(at.X, at.Y);

    /// <summary>Runs frames until <paramref name="field"/> of the state reads <paramref name="value"/>; the frames it took.</summary>
    public int StepUntil(string field, string value, int maxFrames = 600) =>
        Host.StepUntil(() => Get(field) == value, maxFrames, $"{field} = {value}");

    /// <summary>From the next frame on, writes everything <see cref="Input"/> does to <paramref name="path"/> as an input script that replays this session.</summary>
    public void RecordTo(string path)
    {
        _recorder = new InputRecorder(Input, path, World.Clock, 1f / 60f, World.Settings.randomSeed, null);
        World.Input.Backend = _recorder;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _dir.Dispose();
    }
}
