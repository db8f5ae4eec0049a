using System.Globalization;
using Features.Reprice2021;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The 2021 reprice's message of the day: the gift box asks for the coin boost, whose coins are credited as it comes
/// and count up; the purchase button marks the message seen; closing it opens the coin store.
/// </summary>
public class RepriceMotdDialog : Dialog
{
    [RuntimeScriptField] public Button? giftBoxButton;
    [RuntimeScriptField] public Button? purchaseButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? coinsAmount;
    [RuntimeScriptField] public GameObject? rewardContainer;

    public bool isSlider;
    public UIWinRollUpTextMeshComponent? rollUpComponent;

    /// <summary>The boost is credited once, however often its notice comes.</summary>
    public bool rewardCredited { get; private set; }

    Action<INotification>? onReward;

    public override void SetParameters(Dictionary<string, object?> parameters) => isSlider = parameters.GetValueOrDefault("isSlider") is true;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RepriceManager.repriceDialogShowing = true;
        RegisterButtonClick(giftBoxButton, OnGiftBoxClicked);
        RegisterButtonClick(purchaseButton, OnPurchaseClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
        if (rewardContainer != null) rewardContainer.SetActive(false);
        onReward = _ => OnRewardReceived();
        NotificationCenter.instance.AddObserver(AppEvents.REPRICE2021_REWARD_RECIEVED, onReward);
        RepriceTracker.TrackMotdDialogView(1, isSlider ? "slider_click" : "dialog_start");
    }

    protected override void OnDestroy()
    {
        if (onReward is not null) NotificationCenter.instance.RemoveObserver(AppEvents.REPRICE2021_REWARD_RECIEVED, onReward);
        onReward = null;
        base.OnDestroy();
    }

    public void OnGiftBoxClicked()
    {
        RepriceTracker.TrackMotdDialogClick("coin_boost_screen_click");
        RepriceManager.instance?.StartCoinBoostCall();
    }

    public void OnRewardReceived()
    {
        if (rewardCredited || onHideDoneCalled) return;
        rewardCredited = true;
        var data = UserGameData.instance;
        var coins = data.coinsAddedByReprice;
        data.ChangeCoinsBalanceBy(coins, RepriceManager.GetRepriceCoinChangedReason(), false, null, true, false, false);
        var version = Experiments.Reprice2021.rewardVersion;
        void MarkGranted() => UserGameData.instance.SetFlag(RepriceConstants.REPRICE_REWARD_GRANTED, version, true);
        if (RepriceManager.instance is { } manager) manager.AcknowgledgeRewardGrant(MarkGranted);
        else MarkGranted();
        RepriceTracker.TrackCoinBoost(coins);
        if (giftBoxButton != null) giftBoxButton.gameObject.SetActive(false);
        if (rewardContainer != null) rewardContainer.SetActive(true);
        if (coinsAmount == null) return;
        rollUpComponent ??= gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = coinsAmount;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        float.TryParse(Experiments.Reprice2021.rollUpTime, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds);
        rollUpComponent.SetTargetWithDuration(coins, Math.Max(0f, seconds), false, 10);
    }

    public void OnPurchaseClicked()
    {
        UserGameData.instance.SetFlag(RepriceConstants.REPRICE_DIALOG_SEEN, Experiments.Reprice2021.rewardVersion, true);
        PlayClickSound();
        Cancel();
    }

    public override void OnHideDone()
    {
        if (onHideDoneCalled) return;
        RepriceTracker.TrackMotdDialogClose();
        base.OnHideDone();
        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore("reprice_motd");
        NotificationCenter.instance.PostNotification(RepriceConstants.MOTD_CLOSE);
    }
}
