using Varnog.Engine;

namespace korvo;

/// <summary>
/// The player's rewarded-ad state: whether the player sees ads, the ads watched in the current period and the last
/// reward definition the server sent. Refreshed from the answers of "w2e/claim".
/// </summary>
public class WatchToEarnState
{
    public const string SHOULD_SEE_ADS_KEY = "SHOULD_SEE_ADS";
    public const string WATCH_TO_EARN_PREFIX = "watchtoearn/";

    public long lastWatchPeriodStartTimestamp;

    public int adsThisPeriod;

    public WatchToEarnRewardDefinition lastKnownRewardDefinition = new();

    /// <summary>True when the server named a reward (remembered for later sessions), else what was remembered.</summary>
    public bool HasAds()
    {
        if (!string.IsNullOrEmpty(lastKnownRewardDefinition?.name))
        {
            PlayerPrefs.SetBool(SHOULD_SEE_ADS_KEY, true);
            return true;
        }
        return PlayerPrefs.GetBool(SHOULD_SEE_ADS_KEY);
    }

    public bool CanWatchAds()
    {
        var definition = lastKnownRewardDefinition;
        return HasAds() && definition is not null && adsThisPeriod < definition.perPeriodViewLimit
            && GetBankedSpins() + GetSpinsForNextAd() <= definition.maximumBankedSpins;
    }

    /// <summary>
    /// The reward spins the player holds: the free spins of the first watch-to-earn bonus in the state of the reward
    /// machine (the first of the reward's machines, as its watch-to-earn copy); none without such a machine or state.
    /// </summary>
    public int GetBankedSpins()
    {
        if (lastKnownRewardDefinition?.machineIds is not { Count: > 0 } ids) return 0;
        var player = UserGameData.instance;
        var machineId = Utils.instance.PrependForWatchToEarn(ids[0]);
        if (!player.HasUserMachineState(machineId)) return 0;
        return player.GetUserMachineState(machineId).bonusGameStack?.OfType<WatchToEarnBonusInstance>().FirstOrDefault()?.freeSpins ?? 0;
    }

    public int GetSpinsForNextAd()
    {
        var spins = lastKnownRewardDefinition?.spinsPerView;
        if (spins is null || spins.Length == 0) return 0;
        return spins[Math.Clamp(UserGameData.instance.consecutiveAdIndex, 0, spins.Length - 1)];
    }

    /// <summary>Whether the machine being played is one of the reward's machines; not without a reward or a machine.</summary>
    public bool IsAdMachine()
    {
        var ids = lastKnownRewardDefinition?.machineIds;
        var current = UserGameData.instance.currentMachineDefinition;
        return ids is not null && current is not null && ids.Contains(current.machineId);
    }

    /// <summary>With fake ads on, the developer's availability switch; otherwise whether the ad client has started or has an ad loaded.</summary>
    public static bool IsAdReady()
    {
        var available = LocalPrefsUtility.GetUseFakeAds()
            ? LocalPrefsUtility.GetFakeAdAvailable()
            : VideoAdsManager.instance.AdsState is VideoAdsManager.AdStatus.INITIALIZED or VideoAdsManager.AdStatus.LOADING_COMPLETE;
        return available && UserGameData.instance.watchToEarnState.CanWatchAds();
    }

    public void SyncWithServerResponse(WatchToEarnState? answer)
    {
        if (answer is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Null 'watchToEarnState' received from w2e/claim request", null, false);
            return;
        }
        adsThisPeriod = answer.adsThisPeriod;
        lastWatchPeriodStartTimestamp = answer.lastWatchPeriodStartTimestamp;
        if (answer.lastKnownRewardDefinition is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Null 'watchToEarnRewardDefinition' received from w2e/claim request", null, false);
            return;
        }
        (lastKnownRewardDefinition ??= new WatchToEarnRewardDefinition()).SyncWithServerResponse(answer.lastKnownRewardDefinition);
    }
}
