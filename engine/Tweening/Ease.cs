/*
 * Names the curves that Easing.Evaluate computes; Easing.TryParse matches text against these
 * member names, so renaming one changes which ease names are accepted.
 */
namespace Varnog.Engine.Tweening;

/// <summary>The easing curves of the standard (Penner) set.</summary>
public enum Ease
{
    Linear = 0,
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
