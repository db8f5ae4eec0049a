using System.Globalization;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;


// The typed events of app loads, the kit's packages, the player, the game economy and performance.

public class VTrackColdAppLoadCounter : VTrackAppLoadCountEvent
{
    public VTrackColdAppLoadCounter()
        : base("cold_app_load_counter")
    {
    }

    public long? ColdAppLoadCounter { set => BaseEvent.Value = value; }
}

public class VTrackColdAppLoadId : VTrackAppLoadCountEvent
{
    public VTrackColdAppLoadId()
        : base("cold_app_load_id")
    {
    }

    readonly bool analyticsTriggered;

    /// <summary>An id renewed for the analytics layer names its action as the kingdom; any other as the phylum.</summary>
    public VTrackColdAppLoadId(bool analyticsTriggered)
        : this() =>
        this.analyticsTriggered = analyticsTriggered;

    public long? ColdAppLoadId { set => BaseEvent.Value = value; }

    public string? Action
    {
        set
        {
            if (analyticsTriggered)
            {
                BaseEvent.Kingdom = value;
                return;
            }
            BaseEvent.Phylum = value;
            BaseEvent.Kingdom = null;
        }
    }
}

public class VTrackWarmAppLoadCounter : VTrackAppLoadCountEvent
{
    public VTrackWarmAppLoadCounter()
        : base("warm_app_load_counter")
    {
    }

    public long? WarmAppLoadCounter { set => BaseEvent.Value = value; }
}

public class VTrackWarmAppLoadId : VTrackAppLoadCountEvent
{
    public VTrackWarmAppLoadId()
        : base("warm_app_load_id")
    {
    }

    readonly bool analyticsTriggered;

    /// <summary>An id renewed for the analytics layer names its action as the kingdom; any other as the phylum.</summary>
    public VTrackWarmAppLoadId(bool analyticsTriggered)
        : this() =>
        this.analyticsTriggered = analyticsTriggered;

    public long? WarmAppLoadId { set => BaseEvent.Value = value; }

    public string? Action
    {
        set
        {
            if (analyticsTriggered)
            {
                BaseEvent.Kingdom = value;
                return;
            }
            BaseEvent.Phylum = value;
            BaseEvent.Kingdom = null;
        }
    }
}

public class VTrackServerLoadId : VTrackAppLoadCountEvent
{
    public VTrackServerLoadId()
        : base("server_load_id")
    {
    }

    public long? ServerLoadId { set => BaseEvent.Value = value; }
}

public class VTrackPackageVersion : VTrackAppLoadCountEvent
{
    public VTrackPackageVersion()
        : base("count.package_version", "1.0.1")
    {
        BaseEvent.Counter = "count.package_version";
    }

    public enum ESdkType
    {
        Tolva = 0,
        Sdk3p = 1,
    }

    static EnumTexts<ESdkType> ESdkTypeMap { get => ESdkTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ESdkType>> ESdkTypeMap_perGame = new(() => new("tolva", "sdk_3p"));

    static string ConvertESdkType(ESdkType value) => ESdkTypeMap.Convert(value);

    public string? PackageName { set => BaseEvent.Genus = value; }

    public string? PackageVersion { set => BaseEvent.Phylum = value; }

    public ESdkType SdkType { set => BaseEvent.Family = ConvertESdkType(value); }

    public string? Language { set => BaseEvent.Class = value; }
}

public class VTrackTolvaRelease : VTrackAppLoadCountEvent
{
    public VTrackTolvaRelease()
        : base("tolva_release")
    {
    }

    /// <summary>The languages the kit's packages are published in; this package is the managed one, member 0.</summary>
    public enum EPackageLanguage
    {
        CSharp = 0,
        Cpp = 1,
    }

    static EnumTexts<EPackageLanguage> EPackageLanguageMap { get => EPackageLanguageMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EPackageLanguage>> EPackageLanguageMap_perGame = new(() => new("csharp", "cpp"));

    static string ConvertEPackageLanguage(EPackageLanguage value) => EPackageLanguageMap.Convert(value);

    public EPackageLanguage PackageLanguage { set => BaseEvent.Kingdom = ConvertEPackageLanguage(value); }

    public string? PackageVersion { set => BaseEvent.Phylum = value; }

    public string? IndividualPackageDetails { set => BaseEvent.Genus = value; }
}

public class VTrackTalmorClientVersion : VTrackCountEvent
{
    public VTrackTalmorClientVersion()
        : base("talmor_client_version")
    {
    }

    public string? Version { set => BaseEvent.Kingdom = value; }
}

public class VTrackGameLocale : VTrackCountEvent
{
    public VTrackGameLocale()
        : base("count.game_locale", "1.0.0")
    {
        BaseEvent.Counter = "locale";
    }

    public enum EPhylum
    {
        GameUiLang = 0,
        GameboardLang = 1,
    }

    static EnumTexts<EPhylum> EPhylumMap { get => EPhylumMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EPhylum>> EPhylumMap_perGame = new(() => new("game_ui_lang", "gameboard_lang"));

    static string ConvertEPhylum(EPhylum value) => EPhylumMap.Convert(value);

    public string? Kingdom { set => BaseEvent.Kingdom = value; }

    public EPhylum Phylum { set => BaseEvent.Phylum = ConvertEPhylum(value); }
}

public class VTrackGamePerformance : VTrackAppLoadCountEvent
{
    public VTrackGamePerformance()
        : base("count.game_performance", "1.0.0")
    {
        BaseEvent.Counter = "count.game_performance";
    }

    public enum EFpsCategory
    {
        Average = 0,
        P50 = 1,
        P90 = 2,
        P95 = 3,
        P99 = 4,
        P100 = 5,
    }

    static EnumTexts<EFpsCategory> EFpsCategoryMap { get => EFpsCategoryMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EFpsCategory>> EFpsCategoryMap_perGame = new(() => new("average", "p50", "p90", "p95", "p99", "p100"));

    static string ConvertEFpsCategory(EFpsCategory value) => EFpsCategoryMap.Convert(value);

    public enum EGamePhase
    {
        InGame = 0,
        InMainMenu = 1,
        InLevelSelection = 2,
        InLoading = 3,
        InDialog = 4,
        InCoreLoop = 5,
        InAppStartLoading = 6,
        InAppResumeLoading = 7,
        InStoreDialog = 8,
        InChatDialog = 9,
        InTradeDialog = 10,
        InLeagueDialog = 11,
        InLeaderboardDialog = 12,
        InMatchmakingDialog = 13,
        InEndOfGameDialog = 14,
        InPvPLoop = 15,
    }

    static EnumTexts<EGamePhase> EGamePhaseMap { get => EGamePhaseMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGamePhase>> EGamePhaseMap_perGame = new(() => new("InGame", "InMainMenu", "InLevelSelection", "InLoading", "InDialog", "InCoreLoop", "InAppStartLoading", "InAppResumeLoading", "InStoreDialog", "InChatDialog", "InTradeDialog", "InLeagueDialog", "InLeaderboardDialog", "InMatchmakingDialog", "InEndOfGameDialog", "InPvPLoop"));

    static string ConvertEGamePhase(EGamePhase value) => EGamePhaseMap.Convert(value);

    public EFpsCategory FpsCategory { set => BaseEvent.Kingdom = ConvertEFpsCategory(value); }

    public string? FpsValue { set => BaseEvent.Phylum = value; }

    public EGamePhase GamePhase { set => BaseEvent.Class = ConvertEGamePhase(value); }

    public string? UserData { set => BaseEvent.Family = value; }
}

public class VTrackPlayerActive : VTrackTypedEvent<VTrackVisit>
{
    private const string vTrackEventName = "visit.player_active";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPlayerActive()
        : base(new VTrackVisit(vTrackEventName, vTrackEventVersion))
    {
    }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public bool? IsActive { set => BaseEvent.IsActive = value; }

    public string? SNUid { set => BaseEvent.SNUid = value; }

    public long? AppLoadId { set => BaseEvent.AppLoadId = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }
}

public class VTrackPlayerAuth : VTrackTypedEvent<VTrackInstall>
{
    private const string vTrackEventName = "install.player_auth";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPlayerAuth()
        : base(new VTrackInstall(vTrackEventName, vTrackEventVersion))
    {
    }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? Channel { set => BaseEvent.Channel = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackPlayerDemographics : VTrackTypedEvent<VTrackDemographic>
{
    private const string vTrackEventName = "demographic.player_demographics";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPlayerDemographics()
        : base(new VTrackDemographic(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum ESourceLocation
    {
        Internal = 0,
        External = 1,
    }

    static EnumTexts<ESourceLocation> ESourceLocationMap { get => ESourceLocationMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ESourceLocation>> ESourceLocationMap_perGame = new(() => new("internal", "external"));

    static string ConvertESourceLocation(ESourceLocation value) => ESourceLocationMap.Convert(value);

    public enum EGender
    {
        Other = 0,
        Male = 1,
        Female = 2,
    }

    static EnumTexts<EGender> EGenderMap { get => EGenderMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGender>> EGenderMap_perGame = new(() => new("other", "male", "female"));

    static string ConvertEGender(EGender value) => EGenderMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public long? Age { set => BaseEvent.Age = value; }

    public string? City { set => BaseEvent.City = value; }

    public string? Country { set => BaseEvent.Country = value; }

    public string? Email { set => BaseEvent.Email = value; }

    public string? FirstName { set => BaseEvent.FirstName = value; }

    public EGender Gender { set => BaseEvent.Gender = ConvertEGender(value); }

    public string? IP { set => BaseEvent.IP = value; }

    public string? LastName { set => BaseEvent.LastName = value; }

    public string? Phone { set => BaseEvent.Phone = value; }

    public string? State { set => BaseEvent.State = value; }

    public string? ZipCode { set => BaseEvent.Zip = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public const int GenderOther = 0;
    public const int GenderMale = 1;
    public const int GenderFemale = 2;
    public const int SourceLocationInternal = 0;
    public const int SourceLocationExternal = 1;

    string? sourceAppId;
    string? surfaceLocation;
    ESourceLocation sourceLocation;

    public string? SourceAppId
    {
        set
        {
            sourceAppId = value;
            BaseEvent.Channel = GetChannel();
        }
    }

    public string? SurfaceLocation
    {
        set
        {
            surfaceLocation = value;
            BaseEvent.Channel = GetChannel();
        }
    }

    public ESourceLocation SourceLocation
    {
        set
        {
            sourceLocation = value;
            BaseEvent.Channel = GetChannel();
        }
    }

    /// <summary>A calendar day; the zero date stands for none.</summary>
    public DateTime BirthDate
    {
        set => BaseEvent.BirthDate = value == default ? null : value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    string? GetChannel() =>
        string.IsNullOrEmpty(sourceAppId) || string.IsNullOrEmpty(surfaceLocation)
            ? null
            : sourceAppId + "_" + surfaceLocation + "_" + ConvertESourceLocation(sourceLocation);
}

public class VTrackGameEconomy : VTrackTypedEvent<VTrackEconomy>
{
    private const string vTrackEventName = "economy.game_economy";
    private const string vTrackEventVersion = "1.0.2";

    public VTrackGameEconomy()
        : base(new VTrackEconomy(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum ECurrencyFlow
    {
        Paid = 0,
        Free = 1,
        Mixed = 2,
    }

    static EnumTexts<ECurrencyFlow> ECurrencyFlowMap { get => ECurrencyFlowMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ECurrencyFlow>> ECurrencyFlowMap_perGame = new(() => new("paid", "free", "mixed"));

    static string ConvertECurrencyFlow(ECurrencyFlow value) => ECurrencyFlowMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? Action { set => BaseEvent.Kingdom = value; }

    public long? AggregatePaidEndingBalance { set => BaseEvent.Amount4 = value; }

    public long? AggregatePaidStartingBalance { set => BaseEvent.Amount3 = value; }

    public long? AggregateTotalEndingBalance { set => BaseEvent.Currency4 = value?.ToString(CultureInfo.InvariantCulture); }

    public long? AggregateTotalStartingBalance { set => BaseEvent.Currency3 = value?.ToString(CultureInfo.InvariantCulture); }

    public long? Amount { set => BaseEvent.Amount1 = value; }

    public string? Currency { set => BaseEvent.Currency1 = value; }

    public ECurrencyFlow CurrencyFlow { set => BaseEvent.CurrencyFlow = ConvertECurrencyFlow(value); }

    public long? PaidAmountIfMixedSpend { set => BaseEvent.Amount2 = value; }

    public long? Family { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }

    public string? GameCurrencyCategory { set => BaseEvent.Currency2 = value; }

    public long? Genus { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public string? SourceId { set => BaseEvent.Class = value; }

    public string? SourceType { set => BaseEvent.Phylum = value; }

    public string? Subdivision { set => BaseEvent.Subdivision = value; }
}

public class VTrackGameEconomyXplay : VTrackTypedEvent<VTrackEconomy>
{
    private const string vTrackEventName = "economy.game_economy_xplay";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGameEconomyXplay()
        : base(new VTrackEconomy(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum ECurrencyFlow
    {
        Paid = 0,
        Free = 1,
        Mixed = 2,
    }

    static EnumTexts<ECurrencyFlow> ECurrencyFlowMap { get => ECurrencyFlowMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ECurrencyFlow>> ECurrencyFlowMap_perGame = new(() => new("paid", "free", "mixed"));

    static string ConvertECurrencyFlow(ECurrencyFlow value) => ECurrencyFlowMap.Convert(value);

    public enum ESubdivision
    {
        Unknown = 0,
        Nintendo = 1,
        Mobile = 2,
        Xbox = 3,
        Playstation = 4,
        Steam = 5,
        WindowsStore = 6,
    }

    static EnumTexts<ESubdivision> ESubdivisionMap { get => ESubdivisionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ESubdivision>> ESubdivisionMap_perGame = new(() => new("unknown", "nintendo", "mobile", "xbox", "playstation", "steam", "windows_store"));

    static string ConvertESubdivision(ESubdivision value) => ESubdivisionMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? Action { set => BaseEvent.Kingdom = value; }

    public long? Amount { set => BaseEvent.Amount1 = value; }

    public string? Currency { set => BaseEvent.Currency1 = value; }

    public ECurrencyFlow CurrencyFlow { set => BaseEvent.CurrencyFlow = ConvertECurrencyFlow(value); }

    public long? PaidAmountIfMixedSpend { set => BaseEvent.Amount2 = value; }

    public long? SubdivisionPaidEndingBalance { set => BaseEvent.Amount4 = value; }

    public long? SubdivisionPaidStartingBalance { set => BaseEvent.Amount3 = value; }

    public long? SubdivisionTotalEndingBalance { set => BaseEvent.Currency4 = value?.ToString(CultureInfo.InvariantCulture); }

    public long? SubdivisionTotalStartingBalance { set => BaseEvent.Currency3 = value?.ToString(CultureInfo.InvariantCulture); }

    public long? Family { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }

    public string? GameCurrencyCategory { set => BaseEvent.Currency2 = value; }

    public long? Genus { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public string? SourceId { set => BaseEvent.Class = value; }

    public string? SourceType { set => BaseEvent.Phylum = value; }

    public ESubdivision Subdivision { set => BaseEvent.Subdivision = ConvertESubdivision(value); }
}

public class VTrackPerformanceBattery : VTrackTypedEvent<VTrackCountdetail>
{
    private const string vTrackEventName = "countdetail.performance_battery";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPerformanceBattery()
        : base(new VTrackCountdetail(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.String1 = "performance_battery";
    }

    public enum EPowerSetting
    {
        PowerSaver = 0,
        Balanced = 1,
        HighPerformance = 2,
        Unknown = 3,
    }

    static EnumTexts<EPowerSetting> EPowerSettingMap { get => EPowerSettingMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EPowerSetting>> EPowerSettingMap_perGame = new(() => new("power_saver", "balanced", "high_performance", "unknown"));

    static string ConvertEPowerSetting(EPowerSetting value) => EPowerSettingMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public long? BatteryRemainingPercent { set => BaseEvent.Number1 = value; }

    public string? BatteryStatus { set => BaseEvent.String2 = value; }

    public EPowerSetting PowerSetting { set => BaseEvent.String3 = ConvertEPowerSetting(value); }

    public long? AppLoadId { set => BaseEvent.AppLoadId = value; }
}

public class VTrackPerformanceCpuUtilization : VTrackTypedEvent<VTrackCountdetail>
{
    private const string vTrackEventName = "countdetail.performance_cpu_utilization";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPerformanceCpuUtilization()
        : base(new VTrackCountdetail(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.String1 = "performance_cpu_utilization";
    }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? TotalNumberOfCores { set => BaseEvent.String2 = value; }

    public string? TotalSpeedMegaHertz { set => BaseEvent.String3 = value; }

    public string? TotalUtilizationPercent { set => BaseEvent.String4 = value; }

    public long? PercentLoad1p { set => BaseEvent.Number1 = value; }

    public long? PercentLoad5p { set => BaseEvent.Number2 = value; }

    public long? PercentLoad25p { set => BaseEvent.Number3 = value; }

    public long? PercentLoad50p { set => BaseEvent.Number4 = value; }

    public long? PercentLoad75p { set => BaseEvent.Number5 = value; }

    public long? PercentLoad95p { set => BaseEvent.Number6 = value; }

    public long? PercentLoad99p { set => BaseEvent.Number7 = value; }

    public long? AppLoadId { set => BaseEvent.AppLoadId = value; }
}

public class VTrackPerformanceMemoryUtilization : VTrackTypedEvent<VTrackCountdetail>
{
    private const string vTrackEventName = "countdetail.performance_memory_utilization";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPerformanceMemoryUtilization()
        : base(new VTrackCountdetail(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.String1 = "performance_memory_utilization";
    }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public long? AudioReservedMemory { set => BaseEvent.Number1 = value; }

    public long? AudioUsedMemory { set => BaseEvent.Number2 = value; }

    public long? GCReservedMemory { set => BaseEvent.Number3 = value; }

    public long? GCUsedMemory { set => BaseEvent.Number4 = value; }

    public long? GfxReservedMemory { set => BaseEvent.Number5 = value; }

    public long? GfxUsedMemory { set => BaseEvent.Number6 = value; }

    public string? PerformanceProfile { set => BaseEvent.String7 = value; }

    public long? ProfilerReservedMemory { set => BaseEvent.Number7 = value; }

    public long? ProfilerUsedMemory { set => BaseEvent.Number8 = value; }

    public string? SystemUsedMemory { set => BaseEvent.String4 = value; }

    public string? TotalReservedMemory { set => BaseEvent.String2 = value; }

    public string? TotalUsedMemory { set => BaseEvent.String3 = value; }

    public string? VideoReservedMemory { set => BaseEvent.String5 = value; }

    public string? VideoUsedMemory { set => BaseEvent.String6 = value; }
}

public class VTrackPerformanceThermal : VTrackTypedEvent<VTrackCountdetail>
{
    private const string vTrackEventName = "countdetail.performance_thermal";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackPerformanceThermal()
        : base(new VTrackCountdetail(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.String1 = "performance_thermal";
    }

    public enum EThermalState
    {
        Other = 0,
        Unknown = 1,
        AndroidShutdown = 2,
        AndroidEmergency = 3,
        AndroidCritical = 4,
        AndroidSevere = 5,
        AndroidModerate = 6,
        AndroidNone = 7,
        AndroidLight = 8,
        IOSCritical = 9,
        IOSSerious = 10,
        IOSFair = 11,
        IOSNominal = 12,
        MacOSCritical = 13,
        MacOSSerious = 14,
        MacOSFair = 15,
        MacOSNominal = 16,
        WindowsNonRecoverable = 17,
        WindowsCritical = 18,
        WindowsWarning = 19,
        WindowsSafe = 20,
    }

    static EnumTexts<EThermalState> EThermalStateMap { get => EThermalStateMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EThermalState>> EThermalStateMap_perGame = new(() => new("Other", "Unknown", "AndroidShutdown", "AndroidEmergency", "AndroidCritical", "AndroidSevere", "AndroidModerate", "AndroidNone", "AndroidLight", "iOSCritical", "iOSSerious", "iOSFair", "iOSNominal", "MacOSCritical", "MacOSSerious", "MacOSFair", "MacOSNominal", "WindowsNonRecoverable", "WindowsCritical", "WindowsWarning", "WindowsSafe"));

    static string ConvertEThermalState(EThermalState value) => EThermalStateMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? TemperatureCelsius { set => BaseEvent.String2 = value; }

    public EThermalState ThermalState { set => BaseEvent.String3 = ConvertEThermalState(value); }

    public long? ThermalStateNumber { set => BaseEvent.Number1 = value; }

    public long? AppLoadId { set => BaseEvent.AppLoadId = value; }
}
