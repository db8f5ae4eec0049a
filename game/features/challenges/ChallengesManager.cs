using System.Collections;
using Newtonsoft.Json;
using Varnog.Engine;

using korvo.campaigns;
using korvo.notifications;

namespace korvo;

/// <summary>
/// Keeps the player's daily challenge set up to date: applies the server's progress events (held back while a
/// spin plays, so the views do not change mid-spin), renews the set once it has expired, collects the final
/// reward, grants reward bundles and names the currency icons. The set itself lives in the player record.
/// </summary>
public class ChallengesManager : Features.SeasonFeatureManager<ChallengesManager>
{
    public const string KEY_DAILY_CHALLENGES = "daily";
    public const string CHALLENGES_INTRO_DIALOG_KEY = "challenges_intro";

    public static readonly string[] SERVER_EVENT_TYPES =
    [
        "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE",
        "CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE",
        "CHALLENGE_PROGRESSED_ALL_COMPLETE",
        "CHALLENGE_COLLECTED",
    ];

    /// <summary>Seconds between two checks for an expired set.</summary>
    public float EXPIRATION_REFRESH_RATE = 30f;

    [NonSerialized] Queue<JSON> queuedUpdates = new();
    [NonSerialized] bool isSpinning;
    [NonSerialized] bool requestingNewChallenges;

    public static ChallengesManager? instance => current != null ? current : null;

    public bool isRequestingNewChallenges => requestingNewChallenges;

    public int queuedUpdateCount => queuedUpdates.Count;

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.LOGIC, "We're creating a Challenge Manager when we already have one.", this);

    protected override void Awake()
    {
        base.Awake();
        queuedUpdates = new Queue<JSON>();
        isSpinning = false;
        // Nothing is renewed before the feature is switched on.
        requestingNewChallenges = true;
    }

    protected override void Listen() => Observe(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnQuendaExperimentsUpdated);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        queuedUpdates.Clear();
    }

    public ChallengeSetState? GetDailyChallenges() => UserGameData.instance.dailyChallengesState;

    public void OnQuendaExperimentsUpdated(INotification? _)
    {
        if (!Experiments.DailyChallenges.isEnabled) return;
        requestingNewChallenges = false;
        foreach (var type in SERVER_EVENT_TYPES) ServerEventManager.RegisterCallback(type, HandleDailyChallengeUpdate);
        if (!LoadTimeImprCtrl.instance.phase2OptEnabled)
            SoloJob.Execute(new AssetBundleCdnRepoJob(AssetBundleData.CHALLENGES_ASSET_PACK_ID, AssetBundleData.CHALLENGES_ASSET_PACK_ID, false), null, null);
        // Each switch-on adds its own set of handlers and checks; stopping the manager takes every one off. A repeated set
        // is harmless: the spin flags are idempotent, a drain finds the queue empty, and the intro and renewal are guarded by their flags.
        Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, HandleFinishIntroAnimation);
        Observe(AppEvents.SPIN_START, OnSpinStarted);
        Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateCompleted);
        StartCoroutine(CheckForExpiration());
    }

    IEnumerator CheckForExpiration()
    {
        while (true)
        {
            var set = GetDailyChallenges();
            // A completed set waits for its final reward to be collected before it is replaced.
            if (set is not null && set.stateEnum != ChallengeSetState.State.COMPLETED && set.GetTimeLeft() < 1 && !requestingNewChallenges)
                RequestNewChallenges();
            yield return new WaitForSeconds(EXPIRATION_REFRESH_RATE);
        }
    }

    public void RequestNewChallenges()
    {
        requestingNewChallenges = true;
        KORVOLogger.Log(LogChannel.CHALLENGES, "Challenges expired, requesting new one!");
        var previous = GetDailyChallenges();
        void Finished(DependentJob _)
        {
            KORVOLogger.Log(LogChannel.CHALLENGES, "RequestNewChallenges");
            if (Equals(GetDailyChallenges(), previous))
            {
                KORVOLogger.Log(LogChannel.CHALLENGES, "RequestNewChallenges - Did not receive new challenges");
                var wait = GlobalGameData.instance?.challengesData?.refreshCheckRate ?? 0;
                if (this != null) Invoke(nameof(ResetRequestingNewChallenges), Math.Max(0, wait));
                return;
            }
            KORVOLogger.Log(LogChannel.CHALLENGES, "RequestNewChallenges - Received new challenges");
            requestingNewChallenges = false;
        }
        var job = new InitializeDailyChallengesJob();
        // A request refused before sending is cancelled, which the solo run does not report: the renewal would stay running all session.
        job.JobCanceledEvent += Finished;
        SoloJob.Execute(job, Finished, Finished);
    }

    public void ResetRequestingNewChallenges() => requestingNewChallenges = false;

    public void OnSpinStarted(INotification? _) => isSpinning = true;

    /// <summary>The spin's presentation is over: the events held back meanwhile are applied in arrival order.</summary>
    public void OnWinStateCompleted(INotification? _)
    {
        isSpinning = false;
        // Only what was waiting now: an event queued while these are applied waits for the next drain.
        var count = queuedUpdates.Count;
        for (var i = 0; i < count && queuedUpdates.Count > 0; i++) HandleDailyChallengeUpdate(queuedUpdates.Dequeue());
    }

    public void HandleDailyChallengeUpdate(JSON? serverEvent)
    {
        if (serverEvent?.jsonDict is null || serverEvent.getJSON("data") is not { jsonDict: not null } data
            || data.getObject("dailyChallengesState") is not string text)
            return;
        if (isSpinning)
        {
            queuedUpdates.Enqueue(serverEvent);
            return;
        }
        ChallengeSetState? received;
        try
        {
            received = JSONService.Deserialize<ChallengeSetState>(text);
        }
        catch (JsonException e)
        {
            // A damaged set must not stop the other events of the reply.
            KORVOLogger.Warning(LogChannel.CHALLENGES, "Dropped a challenge update whose set could not be read: " + e.Message);
            return;
        }
        if (received is null || !string.Equals(received.tag?.ToLowerInvariant(), KEY_DAILY_CHALLENGES, StringComparison.Ordinal)) return;
        var current = GetDailyChallenges();
        // New sets come only with the player record and the servlets; an event for another set changes nothing.
        if (current is null || !string.Equals(current.id, received.id, StringComparison.Ordinal)) return;
        var challengeChanged = false;
        if (received.challengeMap is not null && current.challengeMap is not null)
            foreach (var (key, challenge) in received.challengeMap)
            {
                if (!current.challengeMap.TryGetValue(key, out var held) || held is null || challenge is null) continue;
                if (!UpdateChallengeState(held, challenge)) continue;
                KORVOLogger.LogFormat(LogChannel.CHALLENGES, "Challenge - {0} changed to status: {1}", held.displayName, held.stateEnum);
                challengeChanged = true;
            }
        var bus = NotificationCenter.instance;
        if (received.stateEnum != current.stateEnum)
        {
            current.UpdateState(received.stateEnum);
            bus.PostNotification(AppEvents.CHALLENGE_STATE_CHANGED);
        }
        else bus.PostNotification(challengeChanged ? AppEvents.CHALLENGE_STATE_CHANGED : AppEvents.CHALLENGE_PROGRESS_MADE);
    }

    /// <summary>Takes the received progress; a new state is taken too, and a challenge just collected queues its toast.</summary>
    public bool UpdateChallengeState(ChallengeState held, ChallengeState received)
    {
        // Both records carry their task; one without cannot be merged.
        if (held.task is null || received.task is null) return false;
        held.task.progress = received.task.progress;
        if (held.stateEnum == received.stateEnum) return false;
        held.UpdateState(received.stateEnum);
        if (held.stateEnum == ChallengeState.State.COLLECTED) ToastManager.instance?.QueueChallengeToast(held.displayName ?? string.Empty, held.rewardBundles);
        return true;
    }

    /// <summary>Collects the final reward of a completed set; the callback runs only after a successful collect.</summary>
    public void Collect(Action? callback)
    {
        var set = GetDailyChallenges();
        if (set is null || set.stateEnum != ChallengeSetState.State.COMPLETED) return;
        var job = new CollectDailyChallengesJob();
        job.JobCanceledEvent += _ => CollectFailed();
        SoloJob.Execute(job, _ =>
        {
            if (job.status != DependentJob.JobStatus.Success)
            {
                CollectFailed();
                return;
            }
            ApplyRewardedBundles(set.finalRewardBundles);
            // A reply without a set still collected on the server: the held set is marked so.
            if (job.results is not { } reply || reply.Equals(set)) set.UpdateState(ChallengeSetState.State.COLLECTED);
            else UserGameData.instance.SetDailyChallenges(reply);
            callback?.Invoke();
        }, _ => CollectFailed());
    }

    static void CollectFailed() => KORVOLogger.Error(LogChannel.CHALLENGES, "DailyChallenge Collect Request Failed.", null, false);

    /// <summary>Grants the picked and applied bundles: each reward type once, with the total of all its rewards.</summary>
    public void ApplyRewardedBundles(RewardBundlesState? bundles)
    {
        if (bundles is null) return;
        var totals = new List<(RewardState.Type type, long amount)>();
        foreach (var bundle in bundles.GetPickedAndAppliedBundles())
            foreach (var (type, amount) in bundle.GetAllRewardAmounts())
            {
                var index = totals.FindIndex(t => t.type == type);
                if (index < 0) totals.Add((type, amount));
                else totals[index] = (type, totals[index].amount + amount);
            }
        var player = UserGameData.instance;
        foreach (var (type, amount) in totals)
        {
            KORVOLogger.LogFormat(LogChannel.CHALLENGES, "Awarding: {0}, Amount: {1}", type, amount);
            switch (type)
            {
                case RewardState.Type.COINS:
                    player.ChangeCoinsBalanceBy(amount, CoinChangedReason.CHALLENGE, false, null, true, false, true);
                    break;
                case RewardState.Type.MAGIC_SPIN_GEMS:
                    player.GiveMagicSpinGems(ToCount(amount), MagicSpinGemsGrantedReason.CHALLENGE, "challenge");
                    break;
                case RewardState.Type.VIP_POINTS:
                    player.ChangeVipPointsBy(ToCount(amount), VipPointChangedReason.CHALLENGES);
                    break;
                case RewardState.Type.VIP_GEMS:
                    if (VIPForADayCampaign.IsActive()) player.vipProgressiveState.addTemporaryGems(amount, true);
                    else player.vipProgressiveState.addGems(amount, true);
                    break;
                case RewardState.Type.HRR_TOKEN:
                    player.SetHrrPoints(player.highRollerRoomPoints + amount, true);
                    break;
                case RewardState.Type.USER_CAMPAIGN:
                    CampaignManager.instance.ForceRequestNewCampaigns();
                    break;
            }
        }
    }

    // Counts that travel as 32-bit numbers: an amount beyond their range is held at the limit instead of wrapping.
    static int ToCount(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    /// <summary>The sprite of a currency in the challenges' pack; VIP gems have one per VIP tier.</summary>
    public static string GetIconForCurrency(RewardState.Type type) =>
        type == RewardState.Type.VIP_GEMS
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "CURRENCY_ICON_{0}_{1}", type, UserGameData.instance.GetVipTier(false).index)
            : "CURRENCY_ICON_" + type;

    public void HandleFinishIntroAnimation(INotification? _)
    {
        if ((NavService.IsLobbyActive || NavService.IsMachineActive)
            && UserGameData.instance.GetFlag(UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED, 0) == 0)
            Invoke(nameof(QueueIntroDialog), 2.5f);
    }

    public void QueueIntroDialog()
    {
        var player = UserGameData.instance;
        if (RepriceDataManager.instance.isShowing || !Experiments.DailyChallenges.isEnabled
            || player.GetFlag(UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED, 0) != 0
            || NavService.currentLocation is NavService.Location.StoryLobby or NavService.Location.Lorevy)
            return;
        player.SetFlag(UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED, 1, true);
        // Closing the introduction leads straight to the set it introduced.
        DialogManager.instance?.QueueDialogOfType(CHALLENGES_INTRO_DIALOG_KEY, null, () =>
        {
            if (GetDailyChallenges() is { } set) ChallengesMainDialog.ShowDialog(set);
        }, true);
    }
}
