/*
 * Fills the bar once in Start, then lets coin notifications drive the wallet label until OnDestroy
 * ends the observing. Awake publishes the bar through the static instance, which is therefore set
 * before Start has built the label or the countdown. Whether a coin sale is running is checked
 * only in Start, so one that begins later does not add a countdown to this bar.
 */
using Features.Quests.Util;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The quests lobby's bottom bar: the player's coins rolling with every change, the route's jackpot, and the buy
/// buttons into the running sale or the coin store, with the sale's countdown while a coin sale runs.
/// </summary>
public class QuestsLobbyBottomHUD : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string STORE_SOURCE = "quest_lobby";

    [RuntimeScriptField] public Text? coinWalletText;
    [RuntimeScriptField] public Text? jackpotRewardText;
    [RuntimeScriptField] public Animator? buyButtonAnimator;
    [RuntimeScriptField] public Button? buyButton1;
    [RuntimeScriptField] public Button? buyButton2;
    [RuntimeScriptField] public GameObject? saleGameObject;

    public static QuestsLobbyBottomHUD? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsLobbyBottomHUD?> instance_perGame = new();

    [NonSerialized] public UIWinRollUpTextMeshComponent? creditsAvailableLabel;
    [NonSerialized] public QuestsLobbySaleCountDownView? saleCountDown;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton1, OpenStore);
        RegisterButtonClick(buyButton2, OpenStore);
        // Without an active sale, or with no sale object to carry the countdown, the buy button
        // gets its "normal" trigger instead.
        if (CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>() is not null && saleGameObject != null)
            saleCountDown = (QuestsLobbySaleCountDownView?)AttachScript(saleGameObject, "QuestsLobbySaleCountDownView");
        else if (buyButtonAnimator != null) buyButtonAnimator.SetTriggerVerbose("normal");
        if (coinWalletText != null)
        {
            creditsAvailableLabel = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            creditsAvailableLabel.textMesh = coinWalletText;
            // The starting balance is read directly, since the observer added below only hears of
            // later changes.
            creditsAvailableLabel.SetTargetWithFactor(UserGameData.instance.coins, 1f, true, true);
        }
        UpdateJackpotRewardText();
        observing.Observe(AppEvents.USER_COINS_UPDATED, OnCoinsUpdated);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
        // Cleared only while it still points here: if a second bar's Awake ran first, instance is
        // already that bar and must survive.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static void OpenStore() => Features.CoinStoreV2.CoinStoreV2Utils.OpenSaleDialogOrCoinStore(STORE_SOURCE);

    void OnCoinsUpdated(INotification notification)
    {
        // A notification carrying any other value leaves the label as it is, as does a bar without
        // a wallet text, which never got a label.
        if (notification.value is UIRollUpProperties rollUp && creditsAvailableLabel != null)
            creditsAvailableLabel.SetTargetWithFactor(rollUp.value, rollUp.factor, false, false);
    }

    /// <summary>
    /// Start calls this once and no observer here repeats it, so a changed jackpot shows only after
    /// another call.
    /// </summary>
    public void UpdateJackpotRewardText()
    {
        if (jackpotRewardText != null) jackpotRewardText.text = QuestsDialogTexts.Coins(QuestsUtil.GetJackpotReward());
    }
}
