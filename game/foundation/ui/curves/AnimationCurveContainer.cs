using Varnog.Engine;

/// <summary>Holds one curve for templates to share; no behaviour.</summary>
public class AnimationCurveContainer : Behaviour
{
    public AnimationCurve data = CurveTween.EaseInOut();
}
