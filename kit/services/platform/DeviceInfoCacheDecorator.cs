using System.Collections;
using System.Globalization;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Platform;

/// <summary>
/// The device information every consumer holds. Each operation asks the wrapped provider inside a catch-all,
/// replaces a missing or out-of-range answer by a fixed fallback, keeps the answers of slow-changing facts,
/// and logs each answer at trace level and each problem at error level. No failure of the provider leaves it.
/// The unique device id is never written to a log line: it is the device's registration password.
/// </summary>
public class DeviceInfoCacheDecorator : DeviceInfoBase
{
    static readonly string Unknown = DeviceInfoConstants.UnknownValue;

    readonly DeviceInfoCache cache = new();

    public DeviceInfoCacheDecorator(DeviceInfoBase baseInstance, bool prePopulateCache)
    {
        BaseInstance = baseInstance;
        if (prePopulateCache) InitCachedValues();
    }

    public DeviceInfoBase BaseInstance { get; }

    string ProviderName => BaseInstance.GetType().FullName ?? BaseInstance.GetType().Name;

    // ---- cached facts ----

    public override string PersistentDataPath => CachePersistDataPath();

    public override string CarrierName => CachedOrAskAgain(ref cache.CarrierName, nameof(CarrierName), () => BaseInstance.CarrierName);

    public override string AndroidId => CachedOrAskAgain(ref cache.AndroidId, nameof(AndroidId), () => BaseInstance.AndroidId);

    public override string OperatingSystem => CachedOrAskAgain(ref cache.OperatingSystem, nameof(OperatingSystem), () => BaseInstance.OperatingSystem);

    public override string Manufacturer => CachedOrAskAgain(ref cache.Manufacturer, nameof(Manufacturer), () => BaseInstance.Manufacturer);

    public override string DeviceModel => CachedOrAskAgain(ref cache.DeviceModel, nameof(DeviceModel), () => BaseInstance.DeviceModel);

    public override string DeviceUniqueIdentifier => CacheDeviceUniqueIdentifier();

    public override string UserAgent => CachedOnce(ref cache.UserAgent, nameof(UserAgent), () => BaseInstance.UserAgent);

    public override string CPUManufacturerName => CachedOnce(ref cache.CPUManufacturerName, nameof(CPUManufacturerName), () => BaseInstance.CPUManufacturerName, LogLevel.Info);

    public override string CPUArchitectureName => CachedOnce(ref cache.CPUArchitectureName, nameof(CPUArchitectureName), () => BaseInstance.CPUArchitectureName);

    public override string CPUProcessorName => CachedOnce(ref cache.CPUProcessorName, nameof(CPUProcessorName), () => BaseInstance.CPUProcessorName);

    public override string GPUManufacturer => CachedOnce(ref cache.GPUManufacturer, nameof(GPUManufacturer), () => BaseInstance.GPUManufacturer);

    public override string GPUName => CachedOnce(ref cache.GPUName, nameof(GPUName), () => BaseInstance.GPUName);

    public override string GPUDriverVersion => CachedOnce(ref cache.GPUDriverVersion, nameof(GPUDriverVersion), () => BaseInstance.GPUDriverVersion);

    public override string GPUDriverList => CachedOnce(ref cache.GPUDriverList, nameof(GPUDriverList), () => BaseInstance.GPUDriverList);

    public override string GraphicsApiName => CachedOnce(ref cache.GraphicsApiName, nameof(GraphicsApiName), () => BaseInstance.GraphicsApiName);

    public override string GraphicsApiVersion => CachedOnce(ref cache.GraphicsApiVersion, nameof(GraphicsApiVersion), () => BaseInstance.GraphicsApiVersion);

    public override string GraphicsApiFeatureLevel => CachedOnce(ref cache.GraphicsApiFeatureLevel, nameof(GraphicsApiFeatureLevel), () => BaseInstance.GraphicsApiFeatureLevel);

    public override FormFactor FormFactor
    {
        get
        {
            if (cache.FormFactor != FormFactor.NoValue) return cache.FormFactor;
            if (!TryAsk(nameof(FormFactor), () => BaseInstance.FormFactor, out var answer)) return FormFactor.Unknown;
            if (answer == FormFactor.NoValue)
            {
                Problem(LogLevel.Error, nameof(FormFactor), " returned no value.");
                return FormFactor.Unknown;
            }
            cache.FormFactor = answer;
            TraceCached(nameof(FormFactor), answer);
            return answer;
        }
    }

    public override Platform Platform
    {
        get
        {
            if (cache.Platform == Platform.NoValue)
            {
                if (!TryAsk(nameof(Platform), () => BaseInstance.Platform, out var answer)) return Platform.Unknown;
                cache.Platform = answer;
                TraceCached(nameof(Platform), answer);
            }
            if (cache.Platform != Platform.NoValue) return cache.Platform;
            Problem(LogLevel.Error, nameof(Platform), " returned no value.");
            return Platform.Unknown;
        }
    }

    public override GPUArchitecture GPUArchitecture
    {
        get
        {
            if (cache.GPUArchitecture == GPUArchitecture.NoValue)
            {
                if (!TryAsk(nameof(GPUArchitecture), () => BaseInstance.GPUArchitecture, out var answer)) return GPUArchitecture.Unknown;
                cache.GPUArchitecture = answer;
                TraceCached(nameof(GPUArchitecture), answer);
            }
            if (cache.GPUArchitecture != GPUArchitecture.NoValue) return cache.GPUArchitecture;
            Problem(LogLevel.Error, nameof(GPUArchitecture), " returned no value.");
            return GPUArchitecture.Unknown;
        }
    }

    public override GPUMemoryType GPUMemoryType
    {
        get
        {
            if (cache.GPUMemoryType == GPUMemoryType.NoValue)
            {
                if (!TryAsk(nameof(GPUMemoryType), () => BaseInstance.GPUMemoryType, out var answer)) return GPUMemoryType.Unknown;
                cache.GPUMemoryType = answer;
                TraceCached(nameof(GPUMemoryType), answer);
            }
            if (cache.GPUMemoryType != GPUMemoryType.NoValue) return cache.GPUMemoryType;
            Problem(LogLevel.Error, nameof(GPUMemoryType), " returned no value.");
            return GPUMemoryType.Unknown;
        }
    }

    public override ClientId ClientId
    {
        get
        {
            if (cache.ClientId is { } cached) return cached;
            if (!TryAsk(nameof(ClientId), () => BaseInstance.ClientId, out var answer)) return ClientId.Unknown;
            cache.ClientId = answer;
            TraceCached(nameof(ClientId), answer);
            return answer;
        }
    }

    public override Version? OperatingSystemVersion
    {
        get
        {
            if (cache.OperatingSystemVersion is not null) return cache.OperatingSystemVersion;
            if (!TryAsk(nameof(OperatingSystemVersion), () => BaseInstance.OperatingSystemVersion, out var answer)) return null;
            cache.OperatingSystemVersion = answer;
            TraceCached(nameof(OperatingSystemVersion), answer);
            return answer;
        }
    }

    public override double DeviceMemoryMB
    {
        get
        {
            if (cache.DeviceMemoryMB >= 0) return cache.DeviceMemoryMB;
            if (!TryAsk(nameof(DeviceMemoryMB), () => BaseInstance.DeviceMemoryMB, out var answer)) return 0;
            cache.DeviceMemoryMB = (float)answer;
            TraceCached(nameof(DeviceMemoryMB), answer);
            if (answer >= 0) return answer;
            Problem(LogLevel.Error, nameof(DeviceMemoryMB), " returned negative value.");
            return 0;
        }
    }

    public override int CPUMaxClockSpeedInMhz => CachedCount(ref cache.CPUMaxClockSpeedInMhz, nameof(CPUMaxClockSpeedInMhz), () => BaseInstance.CPUMaxClockSpeedInMhz);

    public override int CPUNumberOfPhysicalCores => CachedCount(ref cache.CPUNumberOfPhysicalCores, nameof(CPUNumberOfPhysicalCores), () => BaseInstance.CPUNumberOfPhysicalCores);

    public override int CPUNumberOfLogicalCores => CachedCount(ref cache.CPUNumberOfLogicalCores, nameof(CPUNumberOfLogicalCores), () => BaseInstance.CPUNumberOfLogicalCores);

    public override int GPUMemorySize
    {
        get
        {
            if (cache.GPUMemorySize >= 0) return cache.GPUMemorySize;
            if (!TryAsk(nameof(GPUMemorySize), () => BaseInstance.GPUMemorySize, out var answer)) return 0;
            cache.GPUMemorySize = answer;
            TraceCached(nameof(GPUMemorySize), answer);
            if (answer >= 0) return answer;
            Problem(LogLevel.Error, nameof(GPUMemorySize), " returned negative value.");
            return 0;
        }
    }

    public override PhysicalMemoryInfo[] PhysicalMemoryInfos
    {
        get
        {
            if (cache.PhysicalMemoryInfos is null)
            {
                if (!TryAsk(nameof(PhysicalMemoryInfos), () => BaseInstance.PhysicalMemoryInfos, out var answer))
                {
                    cache.PhysicalMemoryInfos = Array.Empty<PhysicalMemoryInfo>();
                    return cache.PhysicalMemoryInfos;
                }
                if (answer is null)
                {
                    Problem(LogLevel.Error, nameof(PhysicalMemoryInfos), " returned null.");
                    return Array.Empty<PhysicalMemoryInfo>();
                }
                cache.PhysicalMemoryInfos = answer;
                TraceCached(nameof(PhysicalMemoryInfos), answer);
            }
            TraceReturned(nameof(PhysicalMemoryInfos), cache.PhysicalMemoryInfos);
            return cache.PhysicalMemoryInfos;
        }
    }

    public override int ScreenWidth => CacheScreenWidth();

    public override int ScreenHeight => CacheScreenHeight();

    public override double ScreenDpi => CacheScreenDPI();

    // ---- facts asked on every call ----

    public override TriState AreRemoteNotificationsEnabled => Traced(nameof(AreRemoteNotificationsEnabled), () => BaseInstance.AreRemoteNotificationsEnabled, TriState.Unknown);

    public override TriState AreNotificationsDisplayed => Traced(nameof(AreNotificationsDisplayed), () => BaseInstance.AreNotificationsDisplayed, TriState.Unknown);

    public override TriState IsAdTrackingEnabled => Traced(nameof(IsAdTrackingEnabled), () => BaseInstance.IsAdTrackingEnabled, TriState.Unknown);

    public override string ConnectionType => NonEmptyText(nameof(ConnectionType), () => BaseInstance.ConnectionType);

    public override string LocaleCode => NonEmptyText(nameof(LocaleCode), () => BaseInstance.LocaleCode);

    public override string PreferredLanguage => NonEmptyText(nameof(PreferredLanguage), () => BaseInstance.PreferredLanguage);

    public override string TimeZone => NonEmptyText(nameof(TimeZone), () => BaseInstance.TimeZone);

    public override string DeviceName
    {
        get
        {
            if (!TryAsk(nameof(DeviceName), () => BaseInstance.DeviceName, out var answer)) return Unknown;
            if (answer is not null) return answer;
            Problem(LogLevel.Error, nameof(DeviceName), " returned null.");
            return Unknown;
        }
    }

    public override string AmazonAdvertisingId => NonNullText(nameof(AmazonAdvertisingId), () => BaseInstance.AmazonAdvertisingId);

    public override string GoogleAdvertisingId => NonNullText(nameof(GoogleAdvertisingId), () => BaseInstance.GoogleAdvertisingId);

    public override string GoogleAppSetId => NonNullText(nameof(GoogleAppSetId), () => BaseInstance.GoogleAppSetId);

    public override string AudioPrimaryInputDevice => AudioText(nameof(AudioPrimaryInputDevice), () => BaseInstance.AudioPrimaryInputDevice);

    public override string AudioPrimaryOutputDevice => AudioText(nameof(AudioPrimaryOutputDevice), () => BaseInstance.AudioPrimaryOutputDevice);

    public override string AudioPrimaryOutputChannels => AudioText(nameof(AudioPrimaryOutputChannels), () => BaseInstance.AudioPrimaryOutputChannels);

    public override double CurrentMemoryMB => NotNegative(nameof(CurrentMemoryMB), () => BaseInstance.CurrentMemoryMB, LogLevel.Error);

    public override double RemainingMemoryMB => Traced(nameof(RemainingMemoryMB), () => BaseInstance.RemainingMemoryMB, 0.0);

    public override int DisplayCount => (int)NotNegative(nameof(DisplayCount), () => BaseInstance.DisplayCount, LogLevel.Error);

    public override int MainDisplayRefreshRate => (int)NotNegative(nameof(MainDisplayRefreshRate), () => BaseInstance.MainDisplayRefreshRate, LogLevel.Error);

    public override float MainDisplayDpi => (float)NotNegative(nameof(MainDisplayDpi), () => BaseInstance.MainDisplayDpi, LogLevel.Error);

    public override int DeviceBatteryLevelPercentage => (int)NotNegative(nameof(DeviceBatteryLevelPercentage), () => BaseInstance.DeviceBatteryLevelPercentage, LogLevel.Warn);

    public override PowerMode DevicePowerMode => WithValue(nameof(DevicePowerMode), () => BaseInstance.DevicePowerMode, PowerMode.NoValue, PowerMode.Unknown);

    public override BatteryChargingStatus DeviceBatteryChargingStatus =>
        WithValue(nameof(DeviceBatteryChargingStatus), () => BaseInstance.DeviceBatteryChargingStatus, BatteryChargingStatus.NoValue, BatteryChargingStatus.Unknown);

    public override ThermalState ThermalState => WithValue(nameof(ThermalState), () => BaseInstance.ThermalState, ThermalState.NoValue, ThermalState.Unknown);

    public override float TemperatureInCelsius
    {
        get
        {
            if (!TryAsk(nameof(TemperatureInCelsius), () => BaseInstance.TemperatureInCelsius, out var answer)) return 0;
            if (answer == -1000f)
            {
                Problem(LogLevel.Error, nameof(TemperatureInCelsius), " returned no value.");
                return 0;
            }
            TraceReturned(nameof(TemperatureInCelsius), answer);
            return answer;
        }
    }

    public override Size VirtualScreenSize => NotNull(nameof(VirtualScreenSize), () => BaseInstance.VirtualScreenSize, () => new Size());

    public override Size MainDisplaySize => NotNull(nameof(MainDisplaySize), () => BaseInstance.MainDisplaySize, () => new Size());

    public override Size MainDisplayPhysicalSize => NotNull(nameof(MainDisplayPhysicalSize), () => BaseInstance.MainDisplayPhysicalSize, () => new Size());

    public override Rect MainDisplayNotchFrame => NotNull(nameof(MainDisplayNotchFrame), () => BaseInstance.MainDisplayNotchFrame, () => new Rect());

    public override DeviceControllerInfo[] DeviceControllerInfos => NotNull(nameof(DeviceControllerInfos), () => BaseInstance.DeviceControllerInfos, Array.Empty<DeviceControllerInfo>);

    public override IList<DeviceStorageInfo> DeviceStorageInfos =>
        new List<DeviceStorageInfo>(NotNull(nameof(DeviceStorageInfos), () => BaseInstance.DeviceStorageInfos, () => new List<DeviceStorageInfo>()));

    public override IList<string> AudioDevices =>
        new List<string>(NotNull(nameof(AudioDevices), () => BaseInstance.AudioDevices, () => new List<string>(), LogLevel.Info));

    public override MemoryUtilizationInfo MemoryUtilizationInfo => GetMemoryUtilizationInfo(MemoryUtilizationCounters.All);

    public override MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters) =>
        NotNull(nameof(GetMemoryUtilizationInfo), () => BaseInstance.GetMemoryUtilizationInfo(counters), () => new MemoryUtilizationInfo());

    public override async Task<int> CPULoadPercentage()
    {
        try
        {
            var load = await BaseInstance.CPULoadPercentage().ConfigureAwait(false);
            TraceReturned(nameof(CPULoadPercentage), load);
            return load;
        }
        catch (Exception e)
        {
            Log<DeviceInfoCacheDecorator>.Error(e, "{0}.CPULoadPercentage failed.", ProviderName);
            return -1;
        }
    }

    // ---- the eagerly read facts ----

    void InitCachedValues()
    {
        CachePersistDataPath();
        CacheDeviceUniqueIdentifier();
        CacheScreenWidth();
        CacheScreenHeight();
        CacheScreenDPI();
    }

    string CachePersistDataPath()
    {
        if (cache.PersistentDataPath is not null) return cache.PersistentDataPath;
        if (!TryAsk(nameof(PersistentDataPath), () => BaseInstance.PersistentDataPath, out var answer))
        {
            cache.PersistentDataPath = string.Empty;
            return cache.PersistentDataPath;
        }
        if (answer is null)
        {
            Problem(LogLevel.Error, nameof(PersistentDataPath), " returned null.");
            cache.PersistentDataPath = string.Empty;
            return cache.PersistentDataPath;
        }
        cache.PersistentDataPath = answer;
        TraceCached(nameof(PersistentDataPath), answer);
        return answer;
    }

    string CacheDeviceUniqueIdentifier()
    {
        if (cache.DeviceUniqueIdentifier is not null) return cache.DeviceUniqueIdentifier;
        if (!TryAsk(nameof(DeviceUniqueIdentifier), () => BaseInstance.DeviceUniqueIdentifier, out var answer))
        {
            cache.DeviceUniqueIdentifier = Unknown;
            return Unknown;
        }
        SensitiveLogValues.Add(answer);
        cache.DeviceUniqueIdentifier = answer;
        TraceCached(nameof(DeviceUniqueIdentifier), SensitiveLogValues.Redacted);
        if (!string.IsNullOrEmpty(answer)) return answer;
        Problem(LogLevel.Error, nameof(DeviceUniqueIdentifier), " returned null or empty value.");
        cache.DeviceUniqueIdentifier = Unknown;
        return Unknown;
    }

    int CacheScreenWidth() => CachedScreenSide(ref cache.screenWidth, nameof(ScreenWidth), () => BaseInstance.ScreenWidth);

    int CacheScreenHeight() => CachedScreenSide(ref cache.screenHeight, nameof(ScreenHeight), () => BaseInstance.ScreenHeight);

    double CacheScreenDPI()
    {
        if (cache.screenDPI > 0) return cache.screenDPI;
        if (!TryAsk(nameof(ScreenDpi), () => BaseInstance.ScreenDpi, out var answer)) return 0;
        if (answer < 0)
        {
            Problem(LogLevel.Error, nameof(ScreenDpi), " returned negative value.");
            return 0;
        }
        cache.screenDPI = answer;
        TraceReturned(nameof(ScreenDpi), answer);
        return answer;
    }

    // ---- row helpers ----

    /// <summary>A text kept once it arrives; a missing one is answered with "Unknown" and asked for again.</summary>
    string CachedOrAskAgain(ref string? entry, string operation, Func<string?> ask)
    {
        if (entry is not null) return entry;
        if (!TryAsk(operation, ask, out var answer)) return Unknown;
        if (answer is null)
        {
            Problem(LogLevel.Error, operation, " returned null.");
            return Unknown;
        }
        entry = answer;
        TraceCached(operation, answer);
        return answer;
    }

    /// <summary>A text read once: a missing or empty answer is kept as "Unknown".</summary>
    string CachedOnce(ref string? entry, string operation, Func<string?> ask, LogLevel missingLevel = LogLevel.Error)
    {
        if (entry is not null) return entry;
        if (!TryAsk(operation, ask, out var answer))
        {
            entry = Unknown;
            return Unknown;
        }
        entry = answer;
        TraceCached(operation, answer);
        if (!string.IsNullOrEmpty(answer)) return answer;
        Problem(missingLevel, operation, " returned null or empty value.");
        entry = Unknown;
        return Unknown;
    }

    /// <summary>A count kept once it is positive; 0 and negative answers are asked for again.</summary>
    int CachedCount(ref int entry, string operation, Func<int> ask)
    {
        if (entry >= 1) return entry;
        if (!TryAsk(operation, ask, out var answer)) return 0;
        entry = answer;
        TraceCached(operation, answer);
        if (answer >= 0) return answer;
        Problem(LogLevel.Error, operation, " returned negative value.");
        return 0;
    }

    int CachedScreenSide(ref int entry, string operation, Func<int> ask)
    {
        if (entry >= 1) return entry;
        if (!TryAsk(operation, ask, out var answer))
        {
            entry = 0;
            return 0;
        }
        if (answer < 0)
        {
            Problem(LogLevel.Error, operation, " returned negative value.");
            answer = 0;
        }
        else
        {
            TraceReturned(operation, answer);
        }
        entry = answer;
        return answer;
    }

    T Traced<T>(string operation, Func<T> ask, T failure)
    {
        if (!TryAsk(operation, ask, out var answer)) return failure;
        TraceReturned(operation, answer);
        return answer;
    }

    string NonEmptyText(string operation, Func<string?> ask)
    {
        if (!TryAsk(operation, ask, out var answer)) return Unknown;
        if (string.IsNullOrEmpty(answer))
        {
            Problem(LogLevel.Error, operation, " returned null or empty value.");
            return Unknown;
        }
        TraceReturned(operation, answer);
        return answer;
    }

    string NonNullText(string operation, Func<string?> ask)
    {
        if (!TryAsk(operation, ask, out var answer)) return Unknown;
        if (answer is null)
        {
            Problem(LogLevel.Error, operation, " returned null.");
            return Unknown;
        }
        TraceReturned(operation, answer);
        return answer;
    }

    string AudioText(string operation, Func<string?> ask)
    {
        if (!TryAsk(operation, ask, out var answer)) return Unknown;
        if (string.IsNullOrWhiteSpace(answer))
        {
            Problem(LogLevel.Info, operation, " returned null.");
            return Unknown;
        }
        TraceReturned(operation, answer);
        return answer;
    }

    double NotNegative(string operation, Func<double> ask, LogLevel level)
    {
        if (!TryAsk(operation, ask, out var answer)) return 0;
        if (answer < 0)
        {
            Problem(level, operation, " returned negative value.");
            return 0;
        }
        TraceReturned(operation, answer);
        return answer;
    }

    T WithValue<T>(string operation, Func<T> ask, T noValue, T fallback) where T : struct, Enum
    {
        if (!TryAsk(operation, ask, out var answer)) return fallback;
        if (EqualityComparer<T>.Default.Equals(answer, noValue))
        {
            Problem(LogLevel.Error, operation, " returned no value.");
            return fallback;
        }
        TraceReturned(operation, answer);
        return answer;
    }

    T NotNull<T>(string operation, Func<T?> ask, Func<T> fallback, LogLevel missingLevel = LogLevel.Error) where T : class
    {
        if (!TryAsk(operation, ask, out var answer)) return fallback();
        if (answer is null)
        {
            Problem(missingLevel, operation, " returned null.");
            return fallback();
        }
        TraceReturned(operation, answer);
        return answer;
    }

    bool TryAsk<T>(string operation, Func<T> ask, out T answer)
    {
        try
        {
            answer = ask();
            return true;
        }
        catch (Exception e)
        {
            Log<DeviceInfoCacheDecorator>.Error(e, "{0}." + operation + " failed.", ProviderName);
            answer = default!;
            return false;
        }
    }

    void Problem(LogLevel level, string operation, string ending) =>
        Log<DeviceInfoCacheDecorator>.LogLevel(level, "{0}." + operation + ending, new object?[] { ProviderName });

    void TraceCached(string operation, object? value) =>
        Log<DeviceInfoCacheDecorator>.Trace("{0}." + operation + " {1} cached.", ProviderName, Describe(value));

    void TraceReturned(string operation, object? value) =>
        Log<DeviceInfoCacheDecorator>.Trace("{0}." + operation + " returned {1}.", ProviderName, Describe(value));

    static string Describe(object? value) => value switch
    {
        null => "null",
        string text => text,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The decorator's kept answers; each field's initial value marks it as not read yet.</summary>
    public sealed class DeviceInfoCache
    {
        public string? PersistentDataPath;
        public string? CarrierName;
        public string? AndroidId;
        public FormFactor FormFactor = FormFactor.NoValue;
        public ClientId? ClientId;
        public string? OperatingSystem;
        public Version? OperatingSystemVersion;
        public Platform Platform = Platform.NoValue;
        public string? Manufacturer;
        public string? DeviceModel;
        public string? DeviceUniqueIdentifier;
        public string? UserAgent;
        public float DeviceMemoryMB = -1f;
        public PhysicalMemoryInfo[]? PhysicalMemoryInfos;
        public string? CPUManufacturerName;
        public string? CPUArchitectureName;
        public string? CPUProcessorName;
        public int CPUMaxClockSpeedInMhz;
        public int CPUNumberOfPhysicalCores;
        public int CPUNumberOfLogicalCores;
        public string? GPUManufacturer;
        public GPUArchitecture GPUArchitecture = GPUArchitecture.NoValue;
        public string? GPUName;
        public int GPUMemorySize = -1;
        public GPUMemoryType GPUMemoryType = GPUMemoryType.NoValue;
        public string? GPUDriverVersion;
        public string? GPUDriverList;
        public string? GraphicsApiName;
        public string? GraphicsApiVersion;
        public string? GraphicsApiFeatureLevel;
        public double screenDPI;
        public int screenWidth;
        public int screenHeight;
    }
}
