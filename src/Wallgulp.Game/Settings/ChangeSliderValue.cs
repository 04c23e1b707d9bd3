using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Settings;

/// <summary>Keeps the last value a slider reported.</summary>
public sealed class ChangeSliderValue : Component
{
    public Animator? anim;

    float value;

    /// <summary>The value kept by <see cref="changeSlider"/>.</summary>
    public float Value => value;

    public void changeSlider(float val) => value = val;
}
