/*
 * Sets up a booted game in which the event pass can run and gives tests the pieces to shape it.
 * The constructor boots the game, swaps in a fixed clock and an experiment lookup, and deletes
 * stored marks; Dispose takes it all down. The static helpers write into shared singletons, so
 * they need a booted game but not an instance of this class. Campaigns, Data and Pass fit together
 * through the variant "v" and Data and Pass through the tier "GOLD", so change those in step.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.EventPass;
using Features.EventPass.Data;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.EventPass;

/// <summary>A booted game with the pass's experiment on, a fixed clock and helpers for campaigns, a track and a player's pass.</summary>
public sealed class EventPassBed : IDisposable
{
    /// <summary>
    /// Campaign times are counted from this instant and the clock starts at it, so a campaign's
    /// secondsLeft holds exactly until a test advances the clock.
    /// </summary>
    public static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);

    public readonly GameTestBed bed = new(registerScenes: false);
    public readonly FakeTimeProvider clock = new(Now);

    /// <summary>
    /// Deleted one by one in the constructor, because a value left under any of these keys would be
    /// read as this test's own history.
    /// </summary>
    static readonly string[] Prefs =
    [
        EventPassConstants.INTRO_DIALOG_PREF, EventPassConstants.PREMIUM_PASS_DIALOG_PREF, EventPassConstants.EVENT_END_REMINDER_DIALOG_PREF,
        EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, EventPassConstants.REPLAY_DIALOG_PREF, EventPassConstants.EVENT_END_DIALOG_PREF,
        EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, EventPassConstants.MILESTONE_POINTS_SEEN_PREF, EventPassConstants.MILESTONE_UNLOCKED_PREF,
        EventPassConstants.FIRST_MILESTONE_SEEN, EventPassConstants.LAST_MILESTONE_SEEN, EventPassConstants.TOOLTIP_EVENT_END_REMINDER,
        EventPassConstants.TOOLTIP_LAST_HOUR, EventPassConstants.HUD_ACCESS_KEY,
        "EVENT_PASS_DAY_2", "EVENT_PASS_DAY_3", "EVENT_PASS_END_REMINDER_1", "EVENT_PASS_END_REMINDER_2", "EVENT_PASS_END_REMINDER_3",
    ];

    public EventPassBed()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // Answers for the pass's key alone; a lookup of another experiment gets null.
        Experiments.lookup = key => key == Experiments.EventPass.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        foreach (var key in Prefs) korvo.PlayerPrefs.DeleteKey(key);
        EventPassRampManager.IsEventPassActive = EventPassRampManager.IsActive;
    }

    /// <summary>
    /// The pass manager shuts down first, while the game it runs in is still up.
    /// </summary>
    public void Dispose()
    {
        EventPassManager.Shutdown();
        bed.Dispose();
    }

    /// <summary>
    /// Converts to UTC and writes no zone suffix, so 12:00 at +02:00 becomes 10:00:00; fractions of
    /// a second are dropped.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Both campaigns, of the version, from <paramref name="start"/> until <paramref name="secondsLeft"/> from now.</summary>
    public static void Campaigns(int version, long secondsLeft, string variant = "v", DateTimeOffset? start = null)
    {
        // Without a start the pair has been running for a day. Zero or negative secondsLeft gives
        // an end at or before Now. Each call adds another pair and replaces none.
        var from = start ?? Now.AddDays(-1);
        var v = new EventPassVersionCampaign { id = "epv", type = "EventPassVersionCampaign", version = version, startTime = Iso(from), endTime = Iso(Now.AddSeconds(secondsLeft)) };
        var t = new EventPassTuningCampaign { id = "ept", type = "EventPassTuningCampaign", eventPassVariant = variant, startTime = Iso(from), endTime = Iso(Now.AddSeconds(secondsLeft)) };
        v.Initialize();
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    public static RewardData Coins(long amount) => new() { reward = "COINS", amount = amount };

    /// <summary>
    /// Keeps the order of the arguments without sorting, so pass them ascending. A point value of
    /// 100 gives 100 free coins and 200 gold ones.
    /// </summary>
    public static List<BattlePassMilestoneData> Milestones(params long[] points) =>
        points.Select(p => new BattlePassMilestoneData { milestonePoint = p, freeReward = Coins(p), goldReward = Coins(2 * p) }).ToList();

    public static EventPassJsonObject Data(List<BattlePassMilestoneData> milestones, int expiry = 0, int maxReplay = 2, double reward = 1.5, int reminderHour = 2) => new()
    {
        assetBundleId = "DIRUVUVUVID",
        campaignExpiryDifferenceSeconds = expiry,
        eventEndReminderHour = reminderHour,
        notificationsEnabled = true,
        purchaseDialogPromptFrequency = [0.5f, 0.25f, 0.75f],
        eventPassConfigMap = new()
        {
            ["v"] = new EventPassConfig
            {
                minEligibleBet = 1000, maxReplayCount = maxReplay,
                replayabilityMultiplierMap = new() { [EventPassReplayMultiplierType.REWARD] = reward },
            },
        },
        eventPassVipTierConfigMap = new() { ["GOLD"] = new EventPassVipTierConfig { purchase_pack_id = "event_pass_gold", milestoneRewardList = milestones } },
    };

    public static void Install(EventPassJsonObject data) => GlobalGameData.instance!.SetEventPassData(data);

    /// <summary>
    /// The returned object is the one stored on the player, so later changes to it take effect in
    /// place. Its five free reward states suit a track of five milestones.
    /// </summary>
    public static EventPassState Pass(int version = 1, long points = 0, int iteration = 0, bool applicable = true, bool replay = false) =>
        UserGameData.instance.eventPassState = new EventPassState
        {
            activeVersion = version, activeVariant = "v", seasonVipTier = "GOLD", themeId = 1, battlePassPoints = points, iterationNumber = iteration,
            isReplayMultiplierApplicable = applicable, eligibleForReplay = replay,
            freeRewardsStatus = Enumerable.Repeat(BattlePassRewardState.DEFAULT, 5).ToList(),
        };

    public static void Succeed<T>(DependentJob job, T reply) where T : class
    {
        // The reply goes in before the job completes, so that completion handlers find it. T must
        // be the job's own reply type, or the reflected set throws.
        typeof(NetworkRequestJob<T>).GetProperty(nameof(NetworkRequestJob<T>.results))!.SetValue(job, reply);
        job.MarkJobComplete(DependentJob.JobStatus.Success);
    }
}
