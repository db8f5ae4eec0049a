/*
 * Boots a game ready for the daily challenges and builds what its tests feed it: the two
 * campaigns, a configuration, the player's state, server events and an answered request. The
 * constructor sets the shared conditions (fixed clock, experiment on, FTUE flag set, level 20),
 * and the static helpers then write into the running game's singletons, so a bed has to exist
 * before Campaigns, Install or State is called. The tuning campaign, the configuration and the
 * state all name the variant "v"; changing it in one place means changing it in all three.
 */
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.Data;
using Framework.Campaigns.CampaignTypes;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>A booted game with the challenges' experiment on, a fixed clock and helpers for campaigns, a variant and a player's day.</summary>
public sealed class DailyChallengesV2Bed : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);

    public readonly GameTestBed bed = new(registerScenes: false);
    public readonly FakeTimeProvider clock = new(Now);

    public DailyChallengesV2Bed()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // Answers for this experiment's key alone; a lookup of another key gets null.
        Experiments.lookup = key => key == Experiments.DailyChallengesV2.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // Above the unlock level of 10 that Campaigns gives by default, so the feature counts as
        // unlocked unless a test lowers the level.
        UserGameData.instance.levelState.level = 20;
    }

    public void Dispose()
    {
        // The manager is shut down while the game it works in still stands; the bed goes last.
        DailyChallengesV2Manager.Shutdown();
        bed.Dispose();
    }

    /// <summary>
    /// UTC to the whole second with no zone mark, so Now becomes "2026-03-20T12:00:00" and
    /// fractions of a second are cut off.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Both campaigns, of the version, from <paramref name="start"/> until <paramref name="secondsLeft"/> from now.</summary>
    public static void Campaigns(int version, long secondsLeft, int unlockLevel = 10, DateTimeOffset? start = null)
    {
        // Without a start the campaigns began a day before Now and are already running; 86,400
        // seconds left then ends them at 2026-03-21T12:00:00.
        var from = start ?? Now.AddDays(-1);
        var v = new DailyChallengesV2VersionCampaign
        {
            id = "dcv", type = "DailyChallengesV2VersionCampaign", version = version, unlockLevel = unlockLevel, startTime = Iso(from), endTime = Iso(Now.AddSeconds(secondsLeft)),
        };
        var t = new DailyChallengesV2TuningCampaign { id = "dct", type = "DailyChallengesV2TuningCampaign", variant = "v", startTime = Iso(from), endTime = Iso(Now.AddSeconds(secondsLeft)) };
        // The dates are set as text first, then both campaigns are initialized and only then
        // listed. The list is added to, not replaced, so a second call leaves the earlier pair in
        // it.
        v.Initialize();
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    public static ChallengeV2TaskData Task(string action, long goal, string machine = "ANY") => new()
    {
        action = action, goal = goal, targetList = [new ChallengeTargetData("MACHINE", machine)],
        challengeReward = new Features.BattlePass.Data.RewardData { reward = "COINS", amount = 1000 },
    };

    /// <summary>A variant of <paramref name="days"/> days, each a gift, two regular challenges and the infinite one.</summary>
    public static DailyChallengesV2JsonObject Data(int days = 2, string giftMachine = "frostpeak") => new()
    {
        assetBundleId = "DAILYCHALLENGESREVAMP",
        dailyChallengesDuration = 86400,
        leftOverChallengeReminderTime = 3600,
        leftOverChallengeReminderTitle = "left", leftOverChallengeReminderMessage = "left over",
        newChallengeStartedReminderTitle = "new", newChallengeStartedReminderMessage = "new day",
        defaultGoCTAMachine = "emberways",
        defaultGiftFreeSpinMachine = "tumblegems",
        dailyChallengesVariantMap = new()
        {
            ["v"] = new DailyChallengesV2Data
            {
                featureUnavailableFallbackTask = Task("SPINS", 20),
                dailyChallengesList = Enumerable.Range(0, days).ToDictionary(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => new List<ChallengeV2TaskData> { Task("GIFT_FREESPINS", 5, giftMachine), Task("SPINS", 3), Task("COIN_WINS", 100), Task("INFINITE_JACKPOT", 1_000_000, "frostpeak") }),
            },
        },
    };

    public static void Install(DailyChallengesV2JsonObject data) => GlobalGameData.instance!.SetDailyChallengesV2Data(data);

    /// <summary>
    /// Replaces the player's whole state and returns the new one. The challenge counts from 0 along
    /// a day's list in Data: 0 is the gift, 1 the spins, 2 the coin wins and 3 the infinite
    /// jackpot.
    /// </summary>
    public static DailyChallengesV2State State(int version = 1, int day = 0, int challenge = 0, long progress = 0, long goal = 5, string machine = "frostpeak") =>
        UserGameData.instance.dailyChallengesV2State = new DailyChallengesV2State
        {
            activeVersion = version, activeVariant = "v", activeDay = day, activeChallengeNumber = challenge,
            task = new DailyChallengesV2TaskState { progress = progress, goal = goal, targetList = [new ChallengeTargetState { name = "MACHINE", value = machine }] },
        };

    /// <summary>
    /// The state travels as serialized JSON text inside the event's data, not as a nested object.
    /// </summary>
    public static JSON ProgressEvent(string id, DailyChallengesV2State state) => new(new Dictionary<string, object?>
    {
        ["id"] = id, ["type"] = DailyChallengesV2Constants.CHALLENGE_UPDATE_EVENT,
        ["data"] = new Dictionary<string, object?>
        {
            [DailyChallengesV2Constants.DAILY_CHALLENGES_V2_PROGRESS_DATA] = JSONService.Serialize(new DailyChallengesV2ProgressData { dailyChallengesV2state = state }),
        },
    });

    public static JSON EndOfDayEvent(string id) => new(new Dictionary<string, object?>
    {
        ["id"] = id, ["type"] = DailyChallengesV2Constants.EOD_UPDATE_EVENT,
        ["data"] = new Dictionary<string, object?> { [DailyChallengesV2Constants.DCV2_EOD] = "1" },
    });

    public static void Succeed<T>(DependentJob job, T reply) where T : class
    {
        // The reply is set by reflection before the job is marked complete, so whoever reacts to
        // the completion finds it there. The job must really be a NetworkRequestJob of this reply
        // type, or SetValue throws.
        typeof(NetworkRequestJob<T>).GetProperty(nameof(NetworkRequestJob<T>.results))!.SetValue(job, reply);
        job.MarkJobComplete(DependentJob.JobStatus.Success);
    }
}
