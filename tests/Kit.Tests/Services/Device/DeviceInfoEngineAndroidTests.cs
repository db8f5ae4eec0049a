using Varnog.Engine;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Device;

[RestoresKitClock]
public sealed class DeviceInfoEngineAndroidTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly EngineHarness _engine = new();
    readonly FakeNativeDeviceInfo _native = new();
    readonly DeviceInfoEngineAndroid _provider = new();

    public void Dispose()
    {
        Display.count = 1;
        _engine.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("Android OS 13", "13.0")]
    [InlineData("Android OS 8,1", "8.1")]
    [InlineData("Android OS 12.1.3", "12.1.3")]
    [InlineData("Linux 5", null)]
    [InlineData("Android OS ", null)]
    [InlineData("Android OS beta", null)]
    public void The_system_version_is_read_from_the_native_description(string description, string? version)
    {
        _native.Direct("Vantrel_Core_Platform_OperatingSystem", description);

        Assert.Equal(version is null ? null : Version.Parse(version), _provider.OperatingSystemVersion);
        Assert.Equal(version is null, _log.At(LogLevel.Error).Any(e => e.Message == "Failed to parse Android version: " + description));
    }

    [Theory]
    [InlineData(-1.0, ThermalState.Unknown)]
    [InlineData(0.0, ThermalState.AndroidNone)]
    [InlineData(3.9, ThermalState.AndroidSevere)]
    [InlineData(6.0, ThermalState.AndroidShutdown)]
    [InlineData(7.0, ThermalState.Other)]
    public void Thermal_codes_map_to_Android_states(double code, ThermalState state)
    {
        _native.Result("Vantrel_Core_Platform_ThermalState", code);
        Assert.Equal(state, _provider.ThermalState);
    }

    [Theory]
    [InlineData(0.0, PowerMode.Balanced, BatteryChargingStatus.Discharging)]
    [InlineData(1.0, PowerMode.PowerSaver, BatteryChargingStatus.Charging)]
    [InlineData(-1.0, PowerMode.Unknown, BatteryChargingStatus.Unknown)]
    [InlineData(2.0, PowerMode.Balanced, BatteryChargingStatus.Charging)]
    [InlineData(double.NaN, PowerMode.Balanced, BatteryChargingStatus.Unknown)]
    public void Power_and_charging_codes_are_read(double code, PowerMode power, BatteryChargingStatus charging)
    {
        _native.Result("Vantrel_Core_Platform_IsPowerSaveMode", code).Result("Vantrel_Core_Platform_ChargingMode", code);
        Assert.Equal(power, _provider.DevicePowerMode);
        Assert.Equal(charging, _provider.DeviceBatteryChargingStatus);
    }

    [Theory]
    [InlineData("0:0:100:80", 0f, 0f, 100f, 80f)]
    [InlineData(" 1.5 : -2 : 1,000 : 3e1", 1.5f, -2f, 1000f, 30f)]
    [InlineData("0:0:100", 0f, 0f, 0f, 0f)]
    [InlineData("a:b:c:d", 0f, 0f, 0f, 0f)]
    public void The_notch_is_four_numbers_joined_by_colons(string text, float x, float y, float width, float height)
    {
        _native.Result("Vantrel_Core_Platform_MainDisplayNotchFrame", text).Result("Vantrel_Core_Platform_MainDisplaySize", "1080:2400");
        Assert.Equal(new Rect(x, y, width, height), _provider.MainDisplayNotchFrame);
        Assert.Equal(new Size(1080, 2400), _provider.MainDisplaySize);
    }

    [Fact]
    public void Storage_volumes_are_read_from_the_native_json_list()
    {
        _native.Result("Vantrel_Core_Platform_GetDeviceStorageInfos", "[{\"IsExternal\":1,\"TotalSizeInBytes\":64000000000},{\"IsExternal\":\"0\",\"FreeSizeInBytes\":\"12\"}]");
        Assert.Equal(new[]
        {
            new DeviceStorageInfo("Unknown", "64000000000", true),
            new DeviceStorageInfo("12", "Unknown", false),
        }, _provider.DeviceStorageInfos);

        _native.Result("Vantrel_Core_Platform_GetDeviceStorageInfos", "{\"not\":\"a list\"}");
        Assert.Empty(_provider.DeviceStorageInfos);

        _native.Result("Vantrel_Core_Platform_GetDeviceStorageInfos", "[1]");
        Assert.Empty(new DeviceInfoCacheDecorator(_provider, false).DeviceStorageInfos);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Vantrel.Core.Platform.DeviceInfoEngineAndroid.DeviceStorageInfos failed.");
    }

    [Fact]
    public void An_amazon_manufacturer_makes_a_Kindle_that_never_asks_for_the_Google_id()
    {
        _native.Direct("Vantrel_Core_Platform_Manufacturer", "AMAZON Fire");
        _native.Result("Vantrel_Core_Platform_IsAmazonAdTrackingEnabled", true);
        _native.Result("Vantrel_Core_Platform_AmazonAdvertisingId", "amzn-1");

        _provider.Initialize();

        Assert.Equal(ClientId.Kindle, _provider.ClientId);
        Assert.Equal(Platform.Amazon, _provider.Platform);
        Assert.Equal(0, _native.Fetcher.CallCount("requestAdvertisingId"));
        Assert.Equal("Unknown", _provider.GoogleAdvertisingId);
        Assert.Equal("Unknown", _provider.GoogleAppSetId);
        Assert.Equal(TriState.True, _provider.IsAdTrackingEnabled);
        Assert.Equal("amzn-1", _provider.AmazonAdvertisingId);
    }

    [Fact]
    public void A_phone_learns_its_advertising_id_from_the_fetchers_callback()
    {
        _provider.Initialize();
        Assert.Equal(ClientId.AndroidPhone, _provider.ClientId);
        Assert.Equal(TriState.False, _provider.IsAdTrackingEnabled);
        Assert.Equal("Unknown", _provider.GoogleAdvertisingId);
        Assert.Equal("Unknown", _provider.AmazonAdvertisingId);

        _native.AdvertisingCallback!.Invoke("onResult", "ad-1", false);
        Assert.Equal(TriState.True, _provider.IsAdTrackingEnabled);
        Assert.Equal("ad-1", _provider.GoogleAdvertisingId);
        Assert.Contains("DeviceInfoEngineAndroid AdvertisingID: ad-1; LAT: False", _log.Messages);

        _native.AdvertisingCallback.Invoke("onResult", "ad-2", true);
        Assert.Equal(TriState.False, _provider.IsAdTrackingEnabled);
        Assert.Equal("ad-2", _provider.GoogleAdvertisingId);
    }

    [Fact]
    public void A_reported_native_exception_is_logged_and_the_value_still_read()
    {
        _native.Result("Vantrel_Core_Platform_CarrierName", "Kitnet", exception: "java.lang.SecurityException: no permission");

        Assert.Equal("Kitnet", _provider.CarrierName);
        Assert.Contains("Exception in Java method Vantrel_Core_Platform_CarrierName\njava.lang.SecurityException: no permission", _log.At(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Simple_conversions_of_native_values()
    {
        _native.Result("Vantrel_Core_Platform_DisplayCount", 0.0)
            .Result("Vantrel_Core_Platform_CPUMaxClockSpeedInMhz", 2400.9)
            .Result("Vantrel_Core_Platform_AudioDeviceNames", "speaker;;usb")
            .Result("Vantrel_Core_Platform_AreNotificationsDisplayed", "tRUE")
            .Result("Vantrel_Core_Platform_AreRemoteNotificationsEnabled", false)
            .Result("Vantrel_Core_Platform_BatteryTemperatureInCelsius", 31.25)
            .Direct("Vantrel_Core_Platform_TimeZone", "")
            .Direct("Vantrel_Core_Platform_DeviceModel", "Pixel 9")
            .Direct("Vantrel_Core_Platform_LocaleCode", "de-DE");
        Display.count = 2;

        Assert.Equal(2, _provider.DisplayCount);
        Assert.Equal(2400, _provider.CPUMaxClockSpeedInMhz);
        Assert.Equal(new[] { "speaker", "", "usb" }, _provider.AudioDevices);
        Assert.Equal(TriState.True, _provider.AreNotificationsDisplayed);
        Assert.Equal(TriState.False, _provider.AreRemoteNotificationsEnabled);
        Assert.Equal(31.25f, _provider.TemperatureInCelsius);
        Assert.Equal("Unknown", _provider.TimeZone);
        Assert.Equal("Pixel 9", _provider.DeviceName);
        Assert.Equal("de-DE", _provider.PreferredLanguage);
    }

    [Fact]
    public void A_writable_engine_folder_is_used_without_asking_Android()
    {
        var activity = AndroidJavaSimulator.CurrentActivity;

        Assert.Equal(Application.persistentDataPath, _provider.PersistentDataPath);
        Assert.Equal(0, activity.CallCount("getFilesDir"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_unwritable_engine_folder_falls_back_to_the_apps_internal_files_folder()
    {
        var blocked = Path.Combine(Path.GetTempPath(), "kit-android-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "a file, not a folder");
        var internalFolder = Directory.CreateTempSubdirectory("kit-files-").FullName;
        try
        {
            using var engine = new Varnog.Engine.Hosting.HeadlessHost(new EngineOptions { PersistentDataPath = blocked, Preferences = PreferenceStore.InMemory() }, render: false);
            // The native classes again, over a fresh simulated phone for this engine.
            _ = new FakeNativeDeviceInfo();
            AndroidJavaSimulator.CurrentActivity.SetMethod("getFilesDir", _ => new SimulatedJavaObject("java.io.File").SetMethod("getAbsolutePath", _ => internalFolder));

            Assert.Equal(internalFolder, new DeviceInfoEngineAndroid().PersistentDataPath);
            Assert.Contains("Using the internal file directory for DeviceInfo.PersistentDataPath: " + internalFolder, _log.At(LogLevel.Info).Select(e => e.Message));
            Assert.Contains(_log.At(LogLevel.Warn), e => e.Message.StartsWith("Exception while attempting to write to internal files directory.", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(internalFolder));
        }
        finally
        {
            File.Delete(blocked);
            Directory.Delete(internalFolder, true);
        }
    }

    [Fact]
    public void The_app_set_id_comes_from_Google_Play_services_when_they_are_available()
    {
        var availability = 0;
        AndroidJavaSimulator.DefineClass("com.google.android.gms.common.GoogleApiAvailability")
            .SetMethod("getInstance", _ => new SimulatedJavaObject("GoogleApiAvailability").SetMethod("isGooglePlayServicesAvailable", _ => availability));
        AndroidJavaSimulator.CurrentActivity.SetMethod("getApplicationContext", _ => new SimulatedJavaObject("android.content.Context"));
        var info = new SimulatedJavaObject("AppSetIdInfo").SetMethod("getId", _ => "app-set-7");
        AndroidJavaSimulator.DefineClass("com.google.android.gms.appset.AppSet")
            .SetMethod("getClient", _ => new SimulatedJavaObject("AppSetIdClient").SetMethod("getAppSetIdInfo", _ => new SimulatedJavaObject("Task")));
        AndroidJavaSimulator.DefineClass("com.google.android.gms.tasks.Tasks").SetMethod("await", _ => info);

        Assert.Equal("app-set-7", _provider.GoogleAppSetId);

        availability = 1;
        Assert.Equal("Unknown", _provider.GoogleAppSetId);
        Assert.Contains("GoogleAppSetId called while Google Play Services are not available.", _log.Messages);

        availability = 0;
        info.RemoveMethod("getId");
        Assert.Equal("Unknown", _provider.GoogleAppSetId);
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "Exception while getting the App Set Id. Defaulting to UnknownValue");
    }

    [Fact]
    public void Without_the_native_methods_every_cached_read_falls_back_with_an_error_line()
    {
        AndroidJavaSimulator.DefineClass(DeviceInfoEngineAndroid.deviceInfoJavaClassName);
        var info = new DeviceInfoCacheDecorator(new DeviceInfoEngineAndroid(), false);

        Assert.Equal("Unknown", info.CarrierName);
        Assert.Equal(ClientId.Unknown, info.ClientId);
        Assert.Equal(Platform.Unknown, info.Platform);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Vantrel.Core.Platform.DeviceInfoEngineAndroid.CarrierName failed." && e.Exception is AndroidJavaException);
    }
}
