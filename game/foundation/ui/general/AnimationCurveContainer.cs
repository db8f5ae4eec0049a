using Varnog.Engine;

/// <summary>Holds a curve that another component animates along.</summary>
public class AnimationCurveContainer : Behaviour
{
    public AnimationCurve data = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
}
