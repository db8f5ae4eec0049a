using korvo;
using korvo.notifications;
using korvo.campaigns;

namespace Features.ZudizuVaru;

/// <summary>
/// The player's zudizu varu season as the server keeps it. Every server reply that carries one replaces it whole;
/// spins patch only the meter and the pick count.
/// </summary>
public class ZudizuVaruState : Features.Common.FeatureBaseState
{
    public int iterationNumber;
    public double accumulatorCount;
    public long pickCount;
    public long totalPicksMade;
    public int activeBoardNumber;
    public int activeBoardNumberOfPicks;

    /// <summary>The player's id in leaderboard rows, which carry it as decimal text.</summary>
    public long lastSavedPlayerId;

    public bool leaderboardRewardStarted;
    public bool leaderboardRewardGiven;
    public bool useAlternate;
    public int ftuePicks;
    public long endTimeInSecs;

    /// <summary>The active board's panels by column, then row.</summary>
    public List<List<PanelState>>? panelStates;

    public List<List<int>>? boardRandomisedOrderList;
    public LeaderboardConfig? leaderboardConfig;

    /// <summary>Bought picks are not held to the meter's cap.</summary>
    public void incrementPickCountByPurchase(long picks)
    {
        pickCount += picks;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_PICK_INCREMENTED);
    }
}
