/*
 * Ticks one world from a scripted device through a recorder, then loads the written file and
 * drives a second world from it. A Probe wraps the input source in both runs and keeps a copy of
 * the state and the frame time at each poll. Comparing the two probes shows whether the game would
 * notice a difference. The recorder has to be disposed before the file is loaded.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Input;

/// <summary>Recording a device and replaying the recording gives the game the same input, frame for frame, with the same frame times.</summary>
public class InputRecorderTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly CapturingLogSink _log = new();

    /// <summary>
    /// xUnit calls this after the test, so the recording can still be read when a failure message
    /// quotes it.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>Copies what the game was given each frame.</summary>
    sealed class Probe(IInputBackend inner) : IInputBackend
    {
        public readonly List<RawInputState> Seen = new();
        public readonly List<float> Seconds = new();
        /// <summary>
        /// Must be set before the first poll, which reads it without a null check; the world whose
        /// clock it is exists before the probe does.
        /// </summary>
        public GameClock? Clock;

        public void Poll(RawInputState state)
        {
            inner.Poll(state);
            // A snapshot, because a state object that is refilled on later polls would make the
            // stored entries all show the last frame.
            var copy = new RawInputState();
            Copy(state, copy);
            Seen.Add(copy);
            Seconds.Add(Clock!.UnscaledDeltaTime);
        }
    }

    // A device through the frames of a short game: each entry changes it before that frame.
    static readonly Action<ScriptedInputBackend>[] Frames =
    {
        d => { d.ScreenSize = new Vector2(720, 1280); d.MoveMouse(new Vector2(100.5f, 200.25f)); },
        d => { d.PressMouse(); d.HoldKey(Key.Up); d.Type(" #\\é"); },
        d => { d.MoveMouse(new Vector2(130, 260)); d.TapKey(Key.Space); d.TapKey(Key.Space); d.ScrollWheel(-1.5f); },
        d => { d.ReleaseMouse(); d.LeaveWindow(); d.ReleaseKey(Key.Up); d.HoldKey(Key.Right); },
        d => { d.TouchDown(3, new Vector2(5, 6)); d.TouchDown(9, new Vector2(7, 8)); },
        d => { d.TouchUp(3); d.TouchDown(3, new Vector2(1, 1)); },   // a finger that comes back goes last
        d => { d.TouchUp(9); d.TouchUp(3); d.SetFocus(false); },
        d => { d.SetFocus(true); d.HoldButton(GamepadButton.A); d.SetLeftStick(new Vector2(0.25f, -1f)); },
        d => { d.TapButton(GamepadButton.B); d.ReleaseButton(GamepadButton.A); d.SetRightStick(new Vector2(0.1f, 0.2f)); },
        d => { d.ConnectGamepad(false); d.MoveMouse(new Vector2(-5, 40)); },
        d => { d.ConnectGamepad(true); d.ReleaseAll(); },
        d => { },
    };

    /// <summary>
    /// Frame lengths paired by index with Frames, so both arrays need the same length, here 12. Six
    /// entries differ from 1/60, the zero included, and the test expects as many duration lines in
    /// the file.
    /// </summary>
    static readonly float[] Seconds = { 1f / 60f, 0.0213f, 0f, 1f / 60f, 0.1f, 1f / 3f, 1f / 60f, 0.016f, 1f / 60f, 1f / 60f, 0.5f, 1f / 60f };

    [Fact]
    public void A_recorded_device_replays_frame_for_frame_with_its_frame_times()
    {
        var path = _dir.File("game.input");
        var device = new ScriptedInputBackend();
        var recordWorld = new GameWorld();
        Log.AddSink(_log);
        EngineSystems.AddTo(recordWorld);
        var recorder = new InputRecorder(device, path, recordWorld.Clock, 1f / 60f, seed: 99, contentDigest: null);
        // The probe sits outside the recorder, so it sees the state as the game receives it after
        // the recorder has handled it.
        var recorded = new Probe(recorder) { Clock = recordWorld.Clock };
        recordWorld.Input.Backend = recorded;
        for (int i = 0; i < Frames.Length; i++)
        {
            // The device changes before the tick because the tick is what polls it.
            Frames[i](device);
            recordWorld.Tick(Seconds[i]);
        }
        recorder.Dispose();

        var script = InputScript.Load(path);
        Assert.Equal(99, script.Seed);
        // Twelve ticks give an end frame of 12: it is a count of frames, one past the last index,
        // and can be passed straight to Step below.
        Assert.Equal(Frames.Length, script.EndFrame);
        var replayWorld = new GameWorld();
        Log.AddSink(_log);
        EngineSystems.AddTo(replayWorld);
        var replayed = new Probe(new ScriptedInputBackend(script)) { Clock = replayWorld.Clock };
        replayWorld.Input.Backend = replayed;
        // The replay takes its frame lengths from the script, and frames without an entry last the
        // host's fixed step.
        new HeadlessHost(replayWorld) { Durations = script.Durations }.Step(script.EndFrame!.Value);

        // Compared exactly, with no tolerance, so a duration must come back from its text form as
        // the same float.
        Assert.Equal(recorded.Seconds, replayed.Seconds);
        for (int i = 0; i < Frames.Length; i++)
            Assert.True(InputStates.SameEffect(recorded.Seen[i], replayed.Seen[i], out var what), $"frame {i}: {what}\n{File.ReadAllText(path)}");
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning);
        // Only the frames that do not last the fixed step say how long they were.
        Assert.Equal(Seconds.Count(s => s != 1f / 60f), File.ReadAllLines(path).Count(l => l.Contains(" duration ")));
    }

    /// <summary>
    /// Copies member by member into a fresh state. Anything missing here keeps its default in both
    /// runs, so a difference in it would go unnoticed; a new member of RawInputState needs a line
    /// here too.
    /// </summary>
    static void Copy(RawInputState from, RawInputState to)
    {
        to.ScreenWidth = from.ScreenWidth;
        to.ScreenHeight = from.ScreenHeight;
        to.HasFocus = from.HasFocus;
        to.PointerPosition = from.PointerPosition;
        to.PointerInWindow = from.PointerInWindow;
        to.PointerDown = from.PointerDown;
        to.Wheel = from.Wheel;
        to.TouchPointCount = from.TouchPointCount;
        // Entries past TouchPointCount are not copied, as they hold no current touch.
        Array.Copy(from.TouchPoints, to.TouchPoints, from.TouchPointCount);
        Array.Copy(from.KeysDown, to.KeysDown, from.KeysDown.Length);
        // AddRange appends, so the target's lists must be empty beforehand.
        to.KeyPresses.AddRange(from.KeyPresses);
        to.TypedCharacters.AddRange(from.TypedCharacters);
        to.GamepadConnected = from.GamepadConnected;
        Array.Copy(from.GamepadButtonsDown, to.GamepadButtonsDown, from.GamepadButtonsDown.Length);
        to.GamepadPresses.AddRange(from.GamepadPresses);
        to.LeftStick = from.LeftStick;
        to.RightStick = from.RightStick;
    }
}
