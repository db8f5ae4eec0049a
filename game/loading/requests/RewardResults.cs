namespace korvo;

/// <summary>The answer of "tolva/purchase/check": the balances, points and extras after a store purchase.</summary>
public class BuyProductTOLVAResult : ServletResult
{
    public string? userID;
    public string? vid;
    public string? receiptID;
    public long freeBalance;
    public long freeCoins;
    public long paidCoins;
    public long paidBalance;
    public long userCoinValue;
    public long vipPoints;
    public MagicSpinsState? magicSpinsState;
    public long diamonds;
    public long dailyChallengesPayout;
    public Dictionary<int, int>? boosters;
    public long battlePassChallengesPayout;
    public long battlePassPoints;
    public VaultInfo? vaultInfo;
    public Features.StampCard.StampCardPurchaseResponse? stampCardPurchaseResponse;
    public Features.VipRewards.VipMysteryRewardResult? vipLevelUpRewardResult;
    public Features.CoinStoreV2.SurpriseGift.SurpriseRewardSaleResult? surpriseRewardSaleResult;
    public Features.VipTourney.VipTourneyState? vipTourneyState;
    public Features.Booms.BoomsPlayerState? boomsPlayerState;
    public BuyCouponState? buyCouponState;
    public MultiUseBuyCouponState? multiUseBuyCouponState;
    public WheelBonusState? wheelBonusState;
    public long zudizuVaruPicks;
    public long extraBoostTime;
    public long lastStarterPackBuyTime;
    public Features.Quests.QuestsState? questsState;
    public Features.CoinStoreV2.CoinStoreV2State? coinStoreV2State;
}

/// <summary>The daily bonus job's answer.</summary>
public class PeriodicBonusServletResult : ServletResult
{
    public bool isReady;
    public int consecutiveDayCount;
    public long baseBonus;
    public long vipBonus;
    public long streakBonus;
    public long friendBonus;
    public long total;
    public List<PeriodicBonusChoice>? choices;
    public int magicSpinGemsCount;
    public long leagueBonus;
    public long levelBonus;
    public float spinMultiplier;
    public int pickedBonusIndex;
    public Features.SuperBonus.SuperBonusState? superBonusState;
}

public class PushNotificationRewardServletResult : ServletResult
{
    public long coins;
    public long vipPoints;
    public MagicSpinsState? magicSpinsState;
}

public class ClaimFlaggedIncentiveServletResult : ServletResult
{
    public long coins;
}

public class GetReclaimProductServletResult : ServletResult
{
    public long coinsLost;
    public ReclaimOffer? offer;
}

public class MagicSpinsServletResult : ServletResult
{
    public enum MagicSpinType
    {
        SPINS = 0,
        BONUS = 1,
        COINS = 2,
    }

    public MagicSpinType rewardType;
    public List<SpinServletResult>? spinResults;
    public List<ChoiceDefinition>? machineChoices;
}

public class ResolveMagicSpinsBonusServletResult : ServletResult
{
    public enum ResolveState
    {
        FINISHED = 0,
        INTERRUPTED = 1,
    }

    public ResolveState resolveState;
    public long coins;
}

/// <summary>The whole reply of "combinedbonus/trigger"; only its spin result is read.</summary>
public class CombinedBonusResult
{
    public SpinServletResult? data;
}

/// <summary>The answer of "vip/check" and "vip/claim": whether the player won a progressive and what it paid.</summary>
public class VIPProgressiveClaimServletResult
{
    public bool success;
    public string? error;
    public int vipTierIndex;
    public float percentage;
    public long coinsAwarded;
    public long newCoinBalance;
    public List<VIPLeaderboardEntry>? leaderboard;
}

public class VIPProgressiveGetLeaderboardServletResult
{
    public List<VIPLeaderboardEntry>? leaderboard;
}

/// <summary>One row of the VIP gem leaderboard.</summary>
public class VIPLeaderboardEntry
{
    public bool isPlayer;
    public long rank;
    public string? userName;
    public long score;
}

/// <summary>The answer of "incentives/quenda/claim": the coins an experiment's incentive granted, and the experiment.</summary>
public class ClaimQUENDAIncentiveServletResult : ServletResult, IExperimentReward
{
    public long rewardAmount;
    public string experimentName { get; set; } = string.Empty;
}

/// <summary>The answer of "w2e/claim": the spins a watched ad banked on the reward machine, and the player's ad state after it.</summary>
public class WatchToEarnServletResult : ServletResult
{
    public string? machineId;
    public int spinsAwarded;
    public WatchToEarnState? userWatchToEarnState;
}
