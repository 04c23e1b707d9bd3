namespace Wallgulp.Platform.Tweens;

/// <summary>The standard Penner easing curves, named as designers know them.</summary>
/// <remarks>Each maps a time fraction in [0, 1] to a value fraction that starts at 0 and ends at 1; Back and Elastic overshoot in between.</remarks>
public enum Easing
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
