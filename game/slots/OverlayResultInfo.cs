using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// One on-reel overlay or feature result of a spin: where overlay objects appear, what they show, and the
/// feature's own result, turned into its typed record by the overlay type once read.
/// </summary>
public class OverlayResultInfo
{
    public const string VIP_GEMS = "VIP_GEMS";

    public List<Point<int>> overlayPositions = new();
    public List<int> overlayCounts = new();
    public List<string>? overlayKeys;
    public string overlayType = string.Empty;

    /// <summary>The feature's own result as the server sent it.</summary>
    public JObject? data;

    /// <summary>The gems the overlay awarded the player (VIP gems count only for VIP members).</summary>
    [JsonIgnore] public int totalGemsAwarded;

    [JsonIgnore] public PrizeChestResultInfo? prizeChestResultInfo;
    [JsonIgnore] public BingoResultInfo? bingoResultInfo;
    [JsonIgnore] public LorevyResultInfo? lorevyResultInfo;
    [JsonIgnore] public DeruvuZezuzezResultsInfo? deruvuZezuzezResultsInfo;
    [JsonIgnore] public CollectionsResultInfo? collectionsResultInfo;
    [JsonIgnore] public ZudizuVaruResultInfo? zudizuVaruResultInfo;
    [JsonIgnore] public EventPassResultInfo? eventPassResultInfo;
    [JsonIgnore] public VipTourneyResultInfo? vipTourneyResultInfo;
    [JsonIgnore] public SuperBonusResultInfo? superBonusResultInfo;
    [JsonIgnore] public ZodedAZizerResultInfo? zodedAZizerResultInfo;
    [JsonIgnore] public BoomsResultInfo? boomsResultInfo;
    [JsonIgnore] public InjectableCurrencyResultInfo? injectableCurrencyResultInfo;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        overlayPositions ??= new List<Point<int>>();
        overlayCounts ??= new List<int>();
        switch (overlayType)
        {
            case VIP_GEMS: FilterGems(UserGameData.instance.IsVip()); return;
            case "CHEST_KEYS": prizeChestResultInfo = Typed<PrizeChestResultInfo>(); break;
            case "BINGO": bingoResultInfo = Typed<BingoResultInfo>(); break;
            case "LOREVY": lorevyResultInfo = Typed<LorevyResultInfo>(); break;
            case "BOMB_GRANT": deruvuZezuzezResultsInfo = Typed<DeruvuZezuzezResultsInfo>(); break;
            case "COLLECTIONS": collectionsResultInfo = Typed<CollectionsResultInfo>(); break;
            case "ZUDIZUVARU": zudizuVaruResultInfo = Typed<ZudizuVaruResultInfo>(); break;
            case "EVENTPASS": eventPassResultInfo = Typed<EventPassResultInfo>(); break;
            case "VIPTOURNEY": vipTourneyResultInfo = Typed<VipTourneyResultInfo>(); break;
            case "SPINMETER_COINS_SUNK": superBonusResultInfo = Typed<SuperBonusResultInfo>(); break;
            case "ZODEDAZIZER": zodedAZizerResultInfo = Typed<ZodedAZizerResultInfo>(); break;
            case "BOOMS": boomsResultInfo = Typed<BoomsResultInfo>(); break;
            case "INJECTABLECURRENCY": injectableCurrencyResultInfo = Typed<InjectableCurrencyResultInfo>(); break;
        }
    }

    /// <summary>The typed result read from <see cref="data"/>; none when the data is absent or of the wrong shape.</summary>
    T? Typed<T>() where T : class, new()
    {
        if (data is null) return new T();
        try
        {
            return data.ToObject<T>();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Non-members get no VIP gems: those objects leave the result, and the rest of the counts make the award.</summary>
    public void FilterGems(bool isVipMember)
    {
        if (!isVipMember && overlayKeys is not null)
        {
            for (var i = 0; i < overlayKeys.Count;)
            {
                if (overlayKeys[i] != VIP_GEMS)
                {
                    i++;
                    continue;
                }
                overlayKeys.RemoveAt(i);
                if (i < overlayCounts.Count) overlayCounts.RemoveAt(i);
                if (i < overlayPositions.Count) overlayPositions.RemoveAt(i);
            }
        }
        totalGemsAwarded = overlayCounts.Sum();
    }
}

/// <summary>The bingo overlay's result: the tokens collected after the spin.</summary>
public class BingoResultInfo
{
    public int collected;
}

/// <summary>Prize-chest keys that landed on the reels and the prizes they open.</summary>
public class PrizeChestResultInfo
{
    public SpawnPoint? spawnPoint;
    public int keyType;
    public int keysWon;
    public List<Prize>? prizes;
}

public class SpawnPoint
{
    public int x;
    public int y;
}

public class Prize
{
    public enum PrizeType
    {
        DAILY_BONUS = 0,
        MAGIC_SPINS = 1,
        MAGIC_SPIN_GEMS = 2,
        TRIGGER_FREE_SPINS = 3,
        PRIZE_CHEST_KEY = 4,
        COINS = 5,
        USER_CAMPAIGN = 6,
    }

    public PrizeType type;
    public PrizeData? data;
}

public class PrizeData
{
    public int multiplier;
    public long amount;
    public int keyType;
    public int keysWon;
    public bool magicSpinWon;
    public List<Prize>? prizes;
    public Dictionary<string, long>? userCampaigns;
    public string? campaignId;
}

public class LorevyResultInfo
{
    public int numberOfBags;
}

public class DeruvuZezuzezResultsInfo
{
    public int bombsCollected;
}

public class CollectionsResultInfo
{
    public int vaultId;
}

/// <summary>The VIP tourney's share of a spin: the day's challenge as the spin left it.</summary>
public class VipTourneyResultInfo
{
    public Features.VipTourney.VipTourneyChallengeState? activeChallengeState;
}
