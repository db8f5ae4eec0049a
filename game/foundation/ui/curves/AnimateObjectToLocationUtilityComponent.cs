/*
 * PlayMovingAnimation splits the text, finds the mover by name, resolves the target as an object
 * or a point, and starts the matching routine. Both kinds of move share Move, which asks a
 * delegate for the target on each pass, so a moving object and a fixed point are handled alike.
 * Texts that can't be resolved are logged and move nothing. The two trackers hold the routines so
 * that TerminateAnimation can stop them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnog.Engine;

/// <summary>
/// Moves one object of its list onto another object of the list or onto a listed point, from texts of the
/// form "X to Y in Z" (mover, target, seconds), shaped by a curve. An object target is followed as it moves.
/// </summary>
public class AnimateObjectToLocationUtilityComponent : Behaviour
{
    public const string TARGET_DELIM = " to ";
    public const string DURATION_DELIM = " in ";

    public AnimationCurve easeCurve = CurveTween.EaseInOut();
    public List<Vector3> positionTargets = new();
    public List<GameObject?> objectTargets = new();

    readonly TrackedRoutines movingToPosition = new();
    readonly TrackedRoutines movingToObject = new();

    public void PlayMovingAnimation(string animationData)
    {
        var to = animationData.IndexOf(TARGET_DELIM, StringComparison.Ordinal);
        // The search starts behind the first delimiter, so a mover's name may itself contain " in
        // ".
        var inAt = to < 0 ? -1 : animationData.IndexOf(DURATION_DELIM, to + TARGET_DELIM.Length, StringComparison.Ordinal);
        if (to < 0 || inAt < 0)
        {
            Report("The animationData string " + animationData + " is set up in an invalid way. Expecting the format \"X to Y in Z\".");
            return;
        }
        var durationText = animationData[(inAt + DURATION_DELIM.Length)..];
        // The current culture decides the decimal separator the text must use.
        if (!float.TryParse(durationText, NumberStyles.Float, CultureInfo.CurrentCulture, out var duration))
        {
            Report("The animationData string " + animationData + " is set up in an invalid way. Make sure the duration is a number.");
            return;
        }
        var moverName = animationData[..to];
        // "Coin to 2 in 0.5" has its delimiters at 4 and 9, which gives the mover "Coin", the
        // target "2" and 0.5 seconds.
        var targetName = animationData[(to + TARGET_DELIM.Length)..inAt];
        var mover = FindTarget(moverName);
        if (mover is null)
        {
            Report("There was no object in the object targets list  called " + moverName);
            return;
        }
        // Names go before indexes: an object called "2" is chosen over the point at index 2.
        if (FindTarget(targetName) is { } target)
        {
            StartCoroutine(BeginMovingToTargetObject(mover, target, duration, easeCurve));
            return;
        }
        if (int.TryParse(targetName, NumberStyles.Integer, CultureInfo.CurrentCulture, out var index))
        {
            if (index >= 0 && index < positionTargets.Count)
                StartCoroutine(BeginMovingToTargetPosition(mover, positionTargets[index], duration, easeCurve));
            else Report("Invalid target position of " + index + "passed in.");
            return;
        }
        Report("There was no object in the object targets list  called " + targetName + " to move to and the target wasn't an integer");
    }

    /// <summary>
    /// The delegate yields null once the target is destroyed, which ends the move; a null curve
    /// falls back to the component's own.
    /// </summary>
    public IEnumerator BeginMovingToTargetObject(GameObject mover, GameObject target, float animationDuration, AnimationCurve? animationEaseCurve) =>
        movingToObject.Track(Move(mover, () => target.IsAlive ? target.transform.position : null, target.name, animationDuration, animationEaseCurve ?? easeCurve));

    public IEnumerator BeginMovingToTargetPosition(GameObject mover, Vector3 target, float animationDuration, AnimationCurve? animationEaseCurve) =>
        movingToPosition.Track(Move(mover, () => target, PointText(target), animationDuration, animationEaseCurve ?? easeCurve));

    public void TerminateAnimation()
    {
        movingToPosition.StopAll(this);
        movingToObject.StopAll(this);
    }

    IEnumerator Move(GameObject mover, Func<Vector3?> targetPosition, string targetText, float duration, AnimationCurve curve)
    {
        KORVOLogger.Log(LogChannel.SCENE_STRUCTURE, "Starting animating object " + mover.name + " to " + targetText + " in " + duration.ToString(CultureInfo.InvariantCulture) + " seconds");
        var elapsed = 0f;
        // An iterator's body runs only when it is first advanced, so this is the mover's position
        // at that moment, not when the routine was made.
        var start = mover.transform.position;
        while (duration > elapsed)
        {
            if (!mover.IsAlive) yield break;
            // A target destroyed on the way leaves the mover where it is.
            if (targetPosition() is not { } target) yield break;
            // Each step is worked out from the fixed start and the target's present position, so a
            // moving target is followed without adding up errors. With a linear curve, 0.5 of 2
            // seconds puts the mover a quarter of the way.
            mover.transform.position = start + (target - start) * curve.Evaluate(elapsed / duration);
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        KORVOLogger.Log(LogChannel.SCENE_STRUCTURE, "Finished animating object " + mover.name + " to " + targetText + " in " + duration.ToString(CultureInfo.InvariantCulture) + " seconds");
        // The loop ends before a fraction of 1 is drawn, so this places the mover exactly on the
        // target. A duration of zero or less skips the loop and jumps here at once.
        if (mover.IsAlive && targetPosition() is { } end) mover.transform.position = end;
    }

    GameObject? FindTarget(string name)
    {
        // Case is ignored and the first match wins, so a later object of the same name can't be
        // reached.
        foreach (var go in objectTargets)
            if (go is not null && string.Equals(go.name, name, StringComparison.OrdinalIgnoreCase)) return go;
        return null;
    }

    static string PointText(Vector3 p) =>
        "(" + p.X.ToString("F2", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("F2", CultureInfo.InvariantCulture) + ", " + p.Z.ToString("F2", CultureInfo.InvariantCulture) + ")";

    void Report(string message) => KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, message, this, false);
}
