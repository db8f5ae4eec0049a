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

    void Add<T>(LoadTarJob<T> job) where T : class => _subJobs.AddDependency(job);

    /// <summary>The records its data-file jobs read (the job of each field), for their reading to be readied ahead.</summary>
    internal static IEnumerable<Type> RecordTypes() =>
        typeof(ReadFromGlobalTarJob).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Select(f => RecordOf(f.FieldType)).OfType<Type>();

    /// <summary>
    /// Compiles, on the calling thread (a worker), the code the data-file jobs run on the main thread once their
    /// records are read (the jobs' own methods and their bases', and the global data's that take the records), so
    /// the frames that take the records in do not compile it. Static constructors are left alone. Returns how many
    /// methods it compiled; what cannot be compiled ahead is skipped.
    /// </summary>
    internal static int ReadyTakingIn()
    {
        var seen = new HashSet<Type>();
        var prepared = 0;
        foreach (var field in typeof(ReadFromGlobalTarJob).GetFields(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            for (var type = field.FieldType; type is not null && type != typeof(object); type = type.BaseType)
                prepared += PrepareMethodsOf(type, seen);
        return prepared + PrepareMethodsOf(typeof(GlobalGameData), seen);
    }

    static int PrepareMethodsOf(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return 0;
        // A class at a time, out of a frame that holds the start's background work back.
        Varnog.Engine.WorkerHold.Pause();
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        var prepared = 0;
        var instantiation = type.IsGenericType ? type.GetGenericArguments().Select(static t => t.TypeHandle).ToArray() : null;
        foreach (var method in type.GetMethods(Declared).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters && !type.IsGenericType || method.IsGenericMethodDefinition || method is System.Reflection.ConstructorInfo { IsStatic: true }) continue;
            try
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
            }
        }
        // Lambdas and iterators live in nested classes of their own.
        foreach (var nested in type.GetNestedTypes(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
            if (!nested.IsGenericTypeDefinition) prepared += PrepareMethodsOf(nested, seen);
        return prepared;
    }

    static Type? RecordOf(Type job)
    {
        for (var type = job; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(LoadTarJob<>)) return type.GetGenericArguments()[0];
        return null;
    }
}
