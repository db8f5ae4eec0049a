/*
 * Multiplies its object's local Z scale by scaleFactor on the spin-start notification and by the
 * reciprocal on spin-finished; X and Y stay as they are.
 */
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Stretches its object along the depth axis while the reels spin.</summary>
public class ScaleOnSpinComponent : Behaviour
{
    public float scaleFactor = 5.5f;

    readonly ObservedNotifications observing = new();

    protected override void Start()
    {
        observing.Observe(AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(AppEvents.SPIN_FINISHED, OnSpinFinished);
    }

    protected override void OnDestroy() => observing.StopObserving();

    void OnSpinStart(INotification notification) => Scale(scaleFactor);

    /// <summary>
    /// Undoes the start step: 5.5 times 1/5.5 is 1, provided scaleFactor stays unchanged and
    /// non-zero in between.
    /// </summary>
    void OnSpinFinished(INotification notification) => Scale(1f / scaleFactor);

    void Scale(float factor)
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X, s.Y, s.Z * factor);
    }
}
