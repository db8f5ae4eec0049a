/*
 * Passes deal one's counter from the sale manager to a flip counter found below this object.
 * Enabling, starting and the counter notification all lead to Flip, which reads the manager
 * afresh, so the notification is just a signal and its value is ignored.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.GoldRushSale.UI;

/// <summary>The sale HUD's flip counter of deal one's offers left.</summary>
public class GoldRushSaleHudFlipCountdown : Behaviour
{
    readonly ObservedNotifications observing = new();

    public FlipableCountdown? FlipableCountdown { get; private set; }

    protected override void Awake() => FlipableCountdown = HierarchyQueries.EnabledBelow<FlipableCountdown>(gameObject).FirstOrDefault();

    protected override void Start() => Flip();

    protected override void OnEnable()
    {
        observing.Observe(AppEvents.GOLDRUSH_COUNTER_UPDATED, OnCounterUpdated);
        Flip();
    }

    protected override void OnDisable() => observing.StopObserving();

    void OnCounterUpdated(INotification _) => Flip();

    void Flip()
    {
        // Does nothing while there is no flip counter below or no sale manager.
        if (FlipableCountdown == null || GoldRushSaleManager.Instance is not { } sale) return;
        FlipableCountdown.SetNextNumber(sale.DealOneCounter).SwapCountdownWithAnimation();
    }
}
