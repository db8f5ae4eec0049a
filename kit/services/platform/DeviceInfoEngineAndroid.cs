using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.Util.Storage.Profiling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Platform;

/// <summary>
/// The provider of the Android build: nearly every value comes from static methods of the maker's native class
/// <see cref="deviceInfoJavaClassName"/> through the engine's Java bridge; the Google advertising id arrives
/// asynchronously in answer to one request made at initialisation. Values are read on every call; keeping
/// them is the cache decorator's job, and it also catches what the bridge throws.
/// </summary>
public class DeviceInfoEngineAndroid : DeviceInfoEngineCommon
{
    public const string deviceInfoJavaClassName = "com.vantrel.core.platform.DeviceInfo";

    const string ProbeFileName = "ec4b297d59178d25616a06de5d8aa5ed.txt";
    const string ProbeText = "test";

    static Dictionary<Type, string> resultNames { get => resultNames_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<Type, string>> resultNames_perGame = new(() => new()
    {
        [typeof(bool)] = "boolResult",
        [typeof(double)] = "doubleResult",
        [typeof(string)] = "stringResult",
    });

    // The native fetcher answers on a thread of its own.
    readonly object advertisingLock = new();
    bool _isAdTrackingEnabled;
    string? _googleAdvertisingId;

    public override string PersistentDataPath
    {
        get
        {
            var enginePath = Application.persistentDataPath;
            if (IsWritable(enginePath)) return enginePath;
            try
            {
                using var activity = CurrentActivity();
                using var filesDir = activity.Call<AndroidJavaObject>("getFilesDir");
                var internalPath = filesDir?.Call<string>("getAbsolutePath");
                if (string.IsNullOrEmpty(internalPath))
                {
                    Log<DeviceInfoEngineAndroid>.Warn("getFilesDir().getAbsolutePath() return null or empty.  Using Engine.persistentDataPath: {0}", enginePath);
                    return enginePath;
                }
                if (IsWritable(internalPath))
                {
                    Log<DeviceInfoEngineAndroid>.Info("Using the internal file directory for DeviceInfo.PersistentDataPath: {0}", internalPath);
                    return internalPath;
                }
                Log<DeviceInfoEngineAndroid>.Warn("Error while attempting to write to internal files directory.  Defaulting to Engine.persistentDataPath: {0}", enginePath);
                return enginePath;
            }
            catch (Exception e)
            {
                Log<DeviceInfoEngineAndroid>.Warn(e, "Exception while getting the Android file directory.  Defaulting to Engine.persistentDataPath: {0}", enginePath);
                return enginePath;
            }
        }
    }

    public override TriState AreRemoteNotificationsEnabled => ToTriState(GetJavaValue<bool>("Vantrel_Core_Platform_AreRemoteNotificationsEnabled"));

    public override TriState AreNotificationsDisplayed
    {
        get
        {
            var text = GetJavaValue<string>("Vantrel_Core_Platform_AreNotificationsDisplayed");
            if (string.Equals(text, "True", StringComparison.OrdinalIgnoreCase)) return TriState.True;
            if (string.Equals(text, "False", StringComparison.OrdinalIgnoreCase)) return TriState.False;
            return TriState.Unknown;
        }
    }

    public override string CarrierName => GetJavaValue<string>("Vantrel_Core_Platform_CarrierName");

    public override string ConnectionType => GetJavaValue<string>("Vantrel_Core_Platform_ConnectionType");

    public override TriState IsAdTrackingEnabled
    {
        get
        {
            var clientId = ClientId;
            if (clientId == ClientId.Kindle) return ToTriState(GetJavaValue<bool>("Vantrel_Core_Platform_IsAmazonAdTrackingEnabled"));
            if (clientId == ClientId.AndroidPhone || clientId == ClientId.AndroidTablet)
                lock (advertisingLock) return _isAdTrackingEnabled ? TriState.True : TriState.False;
            return TriState.False;
        }
    }

    public override string LocaleCode => GetJavaValueNoException("Vantrel_Core_Platform_LocaleCode");

    public override string PreferredLanguage => LocaleCode;

    public override string TimeZone
    {
        get
        {
            var zone = GetJavaValueNoException("Vantrel_Core_Platform_TimeZone");
            return string.IsNullOrEmpty(zone) ? Unknown : zone;
        }
    }

    public override FormFactor FormFactor => GetJavaValue<bool>("Vantrel_Core_Platform_IsTablet") ? FormFactor.Tablet : FormFactor.Phone;

    public override ClientId ClientId
    {
        get
        {
            if (IsAmazon()) return ClientId.Kindle;
            return FormFactor == FormFactor.Tablet ? ClientId.AndroidTablet : ClientId.AndroidPhone;
        }
    }

    public override string OperatingSystem => GetJavaValueNoException("Vantrel_Core_Platform_OperatingSystem");

    public override Platform Platform => IsAmazon() ? Platform.Amazon : Platform.Android;

    public override string Manufacturer => GetJavaValueNoException("Vantrel_Core_Platform_Manufacturer");

    public override string DeviceModel => GetJavaValueNoException("Vantrel_Core_Platform_DeviceModel");

    public override string DeviceName => DeviceModel;

    public override double DeviceMemoryMB => GetJavaValue<double>("Vantrel_Core_Platform_DeviceMemoryMB");

    public override double CurrentMemoryMB => GetJavaValue<double>("Vantrel_Core_Platform_CurrentMemoryMB");

    public override double RemainingMemoryMB => GetJavaValue<double>("Vantrel_Core_Platform_RemainingMemoryMB");

    public override Version? OperatingSystemVersion => ParseAndroidVersion(OperatingSystem);

    public override IList<string> AudioDevices
    {
        get
        {
            var names = GetJavaValue<string>("Vantrel_Core_Platform_AudioDeviceNames")
                ?? throw new InvalidOperationException("The native audio device list is missing.");
            return names.Split(';').ToList();
        }
    }

    public override string AudioPrimaryInputDevice => GetJavaValue<string>("Vantrel_Core_Platform_GetPrimaryAudioInputDevice");

    public override string AudioPrimaryOutputDevice => GetJavaValue<string>("Vantrel_Core_Platform_GetPrimaryAudioOutputDevice");

    public override string AudioPrimaryOutputChannels => GetJavaValue<string>("Vantrel_Core_Platform_GetPrimaryAudioOutputChannels");

    public override string CPUManufacturerName => GetJavaValue<string>("Vantrel_Core_Platform_CPUManufacturerName");

    public override string CPUArchitectureName => GetJavaValue<string>("Vantrel_Core_Platform_CPUArchitectureName");

    public override string CPUProcessorName => GetJavaValue<string>("Vantrel_Core_Platform_CPUProcessorName");

    public override int CPUMaxClockSpeedInMhz => (int)GetJavaValue<double>("Vantrel_Core_Platform_CPUMaxClockSpeedInMhz");

    public override int CPUNumberOfPhysicalCores => 0;

    public override int CPUNumberOfLogicalCores => (int)GetJavaValue<double>("Vantrel_Core_Platform_CPUNumberOfLogicalCores");

    public override Task<int> CPULoadPercentage() => Task.FromResult(-1);

    public override int DeviceBatteryLevelPercentage => (int)GetJavaValue<double>("Vantrel_Core_Platform_RemainingBatteryPercentage");

    public override PowerMode DevicePowerMode => (int)GetJavaValue<double>("Vantrel_Core_Platform_IsPowerSaveMode") switch
    {
        -1 => PowerMode.Unknown,
        1 => PowerMode.PowerSaver,
        _ => PowerMode.Balanced,
    };

    public override BatteryChargingStatus DeviceBatteryChargingStatus
    {
        get
        {
            var mode = GetJavaValue<double>("Vantrel_Core_Platform_ChargingMode");
            if (mode > 0) return BatteryChargingStatus.Charging;
            if (mode == 0) return BatteryChargingStatus.Discharging;
            return BatteryChargingStatus.Unknown;
        }
    }

    public override int DisplayCount
    {
        get
        {
            var count = (int)GetJavaValue<double>("Vantrel_Core_Platform_DisplayCount");
            return count > 0 ? count : base.DisplayCount;
        }
    }

    public override Size MainDisplaySize => ParseSize(GetJavaValue<string>("Vantrel_Core_Platform_MainDisplaySize"));

    public override Rect MainDisplayNotchFrame => ParseRect(GetJavaValue<string>("Vantrel_Core_Platform_MainDisplayNotchFrame"));

    public override int ScreenHeight => (int)GetJavaValue<double>("Vantrel_Core_Platform_ScreenHeight");

    public override int ScreenWidth => (int)GetJavaValue<double>("Vantrel_Core_Platform_ScreenWidth");

    public override double ScreenDpi => GetJavaValue<double>("Vantrel_Core_Platform_ScreenDpi");

    public override float TemperatureInCelsius => (float)GetJavaValue<double>("Vantrel_Core_Platform_BatteryTemperatureInCelsius");

    public override ThermalState ThermalState => (int)GetJavaValue<double>("Vantrel_Core_Platform_ThermalState") switch
    {
        -1 => ThermalState.Unknown,
        0 => ThermalState.AndroidNone,
        1 => ThermalState.AndroidLight,
        2 => ThermalState.AndroidModerate,
        3 => ThermalState.AndroidSevere,
        4 => ThermalState.AndroidCritical,
        5 => ThermalState.AndroidEmergency,
        6 => ThermalState.AndroidShutdown,
        _ => ThermalState.Other,
    };

    public override IList<DeviceStorageInfo> DeviceStorageInfos => ParseStorage(GetJavaValue<string>("Vantrel_Core_Platform_GetDeviceStorageInfos"));

    public override string AndroidId => GetJavaValue<string>("Vantrel_Core_Platform_AndroidId");

    public override string AmazonAdvertisingId
    {
        get
        {
            if (ClientId != ClientId.Kindle) return Unknown;
            var id = GetJavaValue<string>("Vantrel_Core_Platform_AmazonAdvertisingId");
            return string.IsNullOrEmpty(id) ? Unknown : id;
        }
    }

    public override string GoogleAdvertisingId
    {
        get
        {
            var clientId = ClientId;
            if (clientId != ClientId.AndroidPhone && clientId != ClientId.AndroidTablet) return Unknown;
            lock (advertisingLock) return string.IsNullOrEmpty(_googleAdvertisingId) ? Unknown : _googleAdvertisingId;
        }
    }

    public override string GoogleAppSetId
    {
        get
        {
            var clientId = ClientId;
            if (clientId != ClientId.AndroidPhone && clientId != ClientId.AndroidTablet) return Unknown;
            if (!IsGooglePlayServicesAvailable())
            {
                Log<DeviceInfoEngineAndroid>.Info("GoogleAppSetId called while Google Play Services are not available.");
                return Unknown;
            }
            try
            {
                using var activity = CurrentActivity();
                using var context = activity.Call<AndroidJavaObject>("getApplicationContext");
                using var appSet = new AndroidJavaClass("com.google.android.gms.appset.AppSet");
                using var client = appSet.CallStatic<AndroidJavaObject>("getClient", context);
                using var task = client.Call<AndroidJavaObject>("getAppSetIdInfo");
                using var tasks = new AndroidJavaClass("com.google.android.gms.tasks.Tasks");
                using var info = tasks.CallStatic<AndroidJavaObject>("await", task);
                return info.Call<string>("getId");
            }
            catch (Exception e)
            {
                Log<DeviceInfoEngineAndroid>.Warn(e, "Exception while getting the App Set Id. Defaulting to UnknownValue");
                return Unknown;
            }
        }
    }

    public override void Initialize()
    {
        if (ClientId == ClientId.Kindle) return;
        AndroidGoogleDataFetcher.RequestAdvertisingId(OnAdvertisingIdReceived);
    }

    /// <summary>A result-style native call: its result object's field for <typeparamref name="T"/>; a reported native exception is logged.</summary>
    public static T GetJavaValue<T>(string methodName)
    {
        using var instance = new AndroidJavaObject(deviceInfoJavaClassName);
        using var result = instance.CallStatic<AndroidJavaObject>(methodName);
        var exception = result.Get<string>("exceptionString");
        if (!string.IsNullOrEmpty(exception)) Log<DeviceInfoEngineAndroid>.Error("Exception in Java method {0}\n{1}", methodName, exception);
        return result.Get<T>(resultNames[typeof(T)]);
    }

    /// <summary>A direct-style native call returning text.</summary>
    public static string GetJavaValueNoException(string methodName)
    {
        using var instance = new AndroidJavaObject(deviceInfoJavaClassName);
        return instance.CallStatic<string>(methodName);
    }

    public static bool IsGooglePlayServicesAvailable()
    {
        using var availabilityClass = new AndroidJavaClass("com.google.android.gms.common.GoogleApiAvailability");
        using var availability = availabilityClass.CallStatic<AndroidJavaObject>("getInstance");
        using var activity = CurrentActivity();
        return availability.Call<int>("isGooglePlayServicesAvailable", activity) == 0;
    }

    public static bool IsWritable(string directory)
    {
        try
        {
            var probe = Path.Combine(directory, ProbeFileName);
            File.WriteAllText(probe, ProbeText);
            StorageProfiler.RegisterStorageOutputTransfer(probe, (ulong)(ProbeText.Length * 2));
            File.Delete(probe);
            return true;
        }
        catch (Exception e)
        {
            Log<DeviceInfoEngineAndroid>.Warn(e, "Exception while attempting to write to internal files directory.  Defaulting to Engine.persistentDataPath: {0}", Application.persistentDataPath);
            return false;
        }
    }

    public static Version? ParseAndroidVersion(string? operatingSystem)
    {
        const string prefix = "Android OS ";
        if (operatingSystem is not null && operatingSystem.Length > prefix.Length && operatingSystem.StartsWith(prefix, StringComparison.Ordinal))
        {
            var rest = operatingSystem[prefix.Length..].Replace(",", ".", StringComparison.Ordinal);
            if (!rest.Contains('.', StringComparison.Ordinal) && int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) rest += ".0";
            if (Version.TryParse(rest, out var version)) return version;
        }
        Log<DeviceInfoEngineAndroid>.Error("Failed to parse Android version: " + operatingSystem);
        return null;
    }

    public static Size ParseSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split(':');
        if (pieces.Length == 2 && StringUtil.TryParseInvariant(pieces[0], out float width) && StringUtil.TryParseInvariant(pieces[1], out float height))
            return new Size(width, height);
        return new Size();
    }

    public static Rect ParseRect(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split(':');
        if (pieces.Length == 4
            && StringUtil.TryParseInvariant(pieces[0], out float x) && StringUtil.TryParseInvariant(pieces[1], out float y)
            && StringUtil.TryParseInvariant(pieces[2], out float width) && StringUtil.TryParseInvariant(pieces[3], out float height))
            return new Rect(x, y, width, height);
        return new Rect();
    }

    public static IList<DeviceStorageInfo> ParseStorage(string? text)
    {
        var volumes = new List<DeviceStorageInfo>();
        if (Json.Deserialize(text) is not List<object?> list) return volumes;
        foreach (var element in list)
        {
            var volume = (Dictionary<string, object?>)element!;
            volumes.Add(new DeviceStorageInfo(SizeText(volume, "FreeSizeInBytes"), SizeText(volume, "TotalSizeInBytes"), IsExternal(volume)));
        }
        return volumes;
    }

    static string SizeText(Dictionary<string, object?> volume, string key) =>
        volume.TryGetValue(key, out var value) && value is not null ? StringUtil.ToStringInvariant(value) : Unknown;

    static bool IsExternal(Dictionary<string, object?> volume)
    {
        if (!volume.TryGetValue("IsExternal", out var value) || value is null) return false;
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign
            | NumberStyles.AllowTrailingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands;
        return double.TryParse(StringUtil.ToStringInvariant(value), style, CultureInfo.InvariantCulture, out var number) && number > 0;
    }

    static AndroidJavaObject CurrentActivity()
    {
        using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
        return player.GetStatic<AndroidJavaObject>("currentActivity");
    }

    static TriState ToTriState(bool value) => value ? TriState.True : TriState.False;

    bool IsAmazon()
    {
        var manufacturer = Manufacturer ?? throw new InvalidOperationException("The native manufacturer is missing.");
        return manufacturer.Contains("amazon", StringComparison.OrdinalIgnoreCase);
    }

    void OnAdvertisingIdReceived(string advertisingId, bool isLimitAdTrackingEnabled)
    {
        Log<DeviceInfoEngineAndroid>.Info("DeviceInfoEngineAndroid AdvertisingID: " + advertisingId + "; LAT: " + (isLimitAdTrackingEnabled ? "True" : "False"));
        lock (advertisingLock)
        {
            _googleAdvertisingId = advertisingId;
            _isAdTrackingEnabled = !isLimitAdTrackingEnabled;
        }
    }
}
