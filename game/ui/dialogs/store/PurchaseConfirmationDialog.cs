/*
 * Takes the amounts of a finished purchase, queues a dialog for them and runs it until it closes.
 * ShowDialog packs the values into a dictionary under string keys and queues it under the template
 * key that KeyFor picks. SetParameters reads the same keys back, fills the labels, chooses the
 * view state and starts a one-second boost countdown. The countdown stops itself when the boost
 * runs out, and Hide stops it otherwise. Hide also decides what to announce from the boost and
 * product fields that SetParameters stored.
 */
using Features.Booms;
using Features.StampCard;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The confirmation after every coin purchase: coins, VIP gems and VIP points bought, with the vault, boost-time and
/// stamp-card extras that came with them. Three templates share the script: "purchase_confirmation_stamp" when stamps
/// were granted, "purchase_confirmation_new" with boost time or a boost state, else "purchase_confirmation".
/// </summary>
public class PurchaseConfirmationDialog : AnimatedDialog
{
    public const string DIALOG_KEY = "purchase_confirmation";
    public const string DIALOG_KEY_NEW = "purchase_confirmation_new";
    public const string DIALOG_KEY_STAMP = "purchase_confirmation_stamp";
    public const string SOUND_PAYMENT_SUCCESS = "StampCard_PaymentSuccess";

    [RuntimeScriptField] public GameObject? coinAmountDisplay;
    [RuntimeScriptField] public GameObject? gemsDisplay;
    [RuntimeScriptField] public GameObject? vipPointsDisplay;
    [RuntimeScriptField] public Text? coinAmountLabel;
    [RuntimeScriptField] public Text? vipGemsAmountLabel;
    [RuntimeScriptField] public Text? vipPointsAmountLabel;
    [RuntimeScriptField] public Text? vaultCountLabel;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Text? boostTimerLabel;
    [RuntimeScriptField] public Animator? boostLogoAnimator;
    [RuntimeScriptField] public GameObject? stamp;
    [RuntimeScriptField] public Animator? viewAnimator;
    /// <summary>The VIP logos, set in the template: [0] the cross-game VIP network's, [1] the VIP centre's.</summary>
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? closeButton;

    /// <summary>
    /// This field, boomsPlayerState and productTrigger are kept after SetParameters because Hide
    /// needs them for its notifications.
    /// </summary>
    [NonSerialized] public long extraBoostTime;
    [NonSerialized] public Features.Booms.BoomsPlayerState? boomsPlayerState;
    [NonSerialized] public string productTrigger = string.Empty;
    [NonSerialized] public StampCardPurchaseResponse? stampCardPurchaseResponse;
    /// <summary>
    /// True while the repeating SetUpBoostTimer call is scheduled, so that StopBoostTimer cancels
    /// only a running one.
    /// </summary>
    [NonSerialized] bool boostTimerRunning;

    /// <summary>The template key for a purchase's extras.</summary>
    public static string KeyFor(long extraBoostTime, StampCardPurchaseResponse? stampResponse, Features.Booms.BoomsPlayerState? boomsState) =>
        stampResponse is { stampsGranted: > 0 } ? DIALOG_KEY_STAMP
        : extraBoostTime > 0 || boomsState is not null ? DIALOG_KEY_NEW
        : DIALOG_KEY;

    public static void ShowDialog(long coins, long vipGems, long vipValue, VaultInfo? vaultInfo, long extraBoostTime, StampCardPurchaseResponse? stampResponse,
        string? productTrigger, Features.Booms.BoomsPlayerState? boomsState, Features.CoinStoreV2.SurpriseGift.SurpriseRewardSaleResult? surpriseReward,
        Action? closeAction, int multiplier)
    {
        // The keys must match those SetParameters reads, letter for letter. A misspelt key raises
        // no error: the value just falls back to 0, 1, null or an empty string.
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["coinValue"] = coins,
            ["vipGems"] = vipGems,
            ["vipValue"] = vipValue,
            ["vaultInfo"] = vaultInfo,
            ["multiplier"] = multiplier,
            ["extraBoostTime"] = extraBoostTime,
            ["stampCardPurchaseResponse"] = stampResponse,
            ["productTrigger"] = productTrigger ?? string.Empty,
            ["boomsPlayerState"] = boomsState,
        };
        // The template is chosen here, before the dialog exists, so SetParameters has to cope with
        // whichever slots that template lacks.
        DialogManager.instance?.QueueDialogOfType(KeyFor(extraBoostTime, stampResponse, boomsState), parameters, closeAction, true);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(continueButton, OnContinueClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        long coins = Long(parameters, "coinValue"), gems = Long(parameters, "vipGems"), points = Long(parameters, "vipValue");
        // Only a boxed int is accepted; a missing value or a long gives 1, which leaves the
        // amounts unscaled.
        int multiplier = parameters.GetValueOrDefault("multiplier") is int m ? m : 1;
        var vault = parameters.GetValueOrDefault("vaultInfo") as VaultInfo;
        extraBoostTime = Long(parameters, "extraBoostTime");
        stampCardPurchaseResponse = parameters.GetValueOrDefault("stampCardPurchaseResponse") as StampCardPurchaseResponse;
        productTrigger = parameters.GetValueOrDefault("productTrigger") as string ?? string.Empty;
        boomsPlayerState = parameters.GetValueOrDefault("boomsPlayerState") as Features.Booms.BoomsPlayerState;

        // An amount of zero hides its whole display, though its label below is still filled.
        coinAmountDisplay?.SetActive(coins > 0);
        gemsDisplay?.SetActive(gems > 0);
        vipPointsDisplay?.SetActive(points > 0);
        var utils = Utils.instance;
        if (coinAmountLabel != null) coinAmountLabel.text = utils.CoinsToDisplayString(coins, CoinType.INFLOW);
        // The multiplier scales gems, points and the vault count but not the coins: 50 gems with a
        // multiplier of 2 are shown as 100.
        if (vipGemsAmountLabel != null) vipGemsAmountLabel.text = "+" + utils.CoinsToDisplayString(gems * multiplier, CoinType.DEFAULT);
        if (vipPointsAmountLabel != null) vipPointsAmountLabel.text = "+" + utils.CoinsToDisplayString(points * multiplier, CoinType.DEFAULT);
        stamp?.SetActive(stampCardPurchaseResponse is { stampsGranted: > 0 });

        // A vault or boost counts for the layout only if the template also has the animator to
        // show it.
        bool hasVault = vault is { count: > 0 } && vaultAnimator != null;
        bool boosted = extraBoostTime > 0 || boomsPlayerState is not null;
        bool hasBoost = boosted && boostLogoAnimator != null;
        // State 1 shows vault and boost, 2 the vault alone, 3 the boost alone, 4 neither. For
        // example, a vault count of 3 with boost time but no boostLogoAnimator gives 2.
        viewAnimator?.SetIntegerVerbose("state", hasVault && hasBoost ? 1 : hasVault ? 2 : hasBoost ? 3 : 4);
        if (vaultAnimator != null)
        {
            if (vault is { count: > 0 })
            {
                vaultAnimator.SetIntegerVerbose("vaultId", vault.id);
                // A multiplier of 2 and a count of 3 give "x6"; the invariant culture keeps the
                // number the same in every locale.
                if (vaultCountLabel != null) vaultCountLabel.text = "x" + (multiplier * vault.count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else vaultAnimator.SetIntegerVerbose("vaultId", 0);
        }
        if (hasBoost)
        {
            // The logo of the running boost, in its new-win-types artwork when those are on.
            boostLogoAnimator!.SetTriggerVerbose((BoomsUtil.GetActiveBoostName() ?? "NONE").ToUpperInvariant()
                + (SpecialWinTypesUtils.AreNewWinTypesEnabled() ? "_NEW" : string.Empty));
            if (boostTimerLabel != null)
            {
                // Called directly first because the repeating call begins only after a second, and
                // the label would show its template text until then.
                SetUpBoostTimer();
                InvokeRepeating(nameof(SetUpBoostTimer), 1f, 1f);
                boostTimerRunning = true;
            }
        }
        Utils.InitializeVipLogo(vipLogoSprites);
        // Skipped when the purchase brought boost time; a boomsPlayerState alone does not skip it.
        if (extraBoostTime <= 0) Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        Utils.PlayAudio(SOUND_PAYMENT_SUCCESS);
    }

    /// <summary>
    /// Unboxing needs the exact type, so int and long are matched separately; a missing key, null
    /// or any other type gives 0.
    /// </summary>
    static long Long(Dictionary<string, object?> parameters, string key) => parameters.GetValueOrDefault(key) switch
    {
        long l => l,
        int i => i,
        _ => 0,
    };

    /// <summary>
    /// Runs once a second by name through InvokeRepeating and reads the time left afresh each time,
    /// so a late tick does not make the countdown drift.
    /// </summary>
    public void SetUpBoostTimer()
    {
        var left = BoomsUtil.GetActiveBoostTimeLeft();
        // Less than one second left counts as over: the logo is switched off and the repeating
        // call cancelled.
        if (left < 1)
        {
            HideBoostInfo();
            return;
        }
        if (boostTimerLabel != null) boostTimerLabel.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, false);
    }

    public void HideBoostInfo()
    {
        boostLogoAnimator?.SetTriggerVerbose("NONE");
        StopBoostTimer();
    }

    /// <summary>
    /// Can be called repeatedly, as both the expired countdown and Hide do; without a running timer
    /// it does nothing.
    /// </summary>
    void StopBoostTimer()
    {
        if (!boostTimerRunning) return;
        CancelInvoke(nameof(SetUpBoostTimer));
        boostTimerRunning = false;
    }

    public override void Hide(ActionType actionType)
    {
        // Stopped first so that no tick changes the label or logo during the exit animation.
        StopBoostTimer();
        userAction = actionType;
        if (PleaseWaitDialog.instance is { } wait && wait != null) wait.Hide();
        var machine = GetComponent<Animator>();
        // Without an exit to play the confirmation is gone at once: waiting for an animation that never plays
        // would keep the dialog queue stopped behind it.
        if (machine is null || string.IsNullOrEmpty(contentBOutName))
        {
            OnHideDone();
            return;
        }
        // An inactive object or disabled animator would not play the exit, so the hide is
        // completed directly.
        if (!gameObject.activeInHierarchy || !machine.isActiveAndEnabled) OnHideDone();
        else machine.Play(contentBOutName);
        // Uses the same boost condition as KeyFor and SetParameters; keep the three in step.
        if (extraBoostTime > 0 || boomsPlayerState is not null) NotificationCenterPost(AppEvents.BOOMS_PURCHASE_SUCCESS_DIALOG_CLOSE, null);
        NotificationCenterPost(AppEvents.PURCHASE_CONFIRMATION_DIALOG_CLOSE, productTrigger);
    }

    static void NotificationCenterPost(string name, object? value) => notifications.NotificationCenter.instance.PostNotification(name, value);

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "buy_page", "purchase_successful", string.Empty, string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "buy_page", "purchase_successful", string.Empty, string.Empty, "close", 1);
}
