using System.Numerics;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Stretches its object along the depth axis while the reels spin.</summary>
public class ScaleOnSpinComponent : Behaviour
{
    public float scaleFactor = 5.5f;

    bool observing;

    protected override void Start()
    {
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_START, OnSpinStart);
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing = true;
    }

    protected override void OnDestroy()
    {
        if (!observing) return;
        NotificationCenter.instance.RemoveObserver(AppEvents.SPIN_START, OnSpinStart);
        NotificationCenter.instance.RemoveObserver(AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing = false;
    }

    void OnSpinStart(INotification notification) => Scale(scaleFactor);

    void OnSpinFinished(INotification notification) => Scale(1f / scaleFactor);

    void Scale(float factor)
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X, s.Y, s.Z * factor);
    }
}
