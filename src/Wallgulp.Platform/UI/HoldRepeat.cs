namespace Wallgulp.Platform.UI;

/// <summary>Hold-to-repeat timing: fires on the press, then after <see cref="Delay"/> every <see cref="Interval"/> while held (real time).</summary>
internal struct HoldRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.08f;

    float _timer;
    bool _held;

    /// <summary>Advances by <paramref name="dt"/> seconds; true when the held input should act this frame.</summary>
    /// <param name="pressed">The input went down this frame (also true for a press too short to be seen held).</param>
    /// <param name="held">The input is down now.</param>
    public bool Update(bool pressed, bool held, float dt)
    {
        if (pressed || (held && !_held))
        {
            _held = held;
            _timer = Delay;
            return true;
        }
        if (!held)
        {
            _held = false;
            return false;
        }
        _timer -= dt;
        if (_timer > 0) return false;
        // A long frame repeats once, not in a burst.
        _timer = Math.Max(_timer + Interval, Interval * 0.5f);
        return true;
    }

    public void Reset() => _held = false;
}
