/*
 * Tweens an object to a fixed or popped position and remembers where it stood. Undo puts it back
 * at once, without a tween.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

public class MoveToActionComponent : ActionComponent
{
    public GameObject? subject;
    public Vector3 destination;
    public float duration = 1.0f;
    public bool destinationFromStack;
    public BonusGameBridge? bridge;
    public Ease ease = Ease.InBounce;

    Vector3 originalPosition;

    protected override void Start()
    {
        // Gives Undo a valid position even when Execute has not run yet.
        if (subject != null) originalPosition = subject.transform.position;
        if (destinationFromStack && bridge == null) Debug.LogError("MoveToActionComponent: BonusGameBridge reference required when using destinationFromStack");
    }

    public override void Execute(int value)
    {
        if (subject == null) return;
        // Recorded anew on each run, so Undo returns to where the latest move began, not to the
        // position at start.
        originalPosition = subject.transform.position;
        var target = destination;
        // When the popped value is not a position, the configured destination stays in use.
        if (destinationFromStack && bridge != null && PopVector(bridge) is { } popped) target = popped;
        Tween.Move(subject, target, duration).SetEase(ease);
    }

    public override void Undo()
    {
        if (subject != null) subject.transform.position = originalPosition;
    }

    public void SetSubject(GameObject? value) => subject = value;

    public void SetDestination(float x, float y, float z) => destination = new Vector3(x, y, z);
}
