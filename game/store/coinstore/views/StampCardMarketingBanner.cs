using Features.StampCard;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The stamp card's banner: the player's running card drawn inside the banner, redrawn (with the new card's tooltip)
/// whenever the card's window ends or a new card starts while the page is open.
/// </summary>
public class StampCardMarketingBanner : CoinStoreV2MarketingBanner
{
    public const string CARD_TEMPLATE = "StampCard";

    /// <summary>Makes the card from its template under the holder; the stamp card's pack by default, a seam for tests.</summary>
    public static Func<string, GameObject, GameObject?> makeCard { get => makeCard_perGame.Value; set => makeCard_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, GameObject, GameObject?>> makeCard_perGame = new(() => (template, parent) =>
        Framework.FeatureUtils.InstantiateGameObjectWithPrefab(template, parent, LogChannel.STAMPCARD, true));

    /// <summary>The card's panel drawn last; none while the card does not run.</summary>
    [NonSerialized] public StampCardHud? hud;

    readonly ObservedNotifications observing = new();

    public override void SetUp(CoinStoreV2BannerType bannerType, string? bgImage, List<string>? ctaMethods)
    {
        base.SetUp(bannerType, bgImage, ctaMethods);
        if (observing.count > 0) return;
        observing.Observe(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerChanged);
        observing.Observe(AppEvents.STAMPCARD_TIMER_RESET, OnTimerChanged);
    }

    public override void SetUpUIElement() => SetUpStampCard(false);

    void OnTimerChanged(INotification _) => SetUpStampCard(true);

    public void SetUpStampCard(bool timerReset)
    {
        hud = null;
        if (uiElementContainer is null) return;
        GameObjectUtils.DestroyChildren(uiElementContainer);
        if (!StampCardUtil.IsStampCardFeatureRunning()) return;
        if (makeCard(CARD_TEMPLATE, uiElementContainer) is not { } card) return;
        if (AttachScript(card, nameof(StampCardHud)) is not StampCardHud attached) return;
        hud = attached;
        attached.SetUp();
        if (timerReset || StampCardManager.instance is { showResetTooltip: true })
            StampCardManager.instance?.ShowTooltip(StampCardConstants.TOOLTIP_RESET, false);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
