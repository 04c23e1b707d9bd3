using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Settings;

/// <summary>Asks for a second press before a destructive action: the first press arms it and changes the label, a second press within <see cref="armedSeconds"/> of real time runs <see cref="onConfirmed"/>.</summary>
/// <remarks>It counts real time, so it works while the game is paused; hiding it disarms it.</remarks>
public sealed class ConfirmButton : Component
{
    /// <summary>The label that shows the prompt.</summary>
    public Text? label;

    public string idleText = "RESET PROGRESS";
    public string armedText = "PRESS AGAIN TO RESET";
    public string doneText = "PROGRESS RESET";

    /// <summary>How long the first press stays armed, in seconds of real time.</summary>
    public float armedSeconds = 4f;

    /// <summary>Runs on the confirming press.</summary>
    public Response onConfirmed = new();

    double _armedUntil = double.NegativeInfinity;

    /// <summary>Whether a first press is waiting for its confirmation.</summary>
    public bool IsArmed => World.Clock.UnscaledTime < _armedUntil;

    /// <summary>Bound to the button.</summary>
    public void Press()
    {
        if (IsArmed)
        {
            _armedUntil = double.NegativeInfinity;
            SetLabel(doneText);
            onConfirmed.Invoke();
            return;
        }
        _armedUntil = World.Clock.UnscaledTime + Math.Max(0.1f, armedSeconds);
        SetLabel(armedText);
    }

    protected override void OnEnabled() => Disarm();

    protected override void OnDisabled() => Disarm();

    protected override void OnFrame()
    {
        if (_armedUntil != double.NegativeInfinity && !IsArmed) Disarm();
    }

    void Disarm()
    {
        _armedUntil = double.NegativeInfinity;
        SetLabel(idleText);
    }

    void SetLabel(string text)
    {
        if (label != null) label.Content = text;
    }
}
