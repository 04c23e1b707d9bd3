using Wallgulp.Desktop.Audio;
using Wallgulp.Desktop.Input;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Desktop.Ui;
using Wallgulp.Desktop.Window;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop;

/// <summary>Runs a world in the game window until it is closed (close button, Alt+F4) or the frame count is reached: the frames of <see cref="GameHost"/>, drawn, with the window's focus, fullscreen and screenshot.</summary>
/// <remarks>
/// Each frame: window keys (F11 and Alt+Enter fullscreen, Alt+F4 quit), focus (losing it pauses and mutes), the
/// world's tick (input is polled at its start; a script's Alt+F4 quits after it, its fullscreen keys switch at the next frame's start), the 3D pass, the user interface,
/// then the screenshot on the last frame. Escape does not quit: the game uses it for pause and back. With <c>--frames N</c> or an input script every
/// frame is 1/60 s of game time whatever the clock says (or the duration a recording gives it), so a screenshot run
/// shows the same state as N headless frames and a recording replays exactly. While the window is in the background
/// no frame runs, so a recording holds no frames for that time.
/// </remarks>
internal sealed class WindowHost : GameHost
{
    /// <summary>Frames left out of the figures: long enough for the compiler's second tier to take over the frame's code.</summary>
    const int MeasureWarmupFrames = 300;

    readonly CommandLineOptions _options;
    readonly FullscreenSwitch _fullscreen = new();
    readonly FocusWatcher _focus = new();
    readonly FrameSnapper _snapper = new();
    readonly FrameMeter? _meter;
    RaylibGraphicsDevice? _device;
    RaylibAudioBackend? _audio;
    RaylibInputBackend? _input;
    UiRenderer? _ui;
    (int Width, int Height) _minimum;
    float _savedVolume = 1f;
    // Frames drawn: the window draws on while it is in the background, but no game time passes then.
    long _frames;
    bool _drawnFrameWaits, _drawnFrameLoadedScene;

    OpenedWindow? _window;

    /// <param name="window">The window opened while the world loaded (<see cref="OpenWindow"/>); null opens it when the host starts.</param>
    public WindowHost(GameWorld world, CommandLineOptions options, OpenedWindow? window = null) : base(world, Program.FixedFrameSeconds)
    {
        _options = options;
        _window = window;
        _meter = options.Measure ? new FrameMeter(MeasureWarmupFrames) : null;
    }

    /// <summary>Opens the window hidden and loads the interface font; touches no world, so it may run while one loads on another thread.</summary>
    /// <param name="scripted">A scripted run draws at its script's screen size (ScriptedWindowSize), whatever the monitor.</param>
    public static OpenedWindow OpenWindow(bool scripted)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.HiddenWindow);
        InitWindow(WindowLayout.PreferredWidth, WindowLayout.PreferredHeight, "Wallgulp");
        if (!scripted) FitToMonitor();
        var minimum = WindowLayout.Minimum(GetScreenWidth(), GetScreenHeight());
        SetWindowMinSize(minimum.Width, minimum.Height);
        return new OpenedWindow(UiFont.Load(), minimum);
    }

    /// <summary>Closes a window that no host took over (the world it was opened for failed to load).</summary>
    public static void CloseUnused(OpenedWindow window)
    {
        window.Font.Dispose();
        CloseWindow();
    }

    protected override void Open()
    {
        var window = _window ??= OpenWindow(Script != null);
        _minimum = window.Minimum;
        ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        SetExitKey(Rl.KeyboardKey.Null);
        SetTargetFPS(_options.Measure ? 0 : 60);

        _device = new RaylibGraphicsDevice(Path.Combine(World.Content?.Root.Directory ?? ContentDirectory(_options), "shaders"));
        World.Rendering.Device = _device;
        // A scripted run keeps its script instead of the window's devices, shown on the window's real size; the
        // host takes the window keys the script presses out of it, as the window's own are.
        if (Script == null) World.Input.Backend = _input = new RaylibInputBackend();
        _audio = RaylibAudioBackend.Open();
        World.Audio.Backend = _audio;
        _ui = new UiRenderer(window.Font);
        if (window.Font.Problem is { } problem) Log.Warning(problem);
    }

    /// <summary>Measured time, snapped to the 60 Hz step when close to it and clamped after a stall, unless the run counts its frames (a script or <c>--frames</c>).</summary>
    protected override float NextFrameSeconds() =>
        Script == null && _options.Frames == null ? _snapper.Next(GetFrameTime()) : base.NextFrameSeconds();

    protected override bool RunFrame()
    {
        if (WindowShouldClose()) return false;
        WindowKeys.Update();
        if (WindowKeys.QuitPressed) return false;
        _fullscreen.Poll();
        // Before the script's screen is set for the frame, so the switch is not undone by the last frame's size.
        if (ScriptKeys != null && ScriptKeys.TakeFullscreenRequest()) _fullscreen.Toggle();
        KeepMinimumSize(_minimum);
        if (Script != null) Script.Display = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());

        switch (_focus.Update(IsWindowFocused()))
        {
            case FocusChange.Lost:
                _savedVolume = GetMasterVolume();
                SetMasterVolume(0f);
                break;
            case FocusChange.Regained:
                SetMasterVolume(_savedVolume);
                break;
        }

        var scene = World.ActiveScene;
        if (!_focus.Paused)
        {
            Tick();
            // A script's Alt+F4 ends the run after the frame that saw it, before it is drawn.
            if (QuitRequested) return false;
        }
        if (_drawnFrameWaits) Present();

        if (Script != null) ScriptedWindowSize.Follow(World.Input.ScreenSize);
        BeginDrawing();
        _device!.DrawFrame(World.Rendering, GetScreenWidth(), GetScreenHeight());
        _ui!.Draw(World.Ui);
        _frames++;
        if (Ticks == FrameLimit && _options.ScreenshotFile != null)
        {
            _meter?.BeginExcluded();
            ScreenCapture.Save(_options.ScreenshotFile);
            _meter?.EndExcluded();
        }
        _drawnFrameLoadedScene = !ReferenceEquals(scene, World.ActiveScene);
        // The device works through the frame's draws on its own threads while the next frame's logic runs; the frame is
        // shown once that logic is done. The first frame, the last one and a paused game's are shown at once.
        if (_frames > 1 && Ticks != FrameLimit && !_focus.Paused)
        {
            DeviceDrain.Flush();
            _drawnFrameWaits = true;
            return true;
        }
        Present();
        return true;
    }

    /// <summary>Shows the frame drawn last (waiting for the device to finish it) and reads the window's input.</summary>
    void Present()
    {
        _drawnFrameWaits = false;
        EndDrawing();
        if (_meter != null)
        {
            _meter.FrameDone(loadedScene: _drawnFrameLoadedScene);
            // The start-up benchmark times the process up to this line: the first frame is on the screen.
            if (_frames == 1) Console.WriteLine(FrameMeter.FirstFrameLine);
        }
        if (_frames == 1) LoadGarbage.Release();
    }

    protected override void Close()
    {
        if (_drawnFrameWaits) Present();
        if (_meter != null && _device != null) Console.WriteLine(_meter.Report(_device.DrawCalls));
        // GPU resources go before the window that owns their context.
        _device?.Dispose();
        _ui?.Dispose();
        _audio?.Dispose();
        _input?.Dispose();
        CloseWindow();
        if (FrameLimit != null && Ticks < FrameLimit) Log.Info($"Window closed after {Ticks} of {FrameLimit} frames.");
    }

    static string ContentDirectory(CommandLineOptions options) => options.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Window managers keep the window at its minimum size; without one (a bare X server) the game does it.</summary>
    static void KeepMinimumSize((int Width, int Height) minimum)
    {
        if (IsWindowFullscreen()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        var size = WindowLayout.AtLeast(w, h, minimum);
        if (size != (w, h)) SetWindowSize(size.Width, size.Height);
    }

    static void FitToMonitor()
    {
        int m = GetCurrentMonitor();
        int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
        var (w, h) = WindowLayout.Fit(mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
