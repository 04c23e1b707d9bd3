using System.Globalization;
using System.Text;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Flow;

/// <summary>The developer overlay's read-out: frames per second, frame time, the level number and the last game phase.</summary>
/// <remarks>Refreshed a few times a second in real time, so the text stays readable and costs little.</remarks>
public sealed class DevelopmentOverlay : Component
{
    /// <summary>Where the read-out is written.</summary>
    public Text? readout;

    /// <summary>The level number the level manager publishes.</summary>
    public IntVariable? level;

    /// <summary>The last phase that reached the listener parts.</summary>
    public GameProgressionVariable? lastPhase;

    /// <summary>Seconds of real time between refreshes.</summary>
    public float refreshSeconds = 0.25f;

    readonly StringBuilder _text = new(96);
    double _windowStart;
    int _framesInWindow;

    protected override void OnEnabled()
    {
        _windowStart = World.Clock.UnscaledTime;
        _framesInWindow = 0;
        Refresh(0);
    }

    protected override void OnFrame()
    {
        _framesInWindow++;
        double elapsed = World.Clock.UnscaledTime - _windowStart;
        if (elapsed < refreshSeconds) return;
        Refresh(elapsed);
        _windowStart = World.Clock.UnscaledTime;
        _framesInWindow = 0;
    }

    void Refresh(double elapsed)
    {
        if (readout == null) return;
        double fps = elapsed > 0 ? _framesInWindow / elapsed : 0;
        double ms = _framesInWindow > 0 ? elapsed * 1000 / _framesInWindow : 0;
        var c = CultureInfo.InvariantCulture;
        _text.Clear();
        _text.Append(c, $"{fps:0} fps  {ms:0.0} ms\n");
        _text.Append(c, $"Level {level?.Value ?? 0}\n");
        _text.Append("Phase ").Append(lastPhase != null ? PhaseName(lastPhase.Value) : "-");
        readout.Content = _text.ToString();
    }

    static string PhaseName(GameProgression.GameState s) => s switch
    {
        GameProgression.GameState.MainMenu => "MainMenu",
        GameProgression.GameState.Gameplay => "Gameplay",
        GameProgression.GameState.LevelComplete => "LevelComplete",
        GameProgression.GameState.LevelFail => "LevelFail",
        GameProgression.GameState.Pause => "Pause",
        _ => ((int)s).ToString(CultureInfo.InvariantCulture),
    };
}
