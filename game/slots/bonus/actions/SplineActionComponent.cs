/*
 * Moves an object along a path after an optional delay. Execute starts the Fly coroutine, which
 * works out the endpoints, starts the tween and leaves the ending to its completion callback.
 * Start records the subject's world position, and Undo restores it.
 */
using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>Flies its subject along a curve through its start and destination, then runs a follow-up action.</summary>
public class SplineActionComponent : ActionComponent
{
    public GameObject? subject;
    public GameObject? destinationTarget;
    public Vector3 destination;
    public Vector3 leftAnchor;
    public Vector3 rightAnchor;
    public float duration = 1.0f;
    public float delay;
    public GameObject? attachToParentOnStart;
    public bool worldSpace;
    public bool resetOnFinish;
    public ActionComponent? actionOnFinish;
    public bool forceZ;
    public float forcedZ;

    Vector3 originalPosition;

    protected override void Start()
    {
        if (subject != null) originalPosition = subject.transform.position;
    }

    public override void Execute(int value)
    {
        // This component's own object is reparented, not the subject.
        if (attachToParentOnStart != null) transform.SetParent(attachToParentOnStart.transform, true);
        StartCoroutine(Fly());
    }

    IEnumerator Fly()
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (subject == null) yield break;
        var t = subject.transform;
        // Read after the delay, so the flight begins wherever the subject is by then.
        var start = worldSpace ? t.position : t.localPosition;
        // A target object overrides the configured destination, and its position is kept in the
        // field.
        if (destinationTarget != null) destination = worldSpace ? destinationTarget.transform.position : destinationTarget.transform.localPosition;
        if (forceZ)
        {
            // The anchors get the same z as the endpoints, so the four points of the path lie in
            // one plane.
            destination.Z = leftAnchor.Z = rightAnchor.Z = start.Z = forcedZ;
        }
        // The flight runs between the two inner points; the outer ones only shape the curve.
        var path = new[] { leftAnchor, start, destination, rightAnchor };
        var tween = worldSpace ? Tween.MovePath(subject, path, duration) : Tween.MoveLocalPath(subject, path, duration);
        tween.SetOnComplete(() =>
        {
            // The reset comes first, so the follow-up action finds the subject back at its
            // recorded position.
            if (resetOnFinish) Undo();
            if (actionOnFinish != null) actionOnFinish.Execute(0);
        });
    }

    public override void Undo()
    {
        if (subject != null) subject.transform.position = originalPosition;
    }

    public void SetDuration(float seconds) => duration = seconds;

    public void SetSubject(GameObject? value) => subject = value;

    public void SetActionOnFinish(ActionComponent? value) => actionOnFinish = value;

    public void SetWorldSpace(bool value) => worldSpace = value;
}
