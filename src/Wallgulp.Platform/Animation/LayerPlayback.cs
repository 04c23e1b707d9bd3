namespace Wallgulp.Platform.Animation;

/// <summary>Where one layer of one animator stands: its state, the time in it, and the state it is fading out of.</summary>
internal sealed class LayerPlayback
{
    public int State;

    /// <summary>Seconds of clip time since the state was entered (speed applied); past the length for held or looping clips.</summary>
    public double Time;

    /// <summary>Events at the very entry time still have to fire (the state was entered at its start).</summary>
    public bool FromStart;

    /// <summary>The state fading out, or -1.</summary>
    public int Previous = -1;
    public double PreviousTime;
    public float FadeElapsed;
    public float FadeDuration;

    /// <summary>Bumped by every explicit play, so events gathered before it are dropped.</summary>
    public int PlaySerial;

    public void Enter(int state, double time, bool fromStart)
    {
        State = state;
        Time = time;
        FromStart = fromStart;
    }
}
