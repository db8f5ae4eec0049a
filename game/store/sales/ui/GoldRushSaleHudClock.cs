using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.GoldRushSale.UI;

/// <summary>The sale HUD's clock: a drop animation once the counter has fallen by the tuned amount, and a low look near the end of deal one.</summary>
public class GoldRushSaleHudClock : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Animator? clockAnimator;

    /// <summary>Counter drops summed since the last drop animation.</summary>
    public int DropAccumulator { get; private set; }

    protected override void OnEnable() => observing.Observe(AppEvents.GOLDRUSH_COUNTER_UPDATED, OnCounterUpdated);

    protected override void OnDisable() => observing.StopObserving();

    void OnCounterUpdated(INotification n) => Apply(n.value is int drop ? drop : 0, GoldRushSaleManager.Instance);

    public void Apply(int drop, GoldRushSaleManager? sale)
    {
        DropAccumulator += drop;
        if (clockAnimator == null || sale is null) return;
        if (DropAccumulator >= sale.CounterDropThreshold)
        {
            DropAccumulator = 0;
            clockAnimator.SetTriggerVerbose(GoldRushSaleConstants.COUNTER_DROP_ANIMATION_TRIGGER);
        }
        clockAnimator.SetBoolVerbose(GoldRushSaleConstants.COUNTER_LOW_ANIMATION_TRIGGER, sale.DealOneCounter >= 1 && sale.DealOneCounter <= sale.CounterLowThreshold);
    }
}
