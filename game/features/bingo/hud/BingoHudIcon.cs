/*
 * Keeps the bingo icon in step with the player's ball count and the campaign's day. Refresh is the
 * centre: it rereads the count and price, sets the texts, badge and maxCountReached, and starts
 * the day routine when due; Start, OnEnable and the end of a day all go through it. Between
 * refreshes a payout can light the badge early, and the completed win state then opens the dialog.
 * When no campaign or bingo state is found, EndIcon removes the icon.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bingo icon of the feature HUDs: the balls against the card's price, the campaign day, the time left, a badge
/// and highlight once the card is ready, and a tap to the status dialog.
/// </summary>
public class BingoHudIcon : HudIconViewBase
{
    readonly ObservedNotifications observing = new();

    public const string KEY = BingoManager.HUD_KEY;
    public const string ACCESS_FLAG = "BingoNewHud";
    public const string ACCESS_MESSAGE = "Bingo can now be accessed from here";
    public const string FEATURE_ICON_TEMPLATE = "Feature_Bingo";

    [RuntimeScriptField] public Text? textBox;
    [RuntimeScriptField] public GameObject? contents;
    [RuntimeScriptField] public Animator? highlightAnimator;
    [RuntimeScriptField] public Text? campaignDay;

    [NonSerialized] public int collectedCount;
    [NonSerialized] public int maxCollectibles;
    [NonSerialized] public bool maxCountReached;
    [NonSerialized] public BingoCampaign? bingoCampaign;
    [NonSerialized] public PayoutResult? lastPayoutResult;

    /// <summary>The badge as last set (1 ready, 0 not), whichever HUD shows it.</summary>
    public int badge { get; private set; }

    /// <summary>
    /// Non-null while a day routine runs, which keeps Refresh from starting a second one; the
    /// routine's own callback clears it.
    /// </summary>
    Coroutine? dayRoutine;

    public BingoHudIcon() => clickable = true;

    /// <summary>A copy of the feature-icons pack's bingo icon with this script; none when the pack lacks it.</summary>
    public static BingoHudIcon? Create() => CreatePrefab(FEATURE_ICON_TEMPLATE) is { } made ? made.AddComponent<BingoHudIcon>() : null;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_FLAG;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override DisplayLocation GetDisplayLocation() => DisplayLocation.ALL_NO_HRR;

    /// <summary>
    /// Decides how the badge is drawn and whether the icon must be taken out of FeatureHUDManager
    /// when it ends.
    /// </summary>
    static bool NewHud => EventsHUDManager.Instance is not null && EventsHUDManager.IsQUENDAEnabled();

    protected override void Start()
    {
        base.Start();
        bingoCampaign = BingoManager.ActiveCampaign;
        // Leaves the events unobserved; the next Update looks for the campaign again through
        // Refresh and ends the icon if there is still none.
        if (bingoCampaign is null) return;
        highlightAnimator?.SetBoolVerbose("v1", bingoCampaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V1);
        SetupTimerWithSeconds(BingoHudRules.TimeLeft(bingoCampaign));
        // Set before the payout events are observed, since their handlers compare against it.
        maxCollectibles = BingoHudRules.maxCollectibleCount;
        Refresh();
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete);
        observing.Observe(AppEvents.BINGO_CAMPAIGN_ENDED, OnCampaignEnded);
        observing.Observe(AppEvents.BINGO_V2_DAY_ENDED, OnDayEnded);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!gameObject.activeInHierarchy) return;
        CheckAndShowAccessTooltipWithDelay(5);
        // Skipped until a campaign is known, because Refresh would end the icon without one.
        if (bingoCampaign is not null) Refresh();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A day routine stops with its object; the next refresh starts another.
        dayRoutine = null;
    }

    protected override void Update()
    {
        // OnDayEnded leads to Refresh, which either finds a campaign or ends the icon.
        if (bingoCampaign is null)
        {
            OnDayEnded(null);
            return;
        }
        SetupTimerWithSeconds(BingoHudRules.TimeLeft(bingoCampaign));
    }

    /// <summary>The count, the day and the badge from the player's state; without a campaign the icon ends.</summary>
    public void Refresh()
    {
        bingoCampaign ??= BingoManager.ActiveCampaign;
        // A campaign alone is not enough: the count comes from the player's bingo state, so its
        // absence ends the icon too.
        if (bingoCampaign is null || UserGameData.instance.bingoState is null)
        {
            KORVOLogger.Warning(LogChannel.BINGO, "Active Campaign not found.");
            EndIcon();
            return;
        }
        maxCollectibles = BingoHudRules.maxCollectibleCount;
        collectedCount = BingoHudRules.collectedCount;
        if (textBox != null) textBox.text = BingoHudRules.CountText(collectedCount, maxCollectibles);
        if (campaignDay != null)
        {
            bool v1 = bingoCampaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V1;
            highlightAnimator?.SetBoolVerbose("v1", v1);
            if (!v1) campaignDay.text = BingoHudRules.DayText(bingoCampaign.GetBingoV2Day() + 1);
        }
        // With a price of 25, 24 balls give badge 0 and rearm the dialog for the next completion;
        // 25 give badge 1 and mark the card as already noticed, so a later win does not open the
        // dialog by itself.
        if (collectedCount < maxCollectibles)
        {
            maxCountReached = false;
            SetBadge(false);
        }
        else
        {
            maxCountReached = true;
            SetBadge(true);
            highlightAnimator?.SetTriggerVerbose("active");
        }
        // Needs an active object, as a coroutine cannot run on an inactive one; a refresh while
        // inactive leaves the start to a later refresh.
        if (dayRoutine is null && BingoHudRules.DayRoutineDue(bingoCampaign) && gameObject.activeInHierarchy)
            dayRoutine = StartCoroutine(BingoHudRules.DayRoutine(() => dayRoutine = null));
    }

    /// <summary>
    /// The new HUD takes the number itself, so 0 clears its counter; the other one is told to add
    /// or remove a notification.
    /// </summary>
    void SetBadge(bool ready)
    {
        badge = ready ? 1 : 0;
        if (NewHud) SetNotificationCounter(badge);
        else if (ready) AddNotification();
        else RemoveNotification();
    }

    public void OnPayoutReceived(INotification? notification)
    {
        lastPayoutResult = notification?.value as PayoutResult;
        // The badge lights as soon as the payout arrives. A payout without a bingo overlay gives
        // null, which equals no count, so the badge stays as it is. maxCountReached is left alone,
        // so the completed win state can still open the dialog.
        if (lastPayoutResult?.moduleState?.GetOverlayResultOfType("BINGO")?.bingoResultInfo?.collected == maxCollectibles) SetBadge(true);
        BingoHudRules.CollectionCompletedBy(lastPayoutResult, maxCollectibles);
    }

    public void OnWinStateComplete(INotification? _)
    {
        if (maxCountReached) return;
        // When the dialog may not show yet, the flag stays false and the next completed win state
        // tries again.
        if (BingoHudRules.collectedCount < maxCollectibles || !BingoHudRules.CanShowDialog(lastPayoutResult)) return;
        maxCountReached = true;
        SetBadge(true);
        BingoHudRules.OnMaxCountReached(ShowStatusDialog);
    }

    public void OnDayEnded(INotification? _)
    {
        Refresh();
        // Refresh may just have ended the icon, so the timer is touched only if it is still alive.
        if (!IsAlive) return;
        SetupTimerWithSeconds(bingoCampaign?.GetBingoV2EndOfDayTimeLeft() ?? 0);
    }

    void OnCampaignEnded(INotification? _) => EndIcon();

    void EndIcon()
    {
        // Unregistered before the object is destroyed, so the manager is handed a live icon. The
        // alive check keeps a second call from destroying it again.
        if (!NewHud) FeatureHUDManager.Instance?.RemoveHUD(this);
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    public override void OnHudClicked()
    {
        base.OnHudClicked();
        ShowStatusDialog();
    }

    public void ShowStatusDialog()
    {
        // Clicks stay off until the dialog's callback, SetClickEnabled, turns them on again.
        SetClickDisabled();
        DialogManager.instance?.QueueDialogOfType(BingoHudRules.StatusDialogKey(bingoCampaign ?? BingoManager.ActiveCampaign),
            new Dictionary<string, object?> { ["allowMultiples"] = false }, SetClickEnabled);
    }
}
