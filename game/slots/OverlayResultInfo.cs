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
