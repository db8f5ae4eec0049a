using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The sparkle of a VIP gem on the reels: more particles the more gems the overlay carries, while it flies.</summary>
public class ParticleEmitterScaleByBetComponent : Behaviour
{
    readonly ObservedNotifications observing = new();

    public ParticleSystem? particleSystem;
    public float particleScale = 10f;

    protected override void Start()
    {
        particleSystem?.Stop();
        observing.Observe(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnAnimateStart);
        observing.Observe(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, OnAnimateEnd);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnAnimateStart(INotification n)
    {
        if (particleSystem == null || n.value is not OnReelOverlayView view || !view.overlayExtensions.Any(e => e is OnReelGemViewExtension)) return;
        particleSystem.emissionRate = particleScale * view.quantity;
        particleSystem.Play();
    }

    void OnAnimateEnd(INotification _) => particleSystem?.Stop();
}
