/*
 * Keeps the parsed definitions of the live features on the hub as nullable fields, each written by
 * a setter that stores the given reference without checking it or announcing the change. Readers
 * therefore see null until the matching setter has run, and again if it is handed null. Quests,
 * collections, super bonus and ZudizuVaru also hold a second set in a field of the same type. A
 * swap method copies that second reference over the primary field, so code that reads the primary
 * field gets the other set without knowing about the choice. A swap has to follow the setter of
 * its second set, and a later call of the primary setter undoes it.
 */
using Features.BattlePass;
using Features.Booms;
using Features.DailyChallengesV2;
using Features.DeruvuZezuzez;
using Features.EventPass;
using Features.InjectableCurrency;
using Features.Quests;
using Features.StampCard;
using Features.SuperBonus;
using Features.VipRewards;
using Features.WheelBonus;
using Features.WheelBonus.models;
using Features.ZodedAZizer;
using Features.ZudizuVaru;
using IntermediateJsonObjects;

namespace korvo;

/// <summary>The definitions of the live-operations features, each filled by the data-file job of its file.</summary>
public partial class GlobalGameData
{
    public PrizeChestJsonObject? prizeChestData;
    public SettingsJsonObject? settings;
    public ChallengesJsonObject? challengesData;
    public TournamentsJsonObject? tournamentsData;
    public GlobalAccumulatorJsonObject? globalAccumulatorData;
    public OverlayDefinitionsJsonObject? overlayDefinitionsData;
    public BingoJsonObject? bingoData;
    public DeruvuZezuzezJsonObject? deruvuZezuzezData;
    public FtueTriggerDefinitions? ftueDefinitions;
    public QuestsJsonObject? questsData;
    /// <summary>
    /// Has the same type as questsData so that SwapQuestsDataToV2 can assign it there; filling it
    /// alone changes nothing for readers of questsData.
    /// </summary>
    public QuestsJsonObject? questsV2Data;
    public WheelBonusJsonData? wheelBonusdata;
    public BattlePassJsonObject? battlePassData;
    public EventPassJsonObject? eventPassData;
    public CoinStoreV2JsonObject? coinStoreV2Data;
    public SuperBonusJsonObject? superBonusData;
    /// <summary>
    /// Second super bonus set, which stays beside the primary one until
    /// SwapSuperBonusDataToAlternate makes both fields refer to the same object.
    /// </summary>
    public SuperBonusJsonObject? superBonusData2;
    public CollectionsJsonObject? collectionsData;
    public CollectionsJsonObject? collectionsData2;
    public ZodedAZizerJsonObject? zodedAZizerData;
    public ZudizuVaruJsonObject? zudizuVaruData;
    public ZudizuVaruJsonObject? zudizuVaruAlternateData;
    public BoomsJsonObject? boomsData;
    public VipTourneyJsonObject? vipTourneyData;
    public StampCardJsonObject? stampCardData;
    public VipRewardsJsonObject? vipRewardsData;
    public DailyChallengesV2JsonObject? dailyChallengeV2Data;
    public InjectableCurrencyJsonObject? InjectableCurrencyData;

    /// <summary>
    /// Passing null is allowed and clears the earlier definition; the same holds for the other
    /// setters here.
    /// </summary>
    public void SetPrizeChestData(PrizeChestJsonObject? data) => prizeChestData = data;

    public void SetSettingsData(SettingsJsonObject? data) => settings = data;

    public void SetChallengesData(ChallengesJsonObject? data) => challengesData = data;

    public void SetTournamentsData(TournamentsJsonObject? data) => tournamentsData = data;

    public void SetGlobalAccumulatorData(GlobalAccumulatorJsonObject? data) => globalAccumulatorData = data;

    public void SetOverlayDefinitionsData(OverlayDefinitionsJsonObject? data) => overlayDefinitionsData = data;

    public void SetBingoData(BingoJsonObject? data) => bingoData = data;

    public void SetDeruvuZezuzezData(DeruvuZezuzezJsonObject? data) => deruvuZezuzezData = data;

    /// <summary>
    /// Fills a field declared among the hub's general definitions, which ParseRequest leaves
    /// untouched, so the two can run in either order.
    /// </summary>
    public void SetLorevyData(LorevyJsonObject? data) => lorevyData = data;

    public void SetFtueDefinitionData(FtueTriggerDefinitions? data) => ftueDefinitions = data;

    public void SetQuestsData(QuestsJsonObject? data) => questsData = data;

    public void SetQuestsV2Data(QuestsJsonObject? data) => questsV2Data = data;

    public void SetWheelBonusData(WheelBonusJsonData? data) => wheelBonusdata = data;

    public void SetBattlePassData(BattlePassJsonObject? data) => battlePassData = data;

    public void SetEventPassData(EventPassJsonObject? data) => eventPassData = data;

    public void SetCoinStoreV2Data(CoinStoreV2JsonObject? data) => coinStoreV2Data = data;

    public void SetSuperBonusData(SuperBonusJsonObject? data) => superBonusData = data;

    /// <summary>
    /// Writes only the second set. Called after the swap, it leaves superBonusData on the object
    /// that was swapped in until the swap is run again.
    /// </summary>
    public void SetSuperBonusAlternateData(SuperBonusJsonObject? data) => superBonusData2 = data;

    public void SetCollectionsData(CollectionsJsonObject? data) => collectionsData = data;

    public void SetCollectionsAlterateData(CollectionsJsonObject? data) => collectionsData2 = data;

    public void SetZodedAZizerData(ZodedAZizerJsonObject? data) => zodedAZizerData = data;

    public void SetZudizuVaruData(ZudizuVaruJsonObject? data) => zudizuVaruData = data;

    public void SetZudizuVaruAlterateData(ZudizuVaruJsonObject? data) => zudizuVaruAlternateData = data;

    public void SetBoomsData(BoomsJsonObject? data) => boomsData = data;

    public void SetVipTourneyData(VipTourneyJsonObject? data) => vipTourneyData = data;

    public void SetStampCardData(StampCardJsonObject? data) => stampCardData = data;

    public void SetVipRewardsData(VipRewardsJsonObject? data) => vipRewardsData = data;

    public void SetDailyChallengesV2Data(DailyChallengesV2JsonObject? data) => dailyChallengeV2Data = data;

    public void SetInjectableCurrencyData(InjectableCurrencyJsonObject? data) => InjectableCurrencyData = data;

    /// <summary>The second quests generation replaces the first for the rest of the process.</summary>
    public void SwapQuestsDataToV2() => questsData = questsV2Data;

    /// <summary>
    /// Copies the reference as it is at this moment. If the second set has not arrived,
    /// collectionsData becomes null and the primary definitions are lost to its readers.
    /// </summary>
    public void SwapCollectionsDataToAlterante() => collectionsData = collectionsData2;

    /// <summary>
    /// Nothing keeps the replaced primary object, so going back requires another call of
    /// SetZudizuVaruData.
    /// </summary>
    public void SwapZudizuVaruDataToAlterante() => zudizuVaruData = zudizuVaruAlternateData;

    /// <summary>
    /// Running it twice is harmless, since superBonusData2 keeps its reference and the second call
    /// assigns the same object.
    /// </summary>
    public void SwapSuperBonusDataToAlternate() => superBonusData = superBonusData2;
}
