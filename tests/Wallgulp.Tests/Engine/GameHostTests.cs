/*
 * Checks how HeadlessHost runs a world: when a run ends, in which order its observers are told,
 * and how a script's keys and frame times reach the game. Observers and the FrameDone callback
 * write what they see into lists, which are compared after Run returns.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Engine;

/// <summary>One host runs every frame: its frame limit, its scripted input and the observers of the run are the same headless as in the window.</summary>
public class GameHostTests
{
    sealed class Journal(string name, List<string> log) : IRunObserver
    {
        public void RunStarted(GameWorld world) => log.Add($"{name} start {world.Clock.FrameCount}");
        public void FrameDone(GameWorld world) => log.Add($"{name} frame {world.Clock.FrameCount}");
        public void RunEnded(GameWorld world) => log.Add($"{name} end {world.Clock.FrameCount}");
    }

    [Fact]
    public void A_run_plays_to_its_frame_limit_and_tells_its_observers_in_turn_of_the_start_each_frame_and_the_end()
    {
        var log = new List<string>();
        var host = new HeadlessHost(new GameWorld()) { FrameLimit = 2 };
        host.Watch(new Journal("a", log));
        host.Watch(new Journal("b", log));
        host.Run();
        // The start is told before any frame has been counted, and each event reaches a and then b
        // before the next event.
        Assert.Equal(new[] { "a start 0", "b start 0", "a frame 1", "b frame 1", "a frame 2", "b frame 2", "a end 2", "b end 2" }, log);
        Assert.Equal(2, host.Ticks);

        // Without a window nothing but the limit ends a run.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new GameWorld()).Run());
    }

    [Fact]
    public void A_script_plays_with_its_frame_times_and_its_quit_keys_end_the_run_after_the_frame_that_saw_them_unseen_by_the_game()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world) { FrameLimit = 100 };
        // Scripted frames count from 0 while FrameCount is already raised when FrameDone runs, so
        // an entry for frame 2 shows up at count 3.
        host.UseScript(InputScript.Parse("1 duration 0.05\n2 key down LeftAlt\n3 key tap F11\n4 key tap F4\n"));
        var seen = new List<string>();
        var seconds = new List<float>();
        host.FrameDone = w =>
        {
            seconds.Add(w.Clock.UnscaledDeltaTime);
            foreach (var key in new[] { Key.LeftAlt, Key.F11, Key.F4 })
                if (w.Input.IsKeyHeld(key) || w.Input.WasKeyPressed(key)) seen.Add($"{key} {w.Clock.FrameCount}");
        };
        host.Run();

        Assert.True(host.QuitRequested);
        // F4 comes in scripted frame 4 with LeftAlt still down; that frame is completed, so the
        // run stops after 5 ticks, far below the limit of 100.
        Assert.Equal(5, host.Ticks);
        // LeftAlt alone is ordinary input and stays held, whereas F11 and F4 pressed with it are
        // kept from the game.
        Assert.Equal(new[] { "LeftAlt 3", "LeftAlt 4", "LeftAlt 5" }, seen);
        Assert.Equal(0.05f, seconds[1]);
        // The scripted duration holds for its one frame only; the next is back at a sixtieth of a
        // second.
        Assert.Equal(1f / 60f, seconds[2]);
    }
}
