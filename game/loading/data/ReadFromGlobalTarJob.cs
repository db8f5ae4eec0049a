namespace korvo;

/// <summary>
/// Reads the definition files of the global archive, one data-file job per file, once the archive is there;
/// it completes when every file has been read.
/// </summary>
public class ReadFromGlobalTarJob : DynamicJob
{
    public LoadBundleVersionsTarJob? bundleVersions;
    public LoadPrizeChestDataTarJob? prizeChestData;
    public LoadChallengesDataTarJob? challengesData;
    public LoadGlobalAccumulatorTarJob? globalAccumulatorData;
    public LoadOverlayDefinitionsDataTarJob? overlayDefinitionsData;
    public LoadVipDataTarJob? vipData;
    public LoadSettingsDataTarJob? settingsData;
    public LoadTournamentsDataTarJob? tournamentsData;
    public LoadBingoDataTarJob? bingoData;
    public LoadDeruvuZezuzezDataTarJob? deruvuZezuzezData;
    public LoadLorevyDataTarJob? lorevyData;
    public LoadFtueTriggersTarJob? ftueData;
    public LoadQuestsDataTarJob? questsData;
    public LoadQuestsV2DataTarJob? questsV2Data;
    public LoadWheelBonusDataTarJob? wheelBonusData;
    public LoadBattlePassDataTarJob? battlePassData;
    public LoadSuperBonusDataTarJob? superBonusData;
    public LoadSuperBonusAlternateDataTar? superBonusAlternateData;
    public LoadCollectionsDataTarJob? collectionsData;
    public LoadCollectionsAlternateDataTarJob? collectionsAlternateData;
    public LoadZodedAZizerDataTarJob? zodedAZizerData;
    public LoadZudizuVaruDataTarJob? zudizuVaruData;
    public LoadZudizuVaruAlternateDataTarJob? zudizuVaruAlternateData;
    public LoadBoomsDataTarJob? boomsData;
    public LoadVipTourneyDataTarJob? vipTourneyData;
    public LoadVipRewardsDataTarJob? vipRewardsData;
    public LoadStampCardDataTarJob? stampcardData;
    public LoadDailyChallengesV2DataTarJob? dailyChallengesV2Data;
    public LoadEventPassDataTarJob? eventPassData;
    public LoadInjectableCurrencyDataTarJob? injectableCurrencyData;
    public LoadCoinStoreV2DataTarJob? coinStoreV2Data;

    public ReadFromGlobalTarJob() : base(nameof(ReadFromGlobalTarJob)) { }

    public ReadFromGlobalTarJob(DependentJob[] dependencies) : base(nameof(ReadFromGlobalTarJob), dependencies) { }

    protected override void PopulateSubJobs()
    {
        Add(bundleVersions = new LoadBundleVersionsTarJob());
        Add(prizeChestData = new LoadPrizeChestDataTarJob());
        Add(challengesData = new LoadChallengesDataTarJob());
        Add(globalAccumulatorData = new LoadGlobalAccumulatorTarJob());
        Add(overlayDefinitionsData = new LoadOverlayDefinitionsDataTarJob());
        Add(vipData = new LoadVipDataTarJob());
        Add(settingsData = new LoadSettingsDataTarJob());
        Add(tournamentsData = new LoadTournamentsDataTarJob());
        Add(bingoData = new LoadBingoDataTarJob());
        Add(deruvuZezuzezData = new LoadDeruvuZezuzezDataTarJob());
        Add(lorevyData = new LoadLorevyDataTarJob());
        Add(ftueData = new LoadFtueTriggersTarJob());
        Add(questsData = new LoadQuestsDataTarJob());
        Add(questsV2Data = new LoadQuestsV2DataTarJob());
        Add(wheelBonusData = new LoadWheelBonusDataTarJob());
        Add(battlePassData = new LoadBattlePassDataTarJob());
        Add(superBonusData = new LoadSuperBonusDataTarJob());
        Add(superBonusAlternateData = new LoadSuperBonusAlternateDataTar());
        Add(collectionsData = new LoadCollectionsDataTarJob());
        Add(collectionsAlternateData = new LoadCollectionsAlternateDataTarJob());
        Add(zodedAZizerData = new LoadZodedAZizerDataTarJob());
        Add(zudizuVaruData = new LoadZudizuVaruDataTarJob());
        Add(zudizuVaruAlternateData = new LoadZudizuVaruAlternateDataTarJob());
        Add(boomsData = new LoadBoomsDataTarJob());
        Add(vipTourneyData = new LoadVipTourneyDataTarJob());
        Add(vipRewardsData = new LoadVipRewardsDataTarJob());
        Add(stampcardData = new LoadStampCardDataTarJob());
        Add(dailyChallengesV2Data = new LoadDailyChallengesV2DataTarJob());
        Add(eventPassData = new LoadEventPassDataTarJob());
        Add(injectableCurrencyData = new LoadInjectableCurrencyDataTarJob());
        Add(coinStoreV2Data = new LoadCoinStoreV2DataTarJob());
    }

    void Add(DependentJob job) => _subJobs.AddDependency(job);

    /// <summary>The records its data-file jobs read (the job of each field), for their reading to be readied ahead.</summary>
    internal static IEnumerable<Type> RecordTypes() =>
        typeof(ReadFromGlobalTarJob).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Select(f => RecordOf(f.FieldType)).OfType<Type>();

    static Type? RecordOf(Type job)
    {
        for (var type = job; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(LoadTarJob<>)) return type.GetGenericArguments()[0];
        return null;
    }
}
