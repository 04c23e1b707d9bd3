using Wallgulp.Desktop.Audio;
using Wallgulp.Desktop.Input;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Desktop.Ui;
using Wallgulp.Desktop.Window;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Replay;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop;

/// <summary>Runs a world in the game window until it is closed (close button, Alt+F4) or the frame count is reached.</summary>
/// <remarks>
/// Each frame: window keys (F11 and Alt+Enter fullscreen, Alt+F4 quit), focus (losing it pauses and mutes), the
/// world's tick (input is polled at its start; a script's Alt+F4 quits after it, its fullscreen keys switch at the next frame's start), the 3D pass, the user interface,
/// then the screenshot on the last frame. Escape does not quit: the game uses it for pause and back. With <c>--frames N</c> or an input script every
/// frame is 1/60 s of game time whatever the clock says (or the duration a recording gives it), so a screenshot run
/// shows the same state as N headless frames and a recording replays exactly. While the window is in the background
/// no frame runs, so a recording holds no frames for that time.
/// </remarks>
internal static class WindowHost
{
    /// <summary>Frames left out of the figures: long enough for the compiler's second tier to take over the frame's code.</summary>
    const int MeasureWarmupFrames = 300;

    /// <param name="frameLimit">Frames to run before closing (<c>--frames</c>, or a recording's length); null runs until the window closes.</param>
    /// <param name="durations">The script's frame times when input comes from a script; null reads the clock.</param>
    public static int Run(GameWorld world, CommandLineOptions options, long? frameLimit, FrameDurations? durations, RunCapture capture)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.HiddenWindow);
        InitWindow(WindowLayout.PreferredWidth, WindowLayout.PreferredHeight, "Wallgulp");
        // A scripted run draws at its script's screen size (ScriptedWindowSize), whatever the monitor.
        if (options.InputFile == null) FitToMonitor();
        var minimum = WindowLayout.Minimum(GetScreenWidth(), GetScreenHeight());
        SetWindowMinSize(minimum.Width, minimum.Height);
        ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        SetExitKey(Rl.KeyboardKey.Null);
        SetTargetFPS(options.Measure ? 0 : 60);

        var device = new RaylibGraphicsDevice(Path.Combine(world.Content?.Root.Directory ?? ContentDirectory(options), "shaders"));
        world.Rendering.Device = device;
        // A scripted run (--input) keeps its script instead of the window's devices, shown on the window's real size;
        // the window keys the script presses are taken out of it, as the window's own are.
        if (options.InputFile == null) world.Input.Backend = new RaylibInputBackend();
        var script = world.Input.Script;
        WindowKeyFilter? scriptKeys = null;
        if (script != null) world.Input.Backend = scriptKeys = new WindowKeyFilter(script);
        capture.Start(world);
        var audio = RaylibAudioBackend.Open();
        world.Audio.Backend = audio;
        var ui = new UiRenderer(UiFont.Load());
        var fullscreen = new FullscreenSwitch();
        var focus = new FocusWatcher();
        var snapper = new FrameSnapper();
        var meter = options.Measure ? new FrameMeter(MeasureWarmupFrames) : null;
        float savedVolume = 1f;
        long frames = 0;
        // Frames the world ran: the window draws on while it is in the background, but no game time passes then.
        long ticks = 0;
        try
        {
            while (!WindowShouldClose() && (frameLimit == null || ticks < frameLimit))
            {
                WindowKeys.Update();
                if (WindowKeys.QuitPressed) break;
                fullscreen.Poll();
                // Before the script's screen is set for the frame, so the switch is not undone by the last frame's size.
                if (scriptKeys != null && scriptKeys.TakeFullscreenRequest()) fullscreen.Toggle();
                KeepMinimumSize(minimum);
                if (script != null) script.Display = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());

                switch (focus.Update(IsWindowFocused()))
                {
                    case FocusChange.Lost:
                        savedVolume = GetMasterVolume();
                        SetMasterVolume(0f);
                        break;
                    case FocusChange.Regained:
                        SetMasterVolume(savedVolume);
                        break;
                }

                // Measured time, snapped to the 60 Hz step when close to it and clamped after a stall; nothing advances
                // while the window is in the background.
                float dt = durations != null ? durations.SecondsFor(world.Clock.FrameCount, Program.FixedFrameSeconds)
                    : options.Frames != null ? Program.FixedFrameSeconds : snapper.Next(GetFrameTime());
                var scene = world.ActiveScene;
                if (!focus.Paused)
                {
                    world.Tick(dt);
                    ticks++;
                    capture.FrameDone(world);
                    // A script's Alt+F4 ends the run after the frame that saw it (which ran without the F4).
                    if (scriptKeys is { QuitRequested: true }) break;
                }

                if (options.InputFile != null) ScriptedWindowSize.Follow(world.Input.ScreenSize);
                BeginDrawing();
                int w = GetScreenWidth(), h = GetScreenHeight();
                device.DrawFrame(world.Rendering, w, h);
                ui.Draw(world.Ui);
                frames++;
                if (ticks == frameLimit && options.ScreenshotFile != null)
                {
                    meter?.BeginExcluded();
                    ScreenCapture.Save(options.ScreenshotFile);
                    meter?.EndExcluded();
                }
                EndDrawing();
                if (meter != null)
                {
                    meter.FrameDone(loadedScene: !ReferenceEquals(scene, world.ActiveScene));
                    // The start-up benchmark times the process up to this line: the first frame is on the screen.
                    if (frames == 1) Console.WriteLine(FrameMeter.FirstFrameLine);
                }
            }
            if (meter != null) Console.WriteLine(meter.Report(device.DrawCalls));
        }
        finally
        {
            // GPU resources go before the window that owns their context.
            device.Dispose();
            ui.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        if (frameLimit != null && ticks < frameLimit) Log.Info($"Window closed after {ticks} of {frameLimit} frames.");
        return Program.ExitOk;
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
