using System.Collections;
using System.Numerics;
using Varnog.Engine;

/// <summary>Scales its object from its present local scale to <see cref="finalScale"/> over <see cref="duration"/>.</summary>
public class AnimateObjectScaleUtilityComponent : Behaviour
{
    public float duration;
    public AnimationCurve easeCurve = CurveTween.EaseInOut();
    public Vector3 finalScale;

    readonly TrackedRoutines scaling = new();

    /// <summary>The routine to start on this component.</summary>
    public IEnumerator BeginScaling() => scaling.Track(CurveTween.Run(() => transform.localScale, v => transform.localScale = v,
        finalScale, duration, easeCurve, static (a, b, f) => a + (b - a) * f));

    public void TerminateAnimation() => scaling.StopAll(this);
}
