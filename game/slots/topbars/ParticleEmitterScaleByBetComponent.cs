using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The sparkle of a VIP gem on the reels: more particles the more gems the overlay carries, while it flies.</summary>
public class ParticleEmitterScaleByBetComponent : Behaviour
{
    public ParticleSystem? particleSystem;
    public float particleScale = 10f;

    [NonSerialized] bool observing;

    protected override void Start()
    {
        particleSystem?.Stop();
        NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnAnimateStart);
        NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, OnAnimateEnd);
        observing = true;
    }

    protected override void OnDestroy()
    {
        if (!observing || !NotificationCenter.exists) return;
        NotificationCenter.instance.RemoveObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnAnimateStart);
        NotificationCenter.instance.RemoveObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, OnAnimateEnd);
    }

    void OnAnimateStart(INotification n)
    {
        if (particleSystem == null || n.value is not OnReelOverlayView view || !view.overlayExtensions.Any(e => e is OnReelGemViewExtension)) return;
        particleSystem.emissionRate = particleScale * view.quantity;
        particleSystem.Play();
    }

    void OnAnimateEnd(INotification _) => particleSystem?.Stop();
}
