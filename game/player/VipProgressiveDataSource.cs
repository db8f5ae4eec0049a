using System.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The VIP progressive jackpots: the per-tier definitions of the last "vip/info" answer, whether "vip/check" says the
/// player has winnings to collect, and the gem leaderboard polled while the player is VIP. Bound in every scene context.
/// </summary>
public class VipProgressiveDataSource
{
    public const float LEADERBOARD_CHECKING_FREQUENCY_IN_SECONDS = 25f;
    public const int NUMBER_OF_LEADERBOARD_ENTRIES = 9;
    public const int TIMELIMIT_FOR_REQUESTING_TIER_DATA = 30;

    static VipProgressiveDataSource? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipProgressiveDataSource?> _instance_perGame = new();

    public VipProgressiveDefinition? vipProgressiveDefinition;
    public bool userHasWinnings;
    public List<VIPLeaderboardEntry>? currentLeaderboardEntries;
    public bool isPollingForLeaderboardUpdates;
    public long unixTimeStampOfLastRequestForProgressiveTierData;

    static readonly string[] LobbyEvents = [AppEvents.LOBBY_ENTERED, AppEvents.ENTERING_VIP_LOBBY];
    readonly NotificationCenter bus;

    protected VipProgressiveDataSource()
    {
        bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.SESSION_STARTED, OnSessionStarted);
        foreach (var name in LobbyEvents) bus.AddObserver(name, OnLobbyEntered);
        bus.AddObserver(AppEvents.VIP_LEVEL_UP, OnVipLevelUp);
    }

    void OnSessionStarted(INotification _)
    {
        StartPollingWhenDue();
        UpdateProgressiveTiers();
    }

    void OnLobbyEntered(INotification _)
    {
        if (TimeUtils.NowInUTC - unixTimeStampOfLastRequestForProgressiveTierData >= TIMELIMIT_FOR_REQUESTING_TIER_DATA) UpdateProgressiveTiers();
    }

    void OnVipLevelUp(INotification _) => StartPollingWhenDue();

    public static VipProgressiveDataSource instance => _instance ??= new VipProgressiveDataSource();

    public VipProgressiveVipTierDefinition? DefinitionForTier(VipTierDefinition? tier) =>
        tier is null || vipProgressiveDefinition is null ? null : vipProgressiveDefinition.tiers.GetValueOrDefault(tier);

    public VipProgressiveVipTierDefinition? DefinitionForUsersTier()
    {
        var tier = UserGameData.instance.GetVipTier(false);
        return DefinitionForTier(tier) ?? DefinitionForTier(tier.GetNextTier());
    }

    /// <summary>Asks for the tier jackpots and for the player's winnings, both through the serial request queue.</summary>
    public void UpdateProgressiveTiers()
    {
        unixTimeStampOfLastRequestForProgressiveTierData = TimeUtils.NowInUTC;
        new VIPProgressiveJackpotsRequestHandler().ExecuteQueuedWithCallback(HandleTiers);
        new VIPProgressiveCheckRequestHandler().ExecuteQueuedWithCallback(check => userHasWinnings = check?.success ?? false);
    }

    /// <summary>A fresh definition from a "vip/info" answer: the first entry of each tier wins.</summary>
    public void HandleTiers(VipProgressiveTierList? answer)
    {
        var definition = new VipProgressiveDefinition();
        foreach (var entry in answer ?? new VipProgressiveTierList())
            if (entry.TakeTierFactors() is { } tier) definition.tiers.TryAdd(tier, entry);
        vipProgressiveDefinition = definition;
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED);
    }

    public void SetWinningsAsCollected() => userHasWinnings = false;

    public static float GetCurrentPercentOwned(VipProgressiveVipTierDefinition entry, long owned) => (float)owned / entry.gemCount;

    public static long GetCurrentPayout(VipProgressiveVipTierDefinition entry, float share) => (long)(entry.GetCurrentValue() * share);

    public VIPLeaderboardEntry? GetCurrentLeaderboardEntry() => currentLeaderboardEntries?.FirstOrDefault(e => e.isPlayer);

    void StartPollingWhenDue()
    {
        if (!UserGameData.instance.IsVip() || isPollingForLeaderboardUpdates || RoutineRunner.instance is not { } runner) return;
        isPollingForLeaderboardUpdates = true;
        runner.StartCoroutine(Poll());
    }

    IEnumerator Poll()
    {
        while (isPollingForLeaderboardUpdates)
        {
            RequestLeaderboard();
            yield return new WaitForSeconds(LEADERBOARD_CHECKING_FREQUENCY_IN_SECONDS);
        }
    }

    void RequestLeaderboard()
    {
        if (UserGameData.instance.vipProgressiveState.gemCount == 0) return;
        new VIPProgressiveGetLeaderBoardRequestHandler(4).CallbackExecute(HandleFirstLeaderboard);
    }

    /// <summary>
    /// A short first board (1 to 8 rows) is asked again with a window widened on the side where it was short, so the
    /// player shows with four rows on each side; any other answer is the board.
    /// </summary>
    public void HandleFirstLeaderboard(VIPProgressiveGetLeaderboardServletResult? answer)
    {
        var board = answer?.leaderboard;
        if (board is { Count: >= 1 and <= 8 })
        {
            int p = board.FindIndex(e => e.isPlayer);
            if (p < 0)
            {
                KORVOLogger.Error(LogChannel.UI, "Player is not in leaderboard results.", null, false);
                return;
            }
            new VIPProgressiveGetLeaderBoardRequestHandler(SecondWindowSize(board.Count, p)).CallbackExecute(second =>
            {
                currentLeaderboardEntries = second?.leaderboard;
                NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED);
            });
            return;
        }
        currentLeaderboardEntries = board;
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED);
    }

    public static int SecondWindowSize(int size, int playerPosition) =>
        2 * 4 - (playerPosition > size / 2 ? size - playerPosition - 1 : playerPosition);
}

/// <summary>The "vip/info" answer: one progressive entry per tier.</summary>
public class VipProgressiveTierList : List<VipProgressiveVipTierDefinition>
{
}

/// <summary>The tier jackpots of the last "vip/info" answer, by tier.</summary>
public class VipProgressiveDefinition
{
    public Dictionary<VipTierDefinition, VipProgressiveVipTierDefinition> tiers = new(ReferenceEqualityComparer.Instance);
}
