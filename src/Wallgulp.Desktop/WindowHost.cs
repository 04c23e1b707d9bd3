using Wallgulp.Desktop.Audio;
using Wallgulp.Desktop.Input;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Desktop.Ui;
using Wallgulp.Desktop.Window;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop;

/// <summary>Runs a world in the game window until it is closed (close button, Alt+F4) or the frame count is reached.</summary>
/// <remarks>
/// Each frame: window keys (F11 and Alt+Enter fullscreen, Alt+F4 quit), focus (losing it pauses and mutes), the
/// world's tick (input is polled at its start), the 3D pass, the user interface, then the screenshot on the last
/// frame. Escape does not quit: the game uses it for pause and back. With <c>--frames N</c> every frame is 1/60 s of
/// game time whatever the clock says, so a screenshot run shows the same state as N headless frames.
/// </remarks>
internal static class WindowHost
{
    /// <summary>Frames left out of the figures: long enough for the compiler's second tier to take over the frame's code.</summary>
    const int MeasureWarmupFrames = 300;

    /// <summary>With a frame count the game steps this much per frame, like the headless host, so runs repeat exactly.</summary>
    const float CountedFrameSeconds = 1f / 60f;

    public static int Run(GameWorld world, CommandLineOptions options)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.HiddenWindow);
        InitWindow(WindowLayout.PreferredWidth, WindowLayout.PreferredHeight, "Wallgulp");
        FitToMonitor();
        ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        SetExitKey(Rl.KeyboardKey.Null);
        SetTargetFPS(options.Measure ? 0 : 60);

        var device = new RaylibGraphicsDevice(Path.Combine(world.Content?.Root.Directory ?? ContentDirectory(options), "shaders"));
        world.Rendering.Device = device;
        // A scripted run (--input) keeps its script instead of the window's devices.
        if (options.InputFile == null) world.Input.Backend = new RaylibInputBackend();
        var audio = RaylibAudioBackend.Open();
        world.Audio.Backend = audio;
        var ui = new UiRenderer(UiFont.Load());
        var fullscreen = new FullscreenSwitch();
        var focus = new FocusWatcher();
        var meter = options.Measure ? new FrameMeter(MeasureWarmupFrames) : null;
        float savedVolume = 1f;
        long frames = 0;
        try
        {
            while (!WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                if (WindowKeys.QuitPressed) break;
                fullscreen.Poll();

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

                // Measured time, clamped after a stall; nothing advances while the window is in the background.
                float dt = options.Frames != null ? CountedFrameSeconds : FrameTime.Clamp(GetFrameTime());
                var scene = world.ActiveScene;
                if (!focus.Paused) world.Tick(dt);

                BeginDrawing();
                int w = GetScreenWidth(), h = GetScreenHeight();
                device.DrawFrame(world.Rendering, w, h);
                ui.Draw(world.Ui);
                frames++;
                if (frames == options.Frames && options.ScreenshotFile != null)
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
        if (options.Frames != null && frames < options.Frames) Log.Info($"Window closed after {frames} of {options.Frames} frames.");
        return Program.ExitOk;
    }

    static string ContentDirectory(CommandLineOptions options) => options.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");

    static void FitToMonitor()
    {
        int m = GetCurrentMonitor();
        int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
        var (w, h) = WindowLayout.Fit(mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
