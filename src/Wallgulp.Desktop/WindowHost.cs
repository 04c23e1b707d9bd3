using Raylib_cs;
using Wallgulp.Desktop.Audio;
using Wallgulp.Desktop.Input;
using Wallgulp.Desktop.Ui;
using Wallgulp.Platform.Core;
using static Raylib_cs.Raylib;

namespace Wallgulp.Desktop;

/// <summary>Runs a world in a Raylib window until the window is closed or the frame count is reached.</summary>
internal static class WindowHost
{
    public static int Run(GameWorld world, CommandLineOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "Wallgulp");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        world.Input.Backend = new RaylibInputBackend();
        var audio = RaylibAudioBackend.Open();
        world.Audio.Backend = audio;
        var ui = new UiRenderer(UiFont.Load());
        try
        {
            long frames = 0;
            while (!WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                world.Tick(GetFrameTime());
                BeginDrawing();
                ClearBackground(new Color(40, 44, 52, 255));
                ui.Draw(world.Ui);
                EndDrawing();
                frames++;
            }
        }
        finally
        {
            // GPU resources go before the window that owns their context.
            ui.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return Program.ExitOk;
    }
}
