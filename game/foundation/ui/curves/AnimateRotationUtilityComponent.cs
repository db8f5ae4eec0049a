using System.Collections;
using System.Numerics;
using Varnog.Engine;

/// <summary>
/// Turns its object from its present local angles to <see cref="finalRotation"/>, each angle on its own
/// without wrapping (350° to 10° turns back through 180°). It turns once by itself before its first frame.
/// </summary>
public class AnimateRotationUtilityComponent : Behaviour
{
    public float duration;
    public AnimationCurve easeCurve = CurveTween.Linear();
    public Vector3 finalRotation;

    readonly TrackedRoutines rotating = new();

    protected override void Start() => StartCoroutine(BeginRotating());

    public IEnumerator BeginRotating() => rotating.Track(CurveTween.Run(() => transform.localEulerAngles, v => transform.localEulerAngles = v,
        finalRotation, duration, easeCurve, static (a, b, f) => a + (b - a) * f));

    public void TerminateAnimation() => rotating.StopAll(this);
}
