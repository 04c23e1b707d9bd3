using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Input;

/// <summary>Polls the game's touches once per frame, keeps a record of each finger, and hands every active touch to <see cref="OnTouch"/>.</summary>
/// <remarks>
/// The game derives from it to say what each touch phase raises. Touches the UI has taken never arrive.
/// The record stores a cancelled touch as ended; <see cref="OnTouch"/> gets the device's own phase.
/// At most <see cref="maxTouches"/> fingers are processed a frame, oldest first.
/// </remarks>
public abstract class TouchLayer : Component
{
    /// <summary>How many fingers are processed each frame (the rest are ignored until earlier ones lift).</summary>
    public int maxTouches = 5;

    readonly Touch[] _records = new Touch[RawInputState.MaxTouchPoints];
    int _recordCount;

    /// <summary>The fingers processed this frame as recorded (cancelled touches read as ended).</summary>
    public ReadOnlySpan<Touch> Records => _records.AsSpan(0, _recordCount);

    protected internal override void OnFrame()
    {
        var touches = World.Input.Touches;
        int limit = Math.Clamp(maxTouches, 0, _records.Length);
        _recordCount = 0;
        for (int i = 0; i < touches.Length && _recordCount < limit; i++)
        {
            var device = touches[i];
            _records[_recordCount++] = device.Phase == TouchPhase.Cancelled ? device with { Phase = TouchPhase.Ended } : device;
            OnTouch(device);
        }
    }

    protected internal override void OnDisabled() => _recordCount = 0;

    /// <summary>One active touch of this frame, with the device's phase, after it was recorded.</summary>
    protected abstract void OnTouch(in Touch deviceTouch);
}
