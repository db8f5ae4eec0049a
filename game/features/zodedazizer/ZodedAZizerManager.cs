/*
 * Runs the event's client side from one object. StartSession is the entry: when the event is
 * active it asks for the asset pack, starts EventTick, lets CheckJackpotUnlock start JackpotTick
 * and sets the two reminders. JackpotTick caps its time with the eventTimeLeft that EventTick
 * stores, so the event tick has to run first. Jackpot points live in the player's state, while the
 * lock state and the times left are fields here, so code that changes one must keep the other in
 * step. Spin rewards take a separate path through ProcessZodedAZizerMilestoneRewards, which checks
 * the reply before it grants anything.
 */
using System.Globalization;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using Features.ZodedAZizer;
using Framework.GameNotifications.Common;
using korvo.campaigns;
using Features;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// Zoded-a-zizer's hub, held by the start-up root: switches the event on at the session's first lobby entry, loads
/// its pack, counts the event and an unlocked jackpot down each second, locks the jackpot when its time runs out,
/// schedules the two reminders and applies the milestone rewards a wheel-spin reply reports. The server draws every
/// outcome; the client only applies what the reply says.
/// </summary>
public class ZodedAZizerManager : SeasonFeatureManager<ZodedAZizerManager>
{
    /// <summary>
    /// ZodedAZizerTracker sends these member names as text with its main UI events, so renaming one
    /// changes what is reported.
    /// </summary>
    public enum JackpotState
    {
        LOCKED = 0,
        UNLOCKED = 1,
    }

    /// <summary>
    /// The repeating calls are started and cancelled by method name; nameof makes a rename of
    /// either tick carry over.
    /// </summary>
    const string EVENT_TICK = nameof(EventTick), JACKPOT_TICK = nameof(JackpotTick);

    public static ZodedAZizerManager? instance { get => current; set => current = value; }

    /// <summary>
    /// Starts LOCKED, so a session that begins with points already in the state still goes through
    /// the unlock branch of CheckJackpotUnlock, which is what starts the tick.
    /// </summary>
    JackpotState _jackpotMeterState = JackpotState.LOCKED;
    /// <summary>
    /// -1 stands for no new points; closing the lobby or the reward dialog puts it back to -1.
    /// </summary>
    public long newJackpotPointsFromResponse = -1;
    public bool isFeatureActive;
    public ZodedAZizerAudioManager? zodedAZizerAudioManager;
    /// <summary>
    /// Expire copies the points here just before it zeroes them, so the amount lost can still be
    /// read afterwards.
    /// </summary>
    public long previousJackpotMeterPoints;
    public bool lobbyReset;
    public long eventTimeLeft;
    public long jackpotTimeLeft;
    /// <summary>
    /// UTC seconds of the last jackpot warning. It starts at 0 and is not saved here, so the gap
    /// check does not hold back the first warning of a session.
    /// </summary>
    public long lastShownTooltip;

    /// <summary>Starts a request; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    /// <summary>
    /// Set once and not cleared when the job ends, which is how DownloadAssetBundle keeps to one
    /// request.
    /// </summary>
    DependentJob? bundleJob;

    public JackpotState JackpotMeterState => _jackpotMeterState;
    public long EventTimeLeft => eventTimeLeft;
    public long JackpotTimeLeft => jackpotTimeLeft;

    static ZodedAZizerState? State => UserGameData.instance.zodedAZizerState;

    protected override void Listen()
    {
        lobbyReset = false;
        newJackpotPointsFromResponse = -1;
        // Keeps an existing sound player if Listen runs again, so a second one does not answer the
        // same notifications.
        zodedAZizerAudioManager ??= new ZodedAZizerAudioManager();
        Observe(AppEvents.ZODED_A_ZIZER_STATE_UPDATED, OnStateUpdated);
        Observe(AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE, OnLobbyClose);
        Observe(AppEvents.ZODED_A_ZIZER_JACKPOT_TIME_UP, OnJackpotTimeUp);
        Observe(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, OnRewardDialogClose);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntry(notification);

    protected override void OnDestroy()
    {
        CancelInvoke(EVENT_TICK);
        CancelInvoke(JACKPOT_TICK);
        // The sound player would otherwise keep answering the pack notification after its owner is gone.
        zodedAZizerAudioManager?.Dispose();
        zodedAZizerAudioManager = null;
        base.OnDestroy();
    }

    void OnStateUpdated(INotification _) => CheckJackpotUnlock();

    void OnLobbyClose(INotification _) => newJackpotPointsFromResponse = -1;

    void OnJackpotTimeUp(INotification _)
    {
        // Locks the meter but leaves JackpotTick running; CheckJackpotUnlock cancels it later,
        // either on finding no points or before starting a new series.
        _jackpotMeterState = JackpotState.LOCKED;
        if (State is { } state) state.jackpotMeterPoints = 0;
    }

    void OnRewardDialogClose(INotification _)
    {
        // Reopens the lobby only if one exists with a wheel active (-1 is none). The close comes
        // before the reopening because ShowZodedAZizerLobby refuses while a feature lobby is open.
        if (ZodedAZizerLobby.instance is { } lobby && lobby.activeWheel != -1)
        {
            lobbyReset = true;
            lobby.OnClose();
            ZodedAZizerUtils.ShowZodedAZizerLobby();
        }
        newJackpotPointsFromResponse = -1;
    }

    // Session.

    void OnFirstLobbyEntry(INotification _) => StartSession();

    public void StartSession()
    {
        // Decided here and kept in the field; when it is false no download, tick or reminder is
        // started.
        isFeatureActive = ZodedAZizerUtils.IsZodedAZizerActive();
        if (!isFeatureActive) return;
        DownloadAssetBundle();
        // Cancelling first keeps a single series of ticks if StartSession is called twice.
        CancelInvoke(EVENT_TICK);
        InvokeRepeating(EVENT_TICK, 0.1f, 1f);
        CheckJackpotUnlock();
        EventEndRemindNotification();
        JackpotEndRemindNotification();
    }

    void DownloadAssetBundle()
    {
        if (ZodedAZizerUtils.GetAssetBundle() is not null) return;
        var id = ZodedAZizerUtils.GetZodedAZizerData()?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.ZODEDAZIZER, "ZodedAZizer asset bundle id null", null, false, ZodedAZizerConstants.PROD_MESSAGE, true);
            return;
        }
        // Reads as (pack loaded) or (job already made), since && binds tighter than ||; either one
        // ends the method.
        if (AssetBundleData.instance is { } packs && packs.HasLoadedAssetBundle(id) || bundleJob is not null) return;
        var job = new AssetBundleCdnRepoJob(id, id, false);
        // Stored before Execute, so a job that ends during that call still passes the
        // ReferenceEquals check in OnBundleJobEnded.
        bundleJob = job;
        // Success and failure share one callback, which tells them apart by the job's status.
        SoloJob.Execute(job, OnBundleJobEnded, OnBundleJobEnded);
    }

    void OnBundleJobEnded(DependentJob job)
    {
        // A failed download is not retried this session; the HUD and lobby wait for a pack that never comes.
        if (!ReferenceEquals(bundleJob, job) || job.status != DependentJob.JobStatus.Success) return;
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED);
    }

    static ZodedAZizerVersionCampaign? VersionCampaign => CampaignManager.instance.GetActiveCampaignOfType<ZodedAZizerVersionCampaign>();

    public void EventTick()
    {
        var campaigns = CampaignManager.instance;
        // With no active version campaign the time left is 0, which takes the same ending path as
        // a countdown that has run out.
        eventTimeLeft = VersionCampaign is { } version && campaigns.IsCampaignActive(version) ? campaigns.TimeLeftInActiveCampaign(version) : 0;
        if (eventTimeLeft >= 1) return;
        DialogManager.instance?.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG);
        ZodedAZizerTracker.TrackZAZEventComplete();
        // Stops its own series, so the end dialog, the tracking and the notification happen once
        // for each start of the tick.
        CancelInvoke(EVENT_TICK);
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END);
    }

    // Jackpot.

    public void CheckJackpotUnlock()
    {
        // A missing state fails this pattern too, so it counts as locked just as 0 points do.
        if (State is not { jackpotMeterPoints: >= 1 })
        {
            _jackpotMeterState = JackpotState.LOCKED;
            CancelInvoke(JACKPOT_TICK);
            return;
        }
        // Only the step from LOCKED to UNLOCKED is tracked and starts the tick; further state
        // updates while unlocked change nothing.
        if (_jackpotMeterState == JackpotState.LOCKED)
        {
            ZodedAZizerTracker.TrackZAZJackpotUnlocked();
            // Expire and OnJackpotTimeUp lock the meter without stopping the tick, so an old
            // series may still be running and would double up with the new one.
            CancelInvoke(JACKPOT_TICK);
            // The first run at 0.5 s falls after EventTick's first at 0.1 s when StartSession
            // starts both, so eventTimeLeft is filled in by then.
            InvokeRepeating(JACKPOT_TICK, 0.5f, 1f);
        }
        _jackpotMeterState = JackpotState.UNLOCKED;
    }

    public void JackpotTick()
    {
        if (State is not { } state) return;
        long now = TimeUtils.NowInUTC;
        // Without meter data the duration is 0, so the jackpot runs out at its activation time.
        long duration = ZodedAZizerUtils.GetJackpotMeter()?.jackpotDurationSecs ?? 0;
        // Activated at 1000 with a duration of 600, at 1500 it has 100 seconds left; if the event
        // has only 50 left, the cap below makes that 48.
        jackpotTimeLeft = state.jackpotActivationTime + duration - now;
        // The jackpot locks no later than two seconds before the event ends.
        if (eventTimeLeft < jackpotTimeLeft) jackpotTimeLeft = eventTimeLeft - 2;
        if (jackpotTimeLeft <= 0)
        {
            Expire(state);
            return;
        }
        // Warns when the time left is below the notify time and more than the gap has passed since
        // the last warning. With a gap of 60, a warning at 1000 allows the next from 1061.
        if (ZodedAZizerUtils.GetZodedAZizerData() is { } data && jackpotTimeLeft < data.jackpotResetNotifyTime && now - lastShownTooltip > data.jackpotResetNotifyGap)
        {
            NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_JACKPOT_TIMER_END_NOTIFY);
            lastShownTooltip = now;
        }
    }

    /// <summary>
    /// Locks the jackpot and announces it. JackpotTick keeps calling this while time is out, so
    /// each part guards itself: the points are tracked only while above 0, and the announcement
    /// needs the saved activation time that it deletes at the end.
    /// </summary>
    void Expire(ZodedAZizerState state)
    {
        if (state.jackpotMeterPoints > 0)
        {
            previousJackpotMeterPoints = state.jackpotMeterPoints;
            // Whole-number division: 57 points are sent as 5.
            ZodedAZizerTracker.TrackZAZJackpotBarReset(state.jackpotMeterPoints / 10, "timer");
        }
        state.jackpotMeterPoints = 0;
        _jackpotMeterState = JackpotState.LOCKED;
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, string.Empty))) return;
        // Returns before the saved keys are deleted, so a later tick can still finish the
        // announcement.
        if (Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG)) return;
        // The dialog is queued only in the main lobby with the event's own lobby closed; elsewhere
        // the expiry is still tracked and the keys still go.
        if (ZodedAZizerLobby.instance == null && NavService.IsLobbyActive)
            DialogManager.instance?.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG);
        ZodedAZizerTracker.TrackZAZJackpotExpiry();
        PlayerPrefs.DeleteKey(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF);
        PlayerPrefs.DeleteKey(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF);
    }

    // Rewards.

    static void Credit(long coins, int milestoneIndex) =>
        UserGameData.instance.ChangeCoinsBalanceBy(coins, CoinChangedReason.ZODEDAZIZER, false,
            new Dictionary<string, object> { ["milestone_reward"] = coins, ["milestone_index"] = milestoneIndex }, true, false, false);

    public void TrackMilestoneRewardClaim(ZodedAZizerWheelSpinServletResult reply, RewardData reward) =>
        ZodedAZizerTracker.TrackMilestoneRewardClaim(reply.coinReward != 0 ? "Coins" : reward.reward ?? string.Empty, reply.milestoneIndex);

    public void ProcessZodedAZizerMilestoneRewards(ZodedAZizerWheelSpinServletResult? reply)
    {
        // A milestoneIndex of -1 means the spin reached no milestone.
        if (reply is null || reply.milestoneIndex == -1 || State is null) return;
        var list = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData()?.RewardList;
        if (list is null || reply.milestoneIndex < 0 || reply.milestoneIndex >= list.Count || list[reply.milestoneIndex] is not { } reward) return;
        // Tracked before the name is parsed, so a reward that this client has no case for is still
        // counted as claimed.
        TrackMilestoneRewardClaim(reply, reward);
        // Enum.TryParse also accepts numbers, so "3" would pass as whichever type has that value;
        // names made only of digits are turned away first. IsDefined drops other parsed values
        // that match no member. Letter case is ignored.
        if (string.IsNullOrEmpty(reward.reward) || reward.reward.All(char.IsDigit) || !Enum.TryParse<RewardState.Type>(reward.reward, true, out var type) || !Enum.IsDefined(type)) return;
        switch (type)
        {
            case RewardState.Type.MYSTERY_BOX:
                UpdateMysteryRewardResponse(reply.mysteryBoxResponse, reply.milestoneIndex);
                break;
            // A non-zero coinReward means coins are paid in place of the vaults. This case has to
            // stand before the plain COLLECTIONS one, which would otherwise take every such reply.
            case RewardState.Type.COLLECTIONS when reply.coinReward != 0:
                Credit(reply.coinReward, reply.milestoneIndex);
                break;
            case RewardState.Type.COLLECTIONS:
                if (reward.featureRewardData?.collectionRewardData?.vaultInfo is not { } vault) break;
                var collections = UserGameData.instance.collectionsState ??= new Features.Collections.CollectionsState();
                collections.AddVaults(vault.id, vault.count);
                NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_VAULT_PURCHASE);
                UserGameDataTrackManager.TrackZAZMilestoneCollectibles(vault.count, PendingVaults(collections, vault.id), "COLLECTIONS");
                break;
            case RewardState.Type.COINS:
                // Pays the amount from the data file, not the reply's coinReward.
                Credit(reward.amount, reply.milestoneIndex);
                break;
        }
    }

    /// <summary>
    /// Finds the vault's rarity in the global data, then the count held under that rarity in
    /// activeVaults. If either lookup fails it gives -1, which keeps "unknown" apart from a real 0.
    /// </summary>
    static long PendingVaults(Features.Collections.CollectionsState collections, int vaultId)
    {
        var rarity = GlobalGameData.instance?.collectionsData?.vaults?.FirstOrDefault(v => v.id == vaultId)?.rarityId;
        return rarity is { } r && collections.activeVaults?.GetValueOrDefault(r) is { } pending ? pending.count : -1;
    }

    public void UpdateMysteryRewardResponse(BattlePassRewardResult.MysteryBoxResponse? response, int milestoneIndex)
    {
        if (response is null)
        {
            KORVOLogger.Error(LogChannel.ZODEDAZIZER, "mysteryBoxResponse is null for reward of type MYSTERY_BOX", null, false, ZodedAZizerConstants.PROD_MESSAGE, true);
            return;
        }
        var user = UserGameData.instance;
        // Value and id are joined with nothing between them: value 5 and id 12 give "512". Only
        // the DZ kinds below send it.
        string idText = response.value.ToString(CultureInfo.InvariantCulture) + response.id.ToString(CultureInfo.InvariantCulture);
        switch (response.type)
        {
            case MysteryBoxRewardType.FENNIC:
                // Without a state for that feature nothing is added and nothing is tracked; the
                // BINGO and DZ cases follow the same rule.
                if (user.fennicPlayerState is not { } road) break;
                road.collected += response.value;
                UserGameDataTrackManager.TrackZAZMilestoneCollectibles(response.value, road.collected, "FENNIC");
                break;
            case MysteryBoxRewardType.BINGO:
                if (user.bingoState is not { } bingo) break;
                bingo.collectedCount += (int)response.value;
                UserGameDataTrackManager.TrackZAZMilestoneCollectibles(response.value, bingo.collectedCount, "BINGO");
                break;
            case MysteryBoxRewardType.COINS:
                Credit(response.value, milestoneIndex);
                break;
            case MysteryBoxRewardType.DZBOMB or MysteryBoxRewardType.DZBOOSTER:
            {
                // A player who holds none of that booster yet counts from 0; the other kinds go back as they are.
                var counts = new Dictionary<int, int>(user.deruvuZezuzezBoostersCount ?? new Dictionary<int, int>());
                // Two held and three granted give 5, which is both stored and tracked as the new
                // total.
                int count = counts.GetValueOrDefault(response.id) + (int)response.value;
                counts[response.id] = count;
                user.UpdateDeruvuZezuzezBoostersCount(counts);
                UserGameDataTrackManager.TrackZAZMilestoneCollectibles(response.value, count, idText);
                break;
            }
            case MysteryBoxRewardType.DZ:
                if (user.deruvuZezuzezPlayerState is not { } dz) break;
                // Past the cap the bombs stay as they are; the grant is tracked all the same.
                dz.updatePlayerState((int)response.value);
                // Read after updatePlayerState, so the tracked total is what the player really
                // holds.
                UserGameDataTrackManager.TrackZAZMilestoneCollectibles(response.value, dz.bombsCollected, idText);
                break;
        }
    }

    // Reminders.

    static long EndOf(BaseCampaign campaign) => TimeUtils.TotalSeconds(campaign.campaignEnd);

    public void EventEndRemindNotification()
    {
        if (ZodedAZizerUtils.GetZodedAZizerData() is not { } data || VersionCampaign is not { } version) return;
        long delivery = EndOf(version) - data.eventReminderTime;
        // A reminder moment already past ends here, before the cancel, so an earlier scheduled
        // notification is left alone. With the end at 10000 and a lead of 3600, delivery is 6400,
        // and a call at 7000 schedules nothing.
        if (delivery < TimeUtils.NowInUTC) return;
        if (GameLocalNotificationManager.Instance is not { } notifications) return;
        // Clears the one under the same id first, so a repeated call replaces the reminder.
        notifications.CancelNotification(GameNotificationId.ZODEDAZIZER_EVENT_REMINDER);
        notifications.ScheduleNotification(data.notificationTitle, data.eventReminderNotificationMessage, delivery, GameNotificationId.ZODEDAZIZER_EVENT_REMINDER);
    }

    public void JackpotEndRemindNotification()
    {
        if (ZodedAZizerUtils.GetZodedAZizerData() is not { } data || VersionCampaign is not { } version || State is not { } state) return;
        // The jackpot cannot outlast the event, so the earlier end counts: unlocked until 1600
        // with the event ending at 1500 gives 1500, and a lead of 200 sets the reminder at 1300.
        long end = Math.Min(state.jackpotActivationTime + (data.jackpotMeter?.jackpotDurationSecs ?? 0), EndOf(version));
        long delivery = end - data.jackpotReminderTime;
        if (delivery < TimeUtils.NowInUTC) return;
        if (GameLocalNotificationManager.Instance is not { } notifications) return;
        notifications.CancelNotification(GameNotificationId.ZODEDAZIZER_JACKPOT_REMINDER);
        notifications.ScheduleNotification(data.notificationTitle, data.jackpotReminderNotificationMessage, delivery, GameNotificationId.ZODEDAZIZER_JACKPOT_REMINDER);
    }

    public ZodedAZizerWheelSpinJob ZodedAZizerWheelSpinJob(int wheelNumber) => new(wheelNumber);
}
