using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using korvo.social;

namespace korvo;

/// <summary>The reward definitions of the global data ("rewards" of gamedata.json).</summary>
public class RewardsDefinition
{
    public enum IncentiveType
    {
        FACEBOOK = 0,
        RATEUSINGAME = 1,
        RATEUSINAPPSTORE = 2,
        QUORVEL = 3,
    }

    public int likeRewardHardCurrency;
    public float likeBonusMulitplier;
    public long recentlySentGiftsTimeLimit;

    /// <summary>Gift type to its definition; the file names the type ("FREE_SPINS") or gives its number.</summary>
    public Dictionary<SocialGift.Type, GiftDefinition>? gifts;

    public Dictionary<IncentiveType, IncentiveData> incentives_v2 = new();

    /// <summary>A second name of <see cref="incentives_v2"/>.</summary>
    [JsonIgnore]
    public Dictionary<IncentiveType, IncentiveData> updatedIncentives
    {
        get => incentives_v2;
        set => incentives_v2 = value;
    }

    public PeriodicBonusDefinition? periodicBonus;
    public MagicSpinsRewardDefinition? magicSpins;
    public Dictionary<SocialGift.Type, int>? maxGiftCollectsPerDay;

    /// <summary>The big-win threshold as a multiple of the bet.</summary>
    public int bigWinMultiplier;

    public int jackpotMultiplier;

    public GiftDefinition? GetGiftByType(SocialGift.Type giftType) => gifts?.GetValueOrDefault(giftType);

    /// <summary>The incentive of that type; 0 coins (not stored) when there is none.</summary>
    public IncentiveData GetIncentiveDataByType(IncentiveType type) => incentives_v2.TryGetValue(type, out var data) ? data : new IncentiveData();
}
