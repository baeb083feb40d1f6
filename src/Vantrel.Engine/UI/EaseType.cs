namespace Vantrel.Engine.UI;

/// <summary>
/// Easing curves, named as in common tween libraries so that a curve's name (as used in a fade's
/// "easeType") is the member's name.
/// </summary>
public enum EaseType
{
#pragma warning disable CS1591 // the names say it
    linear,
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    easeInBack, easeOutBack, easeInOutBack,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInElastic, easeOutElastic, easeInOutElastic,
    spring,
#pragma warning restore CS1591
}
