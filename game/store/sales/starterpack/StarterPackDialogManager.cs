using System.Globalization;
using Features.StarterPack;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The starter pack's session: a coin purchase without the coupon experiment blocks the offer for the rest of the
/// session, a starter pack's purchase confirmation opens the coupon dialog, and while a multi-use coupon runs the
/// buy button's toaster reminds the player of it once its cooldown allows.
/// </summary>
public class StarterPackDialogManager : Behaviour
{
    public static StarterPackDialogManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StarterPackDialogManager?> Instance_perGame = new();

    /// <summary>Set by a coin purchase while the coupon experiment is off; never cleared within the session.</summary>
    public bool BlockStarterPackInSession;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        Instance = this;
        StarterPackUtils.isBlockedThisSession = () => Instance is { } manager && manager != null && manager.BlockStarterPackInSession;
    }

    protected override void Start()
    {
        observing.Observe(AppEvents.PURCHASE_MADE, OnAnyPurchaseMade);
        observing.Observe(AppEvents.PURCHASE_CONFIRMATION_DIALOG_CLOSE, OnPurchaseDialogClose);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnAnyLobbyEnteredFirst);
        observing.Observe(AppEvents.BOTTOM_BAR_BUY_BUTTON_CLICK, OnBottomBarBuyButtonClick);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        CancelInvoke();
        StopAllCoroutines();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            StarterPackUtils.isBlockedThisSession = () => false;
        }
    }

    public void OnAnyPurchaseMade(INotification? notification)
    {
        if (!Experiments.StarterPackBuyCoupon.isEnabled) BlockStarterPackInSession = true;
    }

    public void OnPurchaseDialogClose(INotification? notification)
    {
        if (Experiments.StarterPackBuyCoupon.isEnabled && StarterPackConstants.IsStarterPackProduct(notification?.value as string))
            StarterPackUtils.OpenStarterPackCouponDialog();
    }

    /// <summary>Each first entry of a lobby (again after an app reload) starts one toaster wait while the coupon runs.</summary>
    public void OnAnyLobbyEnteredFirst(INotification? notification)
    {
        if (UserGameData.instance.multiUseBuyCouponState is not { } coupon || !coupon.isActive()) return;
        Framework.UtilFunctions.InvokeRepeatingUntilFulfill(StarterPackUtils.CanShowBuyButtonToaster, ShowBuyButtonToaster, 5f, 1f, this);
    }

    public void OnBottomBarBuyButtonClick(INotification? notification) => TurnOffToaster();

    public void ShowBuyButtonToaster()
    {
        if (StarterPackUtils.GetToasterObject() is not { } toaster || toaster == null) return;
        toaster.SetActive(true);
        PlayerPrefs.SetInt(StarterPackUtils.LAST_TOASTER_TIME, (int)TimeUtils.NowInUTC);
        CancelInvoke(nameof(TurnOffToaster));
        Invoke(nameof(TurnOffToaster), Math.Max(0f, Experiments.StarterPack.buyButtonTooltipDisplayTime));
    }

    public void TurnOffToaster()
    {
        if (StarterPackUtils.GetToasterObject() is { } toaster && toaster != null) toaster.SetActive(false);
        CancelInvoke(nameof(TurnOffToaster));
    }
}
