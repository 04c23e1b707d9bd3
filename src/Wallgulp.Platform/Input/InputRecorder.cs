using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Input;

/// <summary>Passes another backend's input through and writes it, frame by frame, as an input script that replays the run exactly (<c>--record</c>).</summary>
/// <remarks>
/// Each poll writes the commands that turn what a replay would report so far into what the device reports now,
/// and the frame's real time where it is not the fixed step. A scripted twin is driven by the same commands and
/// checked against the device every frame, so a state the script format cannot express is reported (once) instead
/// of silently replaying something else. The file starts with the seed, content digest and starting data files and ends with the frame
/// count; it is written beside its name and put in place when the recording ends.
/// </remarks>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    static readonly string[] KeyNames = NamesOf<Key>(RawInputState.KeyCount);
    static readonly string[] ButtonNames = NamesOf<GamepadButton>(RawInputState.GamepadButtonCount);

    readonly IInputBackend _inner;
    readonly StreamedTextFile _file;
    readonly GameClock _clock;
    readonly float _fixedStep;
    readonly ScriptedInputBackend _twin = new();
    readonly RawInputState _replayed = new();
    readonly bool[] _tapped = new bool[Math.Max(RawInputState.KeyCount, RawInputState.GamepadButtonCount)];
    long _frame;
    bool _warned;

    /// <param name="fixedStep">The frame time a replay uses for frames without a duration of their own.</param>
    /// <param name="dataFiles">The data files the game starts from (<see cref="StartingData.Read"/>), kept in the recording.</param>
    public InputRecorder(IInputBackend inner, string path, GameClock clock, float fixedStep, int seed, string? contentDigest,
        IReadOnlyList<(string Name, byte[]? Bytes)>? dataFiles = null)
    {
        _inner = inner;
        _clock = clock;
        _fixedStep = fixedStep;
        _file = new StreamedTextFile(path);
        _file.Write("# Wallgulp input recording: replay it with --input ");
        _file.Write(Path.GetFileName(path));
        _file.WriteLine();
        _file.Write("0 seed ");
        _file.Write(seed);
        _file.WriteLine();
        if (contentDigest != null)
        {
            _file.Write("0 content ");
            _file.Write(contentDigest);
            _file.WriteLine();
        }
        foreach (var (name, bytes) in dataFiles ?? Array.Empty<(string, byte[]?)>())
        {
            _file.Write("0 data ");
            _file.Write(name);
            _file.Write(' ');
            _file.Write(bytes == null ? "-" : Convert.ToBase64String(bytes));
            _file.WriteLine();
        }
        // The twin's first poll describes its starting state, which the first frame's commands start from.
        _twin.Poll(_replayed);
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    public void Poll(RawInputState state)
    {
        _inner.Poll(state);
        float seconds = _clock.UnscaledDeltaTime;
        if (seconds != _fixedStep)
        {
            Begin("duration ");
            _file.Write(seconds);
            _file.WriteLine();
        }
        WriteDevice(state);
        WritePointer(state);
        WriteTouches(state);
        WriteKeys(state);
        WriteGamepad(state);

        _replayed.BeginPoll();
        _twin.Poll(_replayed);
        if (!_warned && !InputStates.SameEffect(state, _replayed, out string? what))
        {
            _warned = true;
            Log.Warning($"The recording cannot express the input of frame {_frame} exactly ({what}); its replay may part from this run there.");
        }
        _frame++;
        _file.Flush();
    }

    void WriteDevice(RawInputState s)
    {
        if (s.ScreenWidth != _replayed.ScreenWidth || s.ScreenHeight != _replayed.ScreenHeight)
        {
            Begin("screen ");
            _file.Write(s.ScreenWidth);
            _file.Write(' ');
            _file.Write(s.ScreenHeight);
            _file.WriteLine();
            _twin.ScreenSize = new(s.ScreenWidth, s.ScreenHeight);
        }
        if (s.HasFocus != _replayed.HasFocus)
        {
            Line(s.HasFocus ? "focus on" : "focus off");
            _twin.SetFocus(s.HasFocus);
        }
    }

    void WritePointer(RawInputState s)
    {
        bool inWindow = _replayed.PointerInWindow;
        if (s.PointerPosition != _replayed.PointerPosition || (s.PointerInWindow && !inWindow))
        {
            Begin("mouse move ");
            WritePoint(s.PointerPosition);
            _twin.MoveMouse(s.PointerPosition);
            var p = s.PointerPosition;
            inWindow = p.X >= 0 && p.Y >= 0 && p.X < s.ScreenWidth && p.Y < s.ScreenHeight;
        }
        if (!s.PointerInWindow && inWindow)
        {
            Line("mouse leave");
            _twin.LeaveWindow();
        }
        if (s.PointerDown != _replayed.PointerDown)
        {
            Line(s.PointerDown ? "mouse down" : "mouse up");
            if (s.PointerDown) _twin.PressMouse();
            else _twin.ReleaseMouse();
        }
        if (s.Wheel != 0)
        {
            Begin("wheel ");
            _file.Write(s.Wheel);
            _file.WriteLine();
            _twin.ScrollWheel(s.Wheel);
        }
    }

    void WriteTouches(RawInputState s)
    {
        if (InputStates.SameTouches(s, _replayed)) return;
        // Lifting every finger and putting the device's down in its order keeps the order exact.
        for (int i = 0; i < _replayed.TouchPointCount; i++)
        {
            int id = _replayed.TouchPoints[i].Id;
            Begin("touch up ");
            _file.Write(id);
            _file.WriteLine();
            _twin.TouchUp(id);
        }
        for (int i = 0; i < s.TouchPointCount; i++)
        {
            var t = s.TouchPoints[i];
            Begin("touch down ");
            _file.Write(t.Id);
            _file.Write(' ');
            WritePoint(t.Position);
            _twin.TouchDown(t.Id, t.Position);
        }
    }

    void WriteKeys(RawInputState s)
    {
        for (int k = 1; k < RawInputState.KeyCount; k++)
        {
            if (s.KeysDown[k] == _replayed.KeysDown[k]) continue;
            Begin(s.KeysDown[k] ? "key down " : "key up ");
            _file.Write(KeyNames[k]);
            _file.WriteLine();
            if (s.KeysDown[k]) _twin.HoldKey((Key)k);
            else _twin.ReleaseKey((Key)k);
        }
        // A press the device no longer holds was pressed and released between two polls.
        Array.Clear(_tapped);
        foreach (var key in s.KeyPresses)
        {
            int k = (int)key;
            if (s.KeysDown[k] || _tapped[k]) continue;
            _tapped[k] = true;
            Begin("key tap ");
            _file.Write(KeyNames[k]);
            _file.WriteLine();
            _twin.TapKey(key);
        }
        if (s.TypedCharacters.Count > 0)
        {
            Begin("type ");
            foreach (char c in s.TypedCharacters)
            {
                if (TypedText.IsPlain(c)) { _file.Write(c); continue; }
                _file.Write("\\u");
                _file.WriteHex4(c);
            }
            _file.WriteLine();
            foreach (char c in s.TypedCharacters) _twin.Type(c);
        }
    }

    void WriteGamepad(RawInputState s)
    {
        if (s.GamepadConnected != _replayed.GamepadConnected)
        {
            Line(s.GamepadConnected ? "pad connect" : "pad disconnect");
            _twin.ConnectGamepad(s.GamepadConnected);
        }
        // A disconnected pad's buttons and sticks are ignored (and cleared) by the input system.
        if (!s.GamepadConnected) return;
        for (int b = 0; b < RawInputState.GamepadButtonCount; b++)
        {
            if (s.GamepadButtonsDown[b] == _replayed.GamepadButtonsDown[b]) continue;
            Begin(s.GamepadButtonsDown[b] ? "pad down " : "pad up ");
            _file.Write(ButtonNames[b]);
            _file.WriteLine();
            if (s.GamepadButtonsDown[b]) _twin.HoldButton((GamepadButton)b);
            else _twin.ReleaseButton((GamepadButton)b);
        }
        Array.Clear(_tapped);
        foreach (var button in s.GamepadPresses)
        {
            int b = (int)button;
            if (s.GamepadButtonsDown[b] || _tapped[b]) continue;
            _tapped[b] = true;
            Begin("pad tap ");
            _file.Write(ButtonNames[b]);
            _file.WriteLine();
            _twin.TapButton(button);
        }
        if (s.LeftStick != _replayed.LeftStick)
        {
            Begin("stick left ");
            WritePoint(s.LeftStick);
            _twin.SetLeftStick(s.LeftStick);
        }
        if (s.RightStick != _replayed.RightStick)
        {
            Begin("stick right ");
            WritePoint(s.RightStick);
            _twin.SetRightStick(s.RightStick);
        }
    }

    void Begin(string command)
    {
        _file.Write(_frame);
        _file.Write(' ');
        _file.Write(command);
    }

    void Line(string command)
    {
        Begin(command);
        _file.WriteLine();
    }

    void WritePoint(System.Numerics.Vector2 p)
    {
        _file.Write(p.X);
        _file.Write(' ');
        _file.Write(p.Y);
        _file.WriteLine();
    }

    /// <summary>Writes the frame count and puts the file in place.</summary>
    public void Dispose()
    {
        Begin("end");
        _file.WriteLine();
        _file.Commit();
    }

    static string[] NamesOf<T>(int count) where T : struct, Enum
    {
        var names = new string[count];
        foreach (var v in Enum.GetValues<T>()) names[Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)] = v.ToString();
        return names;
    }
}
