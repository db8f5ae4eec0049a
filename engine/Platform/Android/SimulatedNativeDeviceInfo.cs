using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Varnog.Engine;

/// <summary>
/// The maker's native device-information classes of the desktop build, on the simulated Java side: the static
/// methods of "com.vantrel.core.platform.DeviceInfo" answer from the engine's own facts about this machine
/// (processor, memory, screen, displays, battery, locale, time zone, the data folder's drive), as the phone the
/// desktop plays would report them: a phone (not a tablet) running the Android release of the simulator's API
/// level, with no carrier, no Android id and no Google Play services. The advertising-id fetcher answers at once
/// with no id and ad tracking limited. Result-style methods answer a result object ("exceptionString",
/// "stringResult", "boolResult", "doubleResult"); the others answer plain text.
/// </summary>
public static class SimulatedNativeDeviceInfo
{
    public const string ClassName = "com.vantrel.core.platform.DeviceInfo";
    public const string ResultClassName = "com.vantrel.core.platform.DeviceInfoResult";
    public const string AdvertisingIdFetcherClassName = "com.vantrel.android.AdvertisingIdFetcher";
    public const string GoogleApiAvailabilityClassName = "com.google.android.gms.common.GoogleApiAvailability";

    /// <summary>What the desktop names as the phone's maker.</summary>
    public const string Manufacturer = "Varnog Desktop";

    const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";

    // ConnectionResult.SERVICE_MISSING: this machine has no Google Play services.
    const int PlayServicesMissing = 1;

    /// <summary>Defines the classes on the simulated Java side (the simulator's reset does so for every engine).</summary>
    public static void Define()
    {
        var type = AndroidJavaSimulator.DefineClass(ClassName);
        Text(type, "Vantrel_Core_Platform_LocaleCode", LocaleCode);
        Text(type, "Vantrel_Core_Platform_TimeZone", () => TimeZoneInfo.Local.Id);
        Text(type, "Vantrel_Core_Platform_OperatingSystem", () => "Android OS " + AndroidRelease(AndroidJavaSimulator.ApiLevel));
        Text(type, "Vantrel_Core_Platform_Manufacturer", () => Manufacturer);
        Text(type, "Vantrel_Core_Platform_DeviceModel", () => SystemInfo.deviceModel);

        Result(type, "Vantrel_Core_Platform_AreRemoteNotificationsEnabled", () => NotificationsAllowed());
        Result(type, "Vantrel_Core_Platform_AreNotificationsDisplayed", () => NotificationsAllowed() ? "True" : "False");
        Result(type, "Vantrel_Core_Platform_CarrierName", () => string.Empty);
        Result(type, "Vantrel_Core_Platform_ConnectionType", () => "ethernet");
        Result(type, "Vantrel_Core_Platform_IsTablet", () => false);
        Result(type, "Vantrel_Core_Platform_IsAmazonAdTrackingEnabled", () => false);
        Result(type, "Vantrel_Core_Platform_AmazonAdvertisingId", () => string.Empty);
        Result(type, "Vantrel_Core_Platform_AndroidId", () => string.Empty);
        Result(type, "Vantrel_Core_Platform_DeviceMemoryMB", () => (double)SystemInfo.systemMemorySize);
        Result(type, "Vantrel_Core_Platform_CurrentMemoryMB", () => Environment.WorkingSet / 1048576.0);
        Result(type, "Vantrel_Core_Platform_RemainingMemoryMB", RemainingMemoryMB);
        Result(type, "Vantrel_Core_Platform_AudioDeviceNames", () => "Default output");
        Result(type, "Vantrel_Core_Platform_GetPrimaryAudioInputDevice", () => string.Empty);
        Result(type, "Vantrel_Core_Platform_GetPrimaryAudioOutputDevice", () => "Default output");
        Result(type, "Vantrel_Core_Platform_GetPrimaryAudioOutputChannels", () => "2");
        Result(type, "Vantrel_Core_Platform_CPUManufacturerName", () => SystemInfo.processorType.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty);
        Result(type, "Vantrel_Core_Platform_CPUArchitectureName", () => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant());
        Result(type, "Vantrel_Core_Platform_CPUProcessorName", () => SystemInfo.processorType);
        Result(type, "Vantrel_Core_Platform_CPUMaxClockSpeedInMhz", () => (double)SystemInfo.processorFrequency);
        Result(type, "Vantrel_Core_Platform_CPUNumberOfLogicalCores", () => (double)SystemInfo.processorCount);
        // A desktop without a battery runs on mains power: a full battery that is charging.
        Result(type, "Vantrel_Core_Platform_RemainingBatteryPercentage", () => SystemInfo.batteryLevel < 0 ? 100.0 : Math.Floor(SystemInfo.batteryLevel * 100.0));
        Result(type, "Vantrel_Core_Platform_IsPowerSaveMode", () => 0.0);
        Result(type, "Vantrel_Core_Platform_ChargingMode", () => SystemInfo.batteryStatus is BatteryStatus.Discharging or BatteryStatus.NotCharging ? 0.0 : 1.0);
        Result(type, "Vantrel_Core_Platform_DisplayCount", () => (double)Display.count);
        Result(type, "Vantrel_Core_Platform_MainDisplaySize", () => Invariant($"{Display.mainWidth}:{Display.mainHeight}"));
        Result(type, "Vantrel_Core_Platform_MainDisplayNotchFrame", () => "0:0:0:0");
        Result(type, "Vantrel_Core_Platform_ScreenHeight", () => (double)Screen.height);
        Result(type, "Vantrel_Core_Platform_ScreenWidth", () => (double)Screen.width);
        Result(type, "Vantrel_Core_Platform_ScreenDpi", () => (double)Screen.dpi);
        // No battery sensor and no thermal service on a desktop.
        Result(type, "Vantrel_Core_Platform_BatteryTemperatureInCelsius", () => 0.0);
        Result(type, "Vantrel_Core_Platform_ThermalState", () => -1.0);
        Result(type, "Vantrel_Core_Platform_GetDeviceStorageInfos", StorageInfos);

        AndroidJavaSimulator.DefineClass(AdvertisingIdFetcherClassName).SetMethod("requestAdvertisingId", args =>
        {
            if (args.Length > 0 && args[0] is AndroidJavaProxy callback) callback.Invoke("onResult", string.Empty, true);
            return null;
        });

        var availability = new SimulatedJavaObject(GoogleApiAvailabilityClassName).SetMethod("isGooglePlayServicesAvailable", _ => PlayServicesMissing);
        AndroidJavaSimulator.DefineClass(GoogleApiAvailabilityClassName).SetMethod("getInstance", _ => availability);
    }

    /// <summary>The Android release of an API level, as the system's version text names it.</summary>
    public static string AndroidRelease(int apiLevel) => apiLevel switch
    {
        <= 21 => "5.0",
        22 => "5.1",
        23 => "6.0",
        24 => "7.0",
        25 => "7.1",
        26 => "8.0",
        27 => "8.1",
        28 => "9",
        32 => "12.1",
        <= 31 => (apiLevel - 19).ToString(CultureInfo.InvariantCulture),
        _ => (apiLevel - 20).ToString(CultureInfo.InvariantCulture),
    };

    static void Text(SimulatedJavaObject type, string method, Func<string> answer) => type.SetMethod(method, _ => answer());

    static void Result(SimulatedJavaObject type, string method, Func<object> answer) =>
        type.SetMethod(method, _ =>
        {
            var value = answer();
            return new SimulatedJavaObject(ResultClassName)
                .SetField("exceptionString", string.Empty)
                .SetField("stringResult", value as string)
                .SetField("boolResult", value is true)
                .SetField("doubleResult", value is double number ? number : 0.0);
        });

    static string LocaleCode()
    {
        var name = CultureInfo.CurrentCulture.Name;
        return string.IsNullOrEmpty(name) ? "en-US" : name;
    }

    static bool NotificationsAllowed() =>
        AndroidJavaSimulator.ApiLevel < 33 || Permission.HasUserAuthorizedPermission(NotificationPermission);

    static object RemainingMemoryMB()
    {
        var info = GC.GetGCMemoryInfo();
        return Math.Max(0, info.TotalAvailableMemoryBytes - info.MemoryLoadBytes) / 1048576.0;
    }

    // The drive that holds the game's data folder, as the native side's JSON list of volumes.
    static object StorageInfos()
    {
        var text = new StringBuilder("[");
        try
        {
            var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(Application.persistentDataPath)) ?? "/");
            text.Append(Invariant($"{{\"TotalSizeInBytes\":{drive.TotalSize},\"FreeSizeInBytes\":{drive.AvailableFreeSpace},\"IsExternal\":0}}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A drive that cannot be measured is left out of the list.
        }
        return text.Append(']').ToString();
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
