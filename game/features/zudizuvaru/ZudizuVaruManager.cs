/*
 * Season work enters through app events and screen calls and meets in a few shared fields.
 * StartSession decides between an outstanding leaderboard reward and a running season; the latter
 * starts the countdown coroutine, which feeds the registered labels and posts the end event.
 * MakeBoardPick lets one request run at a time, and its reply passes through OnPickReply, which
 * replaces the player's state before observers hear of it. Dialog methods go through Queue. The
 * static machine checks ask the ramp rules and the loaded pack, not isFeatureActive, so they can
 * be used without an instance.
 */
using System.Collections;
using System.Numerics;
using Features.ZudizuVaru.API;
using korvo;
using korvo.notifications;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZudizuVaru;

/// <summary>
/// Zudizu varu's hub: starts the season at the session's first lobby entry, counts it down and ends it, loads the
/// feature's pack, sends picks and applies their replies, applies bought pick packs, says whether a machine runs the
/// feature, and queues its dialogs. The server decides every outcome; the client takes its state whole.
/// </summary>
public class ZudizuVaruManager : SeasonFeatureManager<ZudizuVaruManager>
{
    public enum FtueState
    {
        STATE1 = 0,
        STATE2 = 1,
        STATE3 = 2,
        COMPLETED = 3,
    }

    const int ONE_DAY = 86400;

    /// <summary>
    /// Yields a plain null whenever current compares equal to null. Callers rely on that, because
    /// ?. and property patterns test the bare reference and skip any == overload.
    /// </summary>
    public static ZudizuVaruManager? instance => current != null ? current : null;

    /// <summary>
    /// Handle by which StopTimer ends the running loop before another starts, so that two
    /// countdowns do not run side by side.
    /// </summary>
    public Coroutine? featureTimerRoutine;
    public readonly List<Text> timerTexts = [];
    public string? activeVariant;
    /// <summary>
    /// Set from the ramp rules by StartSession alone, then cleared by a restart, by the countdown's
    /// end or when the leaderboard reward was already given. A scene change does not refresh it, so
    /// it can differ from what the ramp rules say now.
    /// </summary>
    public bool isFeatureActive;
    /// <summary>
    /// True from sending a pick until its reply, failure or cancellation, or a game restart. Any
    /// new way out of a pick must clear it, or no further pick is accepted.
    /// </summary>
    public bool boardPickjobRunning;
    /// <summary>
    /// The board that was active before the latest pick. MakeBoardPick stores it before sending,
    /// since the reply may replace the state with one on another board.
    /// </summary>
    public int oldActiveBoardNumber;
    /// <summary>
    /// Data of the latest reply, stored even when that reply changed nothing, and null when it
    /// carried no data. Closing the board reward dialog clears it; a failed pick leaves it alone.
    /// </summary>
    public ZudizuVaruBoardPickResult? lastBoardPickResult;
    public int currentPanelX, currentPanelY;

    /// <summary>Starts a request; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    protected override void Listen()
    {
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.ZUDIZUVARU_PICK_PURCHASED, OnPickPurchased);
        Observe(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE, OnBoardRewardDialogClose);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntry(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    // Session.

    void OnFirstLobbyEntry(INotification _) => StartSession();

    /// <summary>
    /// Takes one of four ways: reward already given, reward call still pending, feature off, or
    /// season running. The feature-off way returns early; the other three go on to fetch the pack
    /// and the leaderboard and to set the notifications.
    /// </summary>
    public void StartSession()
    {
        isFeatureActive = ZudizuVaruRampManager.IsZudizuVaruActive();
        var state = UserGameData.instance.zudizuVaruState;
        // Done before the rest of the method reads zudizuVaruData, so the pack id below comes from
        // the data left by the swap.
        if (state is { useAlternate: true }) GlobalGameData.instance?.SwapZudizuVaruDataToAlterante();
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        if (state is { leaderboardRewardGiven: true })
        {
            // A player whose leaderboard reward was given is finished with this season even while
            // the campaigns still run. With the flag off, Initialize below cancels reminders
            // instead of scheduling them.
            isFeatureActive = false;
            boards.leaderboardRewardDialogPending = true;
            boards.CheckForPendingLeaderboardRewards();
        }
        else if (boards.IsFeatureEndLeaderboardCallPending())
        {
            boards.leaderboardRewardDialogPending = true;
            boards.StartLeaderboardRewardJob();
        }
        else if (!isFeatureActive) return;
        else
        {
            oldActiveBoardNumber = state?.activeBoardNumber ?? 0;
            InitializeZudizuVaruState();
            StartFeatureTimeCouroutine();
            NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_STATE_INITIALIZED);
        }
        if (GlobalGameData.instance?.zudizuVaruData?.assetBundleId is { Length: > 0 } pack)
        {
            // Points the dialogs' placeholder bundle name at this season's pack before the
            // download is started, so the mapping is in place when the pack arrives.
            DialogManager.instance?.SwapBundleIdForName(ZudizuVaruConstants.BUNDLE_PLACEHOLDER, pack);
            DownloadZudizuVaruBundle();
        }
        boards.StartGetLeaderboard();
        ZudizuVaruNotifications.instance.Initialize();
    }

    /// <summary>Remembers the season; a state the server already gave a variant keeps it.</summary>
    public void InitializeZudizuVaruState()
    {
        // Without a state nothing is remembered. The version is saved before the variant checks,
        // so a missing or unknown variant still leaves the season recorded, with the state's own
        // variant staying empty.
        if (UserGameData.instance.zudizuVaruState is not { } state) return;
        PlayerPrefs.SetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, state.activeVersion);
        if (!string.IsNullOrEmpty(state.activeVariant)) return;
        // With no tuning campaign active, activeVariant keeps its earlier value, and that value is
        // what gets checked against the config map.
        if (CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruTuningCampaign>() is { } tuning) activeVariant = tuning.zudizuVaruVariant;
        var variant = activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            ZudizuVaruUtil.LogError("zudizuVaruVariant id null");
            return;
        }
        if (ZudizuVaruUtil.GetZudizuVaruConfigMap() is not { } map)
        {
            ZudizuVaruUtil.LogError("Zudizuvaru Config Map is null");
            return;
        }
        if (!map.ContainsKey(variant))
        {
            ZudizuVaruUtil.LogError("Zudizuvaru Variant:" + variant + " is not present in zudizuVaruConfigMap");
            return;
        }
        state.activeVariant = variant;
    }

    /// <summary>
    /// Posts the loaded event at once when the pack is already there, otherwise after a successful
    /// download; a failed one posts nothing. Each scene change during the season comes through here
    /// again, so observers must cope with hearing the event more than once.
    /// </summary>
    public void DownloadZudizuVaruBundle()
    {
        if (ZudizuVaruUtil.GetAssetBundle() is not null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
            return;
        }
        var id = GlobalGameData.instance?.zudizuVaruData?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            ZudizuVaruUtil.LogError("ZudizuVaru asset bundle id null");
            return;
        }
        if (AssetBundleData.instance?.HasLoadedAssetBundle(id) == true)
        {
            NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
            return;
        }
        SoloJob.Execute(PackDownload(id), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// The season pack's download. The icon, and a new season version's announcement (queued as the icon is put in),
    /// are built in the frame the pack is handed over: in the window they are made, with their sprites, on workers
    /// from the moment it opens.
    /// </summary>
    public static AssetBundleCdnRepoJob PackDownload(string id)
    {
        var job = new AssetBundleCdnRepoJob(id, id, false);
        job.MakeAheadToo(ZudizuVaruConstants.HUD_PREFAB);
        if (ZudizuVaruUtil.CanShowMotdDialog()) job.MakeDialogAheadToo(ZudizuVaruConstants.DIALOG_KEY_MOTD);
        return job;
    }

    void OnSceneChangeComplete(INotification _)
    {
        if (!ZudizuVaruRampManager.IsZudizuVaruActive()) return;
        DownloadZudizuVaruBundle();
        StartFeatureTimeCouroutine();
    }

    /// <summary>
    /// Stops what belongs to the old session. StartSession sets the flag and the countdown up again
    /// at the next first lobby entry.
    /// </summary>
    void OnGameRestarted(INotification _)
    {
        isFeatureActive = false;
        boardPickjobRunning = false;
        StopTimer();
    }

    // Countdown.

    public void RegisterForTimeUpdate(Text? label)
    {
        if (label == null) return;
        // Filled in right away, because beyond the last day the next countdown step can be hours
        // off and the label would show its old text until then.
        label.text = Utils.GetTimerText(ZudizuVaruRampManager.GetNoOfSecsLeft());
        timerTexts.Add(label);
    }

    public void UnRegisterForTimeUpdate(Text? label)
    {
        // Removes one entry, so a label registered twice needs two calls.
        if (label is not null) timerTexts.Remove(label);
    }

    public void UpdateTimerTexts(string text)
    {
        // Labels are non-null when registered, so an entry equal to null here became so
        // afterwards. It is dropped before the loop would touch it.
        timerTexts.RemoveAll(t => t == null);
        foreach (var label in timerTexts) label.text = text;
    }

    void StopTimer()
    {
        if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
        featureTimerRoutine = null;
    }

    public void StartFeatureTimeCouroutine()
    {
        StopTimer();
        featureTimerRoutine = StartCoroutine(UpdateTimeLeft());
    }

    /// <summary>
    /// Seconds to the next countdown step: beyond a day only when the day count of the text changes, within the last
    /// day every second; none once the season is over.
    /// </summary>
    public static long? NextUpdateDelay(long secondsLeft) =>
        secondsLeft > ONE_DAY ? secondsLeft % ONE_DAY : secondsLeft >= 1 ? 1 : null;

    /// <summary>One countdown step: the labels updated, the season ended at 0; the wait before the next step.</summary>
    public long? CountdownStep()
    {
        long left = ZudizuVaruRampManager.GetNoOfSecsLeft();
        UpdateTimerTexts(Utils.GetTimerText(left));
        if (NextUpdateDelay(left) is { } wait) return wait;
        // Cleared before the event goes out, so observers of the end already find the feature
        // inactive. The event's value is the player's rank, or -1 when there is no leaderboard
        // manager.
        isFeatureActive = false;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_ENDED, ZudizuVaruLeaderboardManager.instance?.myRank ?? -1);
        return null;
    }

    IEnumerator UpdateTimeLeft()
    {
        // The time left is read anew in each step instead of being counted down, so a late wake-up
        // does not add up to drift.
        while (CountdownStep() is { } wait)
            yield return new WaitForSeconds(wait);
        featureTimerRoutine = null;
    }

    // Picks.

    public bool IsBoardPickJobRunning() => boardPickjobRunning || ZudizuVaruUtil.isPickRewardDialogShowing();

    public void MakeBoardPick(int x, int y, bool isFtue)
    {
        // Ignores the call while a pick is on its way or its reward dialog is open, so the fields
        // below keep describing the pick they were set for.
        if (boardPickjobRunning || ZudizuVaruUtil.isPickRewardDialogShowing()) return;
        int board = ZudizuVaruUtil.GetActiveBoardNumber();
        oldActiveBoardNumber = board;
        currentPanelX = x;
        currentPanelY = y;
        boardPickjobRunning = true;
        ZudizuVaruLobby.instance?.SetEnabled(false);
        var job = new ZudizuVaruBoardPickJob(board, x, y, isFtue);
        // Handlers are attached before startJob runs, so a replacement that finishes the job at
        // once is still heard.
        job.JobCompleteEvent += _ =>
        {
            if (isFtue) OnFtuePickReply(job.results);
            else OnPickReply(job.results);
        };
        job.JobFailedEvent += _ => OnPickFailed();
        job.JobCanceledEvent += _ => OnPickFailed();
        startJob(job);
    }

    public void OnPickReply(ZudizuVaruBoardServletResult? reply)
    {
        lastBoardPickResult = reply?.data;
        // The lobby and the flag are released before the early return below; a reply without data
        // or with noUpdate set would otherwise leave picking locked.
        ZudizuVaruLobby.instance?.SetEnabled(true);
        boardPickjobRunning = false;
        if (reply?.data is not { noUpdate: false } data) return;
        // Replaced before the event is posted, because observers such as OnPickMade in the
        // notifications read the pick count when they hear it.
        if (data.zudizuVaruState is { } state) UserGameData.instance.UpdateZudizuVaruState(state);
        // Held until the completion dialog's collect: paid by the server already, a reply in between would count them twice.
        if (data.boardCompletionReward > 0)
            UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.ZUDIZUVARU, data.boardCompletionReward + Math.Max(0, data.allBoardCompletionReward));
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, data);
    }

    /// <summary>A first-time pick moves the first-time flow on one screen whether or not the server changed anything.</summary>
    public void OnFtuePickReply(ZudizuVaruBoardServletResult? reply)
    {
        OnPickReply(reply);
        // A stored screen of 1 hides 1, saves 2 and shows 2. A failed or cancelled request goes to
        // OnPickFailed instead, so the player stays on the same screen and can pick again.
        int screen = PlayerPrefs.GetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, 0);
        ZudizuVaruLobby.instance?.HideFtue(screen);
        PlayerPrefs.SetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, screen + 1);
        ZudizuVaruLobby.instance?.ShowFtue(screen + 1, true);
    }

    public void OnPickFailed()
    {
        boardPickjobRunning = false;
        ZudizuVaruLobby.instance?.SetEnabled(true);
    }

    void OnBoardRewardDialogClose(INotification _) => lastBoardPickResult = null;

    void OnPickPurchased(INotification n)
    {
        // The type test comes first, so a notification with another payload claims nothing. A
        // purchase whose claim is refused is not applied here.
        if (n.value is PurchaseProperties purchase && purchase.TryClaim()) ApplyPickPurchase(purchase);
    }

    public void ApplyPickPurchase(PurchaseProperties purchase)
    {
        long picks = purchase.productDefinition.zudizuVaruPicks;
        // Adding the picks posts ZUDIZUVARU_PICK_INCREMENTED by itself, which may schedule the
        // flips reminder. Without a state the count is skipped, but the rest of the purchase is
        // still applied.
        if (picks > 0 && UserGameData.instance.zudizuVaruState is { } state) state.incrementPickCountByPurchase(picks);
        // Applied as a booster pack is: unheld, a filled stamp card pays twice, and a tier the pack reaches never pays its gift.
        UserGameData.instance.ApplyFeaturePurchase(purchase, instantRollup: false);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_PICK_PURCHASE_UPDATED);
    }

    // Machines.

    public static bool IsZudizuVaruEnabledOnMachine(string? machine, string? variant)
    {
        // The cheap general conditions come first. A null machine or an empty variant then passes
        // its exclusion list unchecked.
        if (!ZudizuVaruRampManager.IsZudizuVaruActive() || AssetBundleData.instance is null || !ZudizuVaruUtil.HasZudizuVaruData()) return false;
        // Case does not matter: an entry "Abc" excludes "ABC". A null entry in the list matches
        // nothing.
        if (machine is not null && ZudizuVaruUtil.GetExcludedMachines() is { } machines
            && machines.Any(m => string.Equals(m?.ToUpperInvariant(), machine.ToUpperInvariant(), StringComparison.Ordinal))) return false;
        if (!string.IsNullOrEmpty(variant) && ZudizuVaruUtil.GetExcludedVariants() is { } variants
            && variants.Any(v => string.Equals(v?.ToUpperInvariant(), variant.ToUpperInvariant(), StringComparison.Ordinal))) return false;
        // Asks about the machine being played, not the one passed in, so the answer for another
        // machine also depends on where the player is.
        if (UserGameData.instance.currentMachineContent is not null && UserGameData.instance.watchToEarnState.IsAdMachine()) return false;
        return ZudizuVaruUtil.GetAssetBundle() is not null;
    }

    /// <summary>Whether the machine being played runs the feature: its trigger modules load and its HUD icon shows only then.</summary>
    public static bool IsActiveOnCurrentMachine() =>
        UserGameData.instance.currentMachineContent is { } content && IsZudizuVaruEnabledOnMachine(content.GetMachineCanonicalName(), content.GetVariantNameFragment());

    // Dialogs.

    static void Queue(string key, Dictionary<string, object?>? parameters = null)
    {
        // A key already queued is not queued twice. The first call's parameters stand and those of
        // the later call are dropped.
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters);
    }

    public void ShowInfoDialog(bool fromMotd) => Queue(ZudizuVaruConstants.DIALOG_KEY_INFO, new() { ["fromMotd"] = fromMotd });
    public void ShowLeaderboardInfoDialog() => Queue(ZudizuVaruConstants.DIALOG_KEY_LEADERBOARD_INFO);
    public void ShowBuyFlipDialog() => Queue(ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP);

    public void ShowPickPurchasedDialog(ProductDefinition product, long coinsPurchased) =>
        Queue(ZudizuVaruConstants.DIALOG_KEY_PURCHASE_SUCCESS, new() { ["zudizuVaruPicks"] = product.zudizuVaruPicks, ["coinsPurchased"] = coinsPurchased });

    /// <summary>
    /// The dictionary keys are looked up by text, so a renamed key must be changed in the dialog as
    /// well. Both rewards are passed even when the all-board one is 0.
    /// </summary>
    public void ShowBoardCompletionDialog(ZudizuVaruBoardPickResult result) =>
        Queue(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION, new()
        {
            ["boardReward"] = result.boardCompletionReward,
            ["allBoardsReward"] = result.allBoardCompletionReward,
            ["boardLeaderboardPoints"] = result.boardLeaderboardPoints,
            ["allBoardsLeaderboardPoints"] = result.allBoardLeaderboardPoints,
        });

    public void ShowAllBoardCompletionDialog(long allBoardCompletionReward, long allBoardLeaderboardPoints) =>
        Queue(ZudizuVaruConstants.DIALOG_KEY_ALL_BOARD_COMPLETION, new()
        {
            ["allBoardsReward"] = allBoardCompletionReward,
            ["allBoardsLeaderboardPoints"] = allBoardLeaderboardPoints,
        });

    public void ShowReplayScreen() => Queue(ZudizuVaruConstants.DIALOG_KEY_REPLAY);

    /// <summary>Flies a coin from the panel to the lobby's coin target and drops it when it lands.</summary>
    public void ShowDooberAnimation(string dooberKey, GameObject start, float duration)
    {
        if (ZudizuVaruLobby.instance is not { } lobby) return;
        if (ZudizuVaruUtil.InstantiateGameObjectWithPrefab(dooberKey, start, false) is not { } doober) return;
        doober.transform.position = start.transform.position;
        var target = lobby.coinDooberEnd != null ? lobby.coinDooberEnd.transform.position : lobby.transform.position;
        // Start and landing are the two middle points; the outer ones are offsets from the target.
        // For a target at (10, 5, 0) they are (7, 3, 0) and (10, 13, 0).
        var path = new[] { target + new Vector3(-3, -2, 0), start.transform.position, target, target + new Vector3(0, 8, 0) };
        Tween.MovePath(doober, path, duration).SetEase(Ease.OutSine);
        StartCoroutine(DestroyAfter(doober, duration));
    }

    static IEnumerator DestroyAfter(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The coin may be gone before the wait ends, so it is checked again before being
        // destroyed.
        if (go != null) DestroyUtilities.KorvoDestroy(go);
    }
}
