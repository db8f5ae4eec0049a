using campaigns_ = korvo.campaigns;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>One tier of the VIP ladder, reached by VIP points.</summary>
public class VipTierDefinition
{
    /// <summary>The lowest tier index that takes part in the VIP progressive.</summary>
    public const int MIN_VIP_TIER_PROGRESSIVE = 1;

    public VipTierDefinition() { }

    public VipTierDefinition(string name, long pointsRequired)
    {
        this.name = name;
        displayName = name;
        vipPointsRequired = pointsRequired;
    }

    /// <summary>Position in the sorted table; −1 until the table sets it.</summary>
    public int index = -1;

    string _name = string.Empty;

    /// <summary>The tier's display name in upper case; also the animator trigger of tier visuals.</summary>
    public string name
    {
        get => (string.IsNullOrEmpty(_name) ? displayName : _name).ToUpperInvariant();
        set => _name = value ?? string.Empty;
    }

    public string displayName = string.Empty;
    public bool isHighestTier;
    public long vipPointsRequired;
    public List<VipTierBenefit> benefits = new();
    public float red;
    public float green;
    public float blue;
    public int jackpotDays;
    public float jackpotDayLowFactor;
    public float jackpotDayHighFactor;

    [JsonIgnore]
    public Color color = Color.white;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => color = new Color(red, green, blue, 1f);

    public void SetIndex(int index, bool isHighest)
    {
        this.index = index;
        isHighestTier = isHighest;
    }

    /// <summary>The tier with the next index; the highest tier's next is itself.</summary>
    public VipTierDefinition GetNextTier() => UserGameData.instance.GetVipDefinitionForIndex(index + 1) ?? this;

    public VipTierDefinition? GetPrevTier() => index < 1 ? null : UserGameData.instance.GetVipDefinitionForIndex(index - 1);

    /// <summary>How far the points have come from this tier towards the next, from 0 to 1; 1 at the highest tier.</summary>
    public float GetProgressPercent(long vipProgress)
    {
        if (isHighestTier) return 1f;
        float current = vipPointsRequired;
        float next = GetNextTier().vipPointsRequired;
        if (current == next) return 0f;
        return Math.Clamp((vipProgress - current) / (next - current), 0f, 1f);
    }

    public VipTierBenefit? FindBenefitWithTierType(VipTierBenefit.TierTypeID type) => benefits.FirstOrDefault(b => b.tierType == type);
}

/// <summary>One benefit row of a VIP tier.</summary>
public class VipTierBenefit
{
    public enum TierTypeID
    {
        COINS = 0,
        DAILY_BONUS = 1,
        VIP_POINTS = 2,
        GIFTS = 3,
        INVITES = 4,
        JACKPOT = 5,
        FRIENDS = 6,
        GIFT_LIMIT = 7,
        CONCIERGE = 8,
        PREVIEWS = 9,
        MORE_GAMES = 10,
        HOURLY_BONUS = 11,
        REGULAR_MYSTERY_GIFTS = 12,
        STATUS_UPGRADE_GIFTS = 13,
        VIP_TOURNAMENT = 14,
        QUESTS = 15,
    }

    public string? tierTypeId;

    [JsonIgnore]
    public TierTypeID tierType;

    public float value;
    public bool isPercent;
    public bool isCheckBox;
    public bool checkBoxValue;
    public bool isTextValue;
    public string? textString;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        tierType = TierTypeID.COINS;
        if (string.IsNullOrEmpty(tierTypeId)) return;
        if (Enum.TryParse<TierTypeID>(tierTypeId, false, out var parsed) && Enum.IsDefined(parsed)) tierType = parsed;
        else KORVOLogger.Warning(LogChannel.ASSET, "Unrecognized enum type: Requested value '" + tierTypeId + "' was not found.");
    }
}

/// <summary>
/// The VIP tier table, sorted by the points each tier requires. Lookups lift the player's tier while a timed
/// status boost or a VIP campaign runs, unless asked not to.
/// </summary>
public class VipTierDefinitionsGroup
{
    public readonly List<VipTierDefinition> definitionList;
    VipTierDefinition? unknown;

    /// <summary>Keeps the given list and sorts it in place by the points each tier requires.</summary>
    public VipTierDefinitionsGroup(List<VipTierDefinition>? tiers)
    {
        definitionList = tiers ?? new List<VipTierDefinition>();
        // A stable order: tiers of equal points keep the order the file lists them in.
        var sorted = definitionList.OrderBy(t => t.vipPointsRequired).ToList();
        definitionList.Clear();
        definitionList.AddRange(sorted);
        for (int i = 0; i < definitionList.Count; i++) definitionList[i].SetIndex(i, i == definitionList.Count - 1);
    }

    public IReadOnlyList<VipTierDefinition> tiers => definitionList;

    public int maxTierIndex => definitionList.Count - 1;

    public VipTierDefinition GetMaxTier() => definitionList[^1];

    VipTierDefinition Unknown => unknown ??= new VipTierDefinition("UNKNOWN", -1);

    public VipTierDefinition GetTierForPoints(long points, bool shouldIgnoreBoost)
    {
        if (definitionList.Count == 0) return Unknown;
        int t = -1;
        for (int k = 1; k < definitionList.Count; k++)
        {
            if (definitionList[k].vipPointsRequired > points)
            {
                t = k - 1;
                break;
            }
        }
        // The points reach the highest tier (or there is only one): nothing lifts it further.
        if (t < 0) return GetMaxTier();
        if (shouldIgnoreBoost) return definitionList[t];
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive)
        {
            int lifted = (int)(UserGameData.instance.vipStatusBoostState!.multiplier + t);
            return lifted < definitionList.Count ? definitionList[lifted] : GetMaxTier();
        }
        // Both campaigns lift only the players they are for (the boost neither the lowest nor the highest earned tier,
        // the day of VIP only a player of no tier from its level on), so the store prices what the server credits.
        bool forADay = campaigns_.VIPForADayCampaign.IsActive();
        if (t >= 1 && (forADay || campaigns_.VIPBoostCampaign.IsActive())) return definitionList[t + 1];
        if (t == 0 && forADay) return definitionList[1];
        return definitionList[t];
    }

    public VipTierDefinition GetTierForIndex(int index)
    {
        if (definitionList.Count == 0) return Unknown;
        if (index < 0)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Vip index " + index + " is not a valid vip index", null, false);
            return definitionList[0];
        }
        return index > maxTierIndex ? GetMaxTier() : definitionList[index];
    }

    public VipTierDefinition? GetTierForName(string? name) =>
        name is null ? null : definitionList.FirstOrDefault(t => t.displayName.ToUpperInvariant() == name);

    public List<string> GetTiersForCoinPackages() => definitionList.Select(t => t.displayName.ToLowerInvariant().Replace(' ', '_')).ToList();
}
