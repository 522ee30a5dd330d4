namespace Engine.Tweening;

/// <summary>
/// How a tween's progress maps to its value. "In" starts slow, "Out" ends slow, "InOut" does both;
/// Back overshoots, Elastic springs, Bounce bounces at the end, Flash blinks between the start and
/// end values three times. <see cref="Unset"/> means <see cref="TweenSettings.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Unset,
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
    Flash,
}
