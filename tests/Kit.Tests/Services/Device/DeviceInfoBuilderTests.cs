using Varnog.Engine;
using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Device;

// Inside Vantrel.* the bare name would find the namespace Vantrel.Tolva before the container class.
using Tolva = Vantrel.Core.Tolva;

[RestoresKitClock]
public sealed class DeviceInfoBuilderTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly EngineHarness _engine = new();

    public void Dispose()
    {
        DeviceInfoProviders.RegisterDefaults();
        AndroidJavaSimulator.Reset();
        _engine.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_builder_makes_the_Android_provider_which_the_desktops_native_classes_answer()
    {
        var info = (DeviceInfoCacheDecorator)new DeviceInfoBuilder().BuildCaching();

        Assert.IsType<DeviceInfoEngineAndroid>(info.BaseInstance);
        Assert.Equal((Platform.Android, ClientId.AndroidPhone, FormFactor.Phone), (info.Platform, info.ClientId, info.FormFactor));
        Assert.Equal(new Version(14, 0), info.OperatingSystemVersion);
        Assert.Equal((double)SystemInfo.systemMemorySize, info.DeviceMemoryMB);
        Assert.Equal(SystemInfo.processorCount, info.CPUNumberOfLogicalCores);
        Assert.Equal(new Size(Display.mainWidth, Display.mainHeight), info.MainDisplaySize);
        Assert.NotEmpty(info.DeviceStorageInfos);
        Assert.Equal(("Unknown", TriState.False), (info.GoogleAdvertisingId, info.IsAdTrackingEnabled));
        Assert.Equal("Unknown", info.GoogleAppSetId);
        _ = (info.CarrierName, info.ConnectionType, info.LocaleCode, info.TimeZone, info.AudioDevices, info.DeviceBatteryLevelPercentage,
            info.DeviceBatteryChargingStatus, info.ThermalState, info.TemperatureInCelsius, info.AreNotificationsDisplayed, info.AndroidId);
        Assert.Empty(_log.At(LogLevel.Warn));
        Assert.Empty(_log.At(LogLevel.Error));

        // The id doubles as the anonymous login's password: it is stored, and the next start reads it back.
        Assert.Equal(info.DeviceUniqueIdentifier, PlayerPrefs.GetString(DeviceInfoEngineCommon.deviceIdKey));
        Assert.Equal(info.DeviceUniqueIdentifier, new DeviceInfoBuilder().BuildCaching().DeviceUniqueIdentifier);
    }

    [Theory]
    [InlineData(23, "6.0")]
    [InlineData(28, "9.0")]
    [InlineData(31, "12.0")]
    [InlineData(32, "12.1")]
    [InlineData(35, "15.0")]
    public void The_desktop_reports_the_Android_release_of_the_simulated_API_level(int apiLevel, string version)
    {
        AndroidJavaSimulator.ApiLevel = apiLevel;
        var info = new DeviceInfoBuilder().BuildCaching();
        Assert.Equal(Version.Parse(version), info.OperatingSystemVersion);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Without_a_provider_the_container_holds_the_cached_fallback_and_warns_once()
    {
        // A build whose provider type cannot be made, as the lookup by type name finds it.
        DeviceInfoProviders.Register(DeviceInfoProviders.AndroidProviderName,
            () => throw new TypeLoadException(DeviceInfoProviders.AndroidProviderName + " cannot be made."));
        var builder = new Tolva.Builder(new TolvaSettings("kit-tests", "1"));
        builder.Register<TolvaDependencyCorePlatform>();
        using var tolva = builder.Build(false);

        var info = Assert.IsType<DeviceInfoCacheDecorator>(tolva.Get<DeviceInfoBase>());
        Assert.IsType<DeviceInfoDefault>(info.BaseInstance);
        Assert.Equal(Platform.Unknown, info.Platform);
        Assert.Equal(ClientId.AndroidPhone, info.ClientId);
        var warning = Assert.Single(_log.At(LogLevel.Warn));
        Assert.Equal("Attempt to reflect Vantrel.Core.Platform.DeviceInfoEngineAndroid failed.  Returning DeviceInfoDefault.", warning.Message);
    }

    [Fact]
    public void Each_container_makes_its_own_device_information_a_cache_over_the_android_provider_with_the_kept_device_id()
    {
        var builder = new Tolva.Builder(new TolvaSettings("kit-tests", "1"));
        builder.Register<TolvaDependencyCorePlatform>();

        using var tolva = builder.Build(false);
        var info = Assert.IsType<DeviceInfoCacheDecorator>(tolva.Get<DeviceInfoBase>());
        Assert.IsType<DeviceInfoEngineAndroid>(info.BaseInstance);
        Assert.Equal(info.DeviceUniqueIdentifier, PlayerPrefs.GetString(DeviceInfoEngineCommon.deviceIdKey));

        using var next = builder.Build(false);
        var own = Assert.IsType<DeviceInfoCacheDecorator>(next.Get<DeviceInfoBase>());
        Assert.NotSame(info, own);
        Assert.Equal(info.DeviceUniqueIdentifier, own.DeviceUniqueIdentifier);
        Assert.Empty(_log.At(LogLevel.Warn));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void A_provider_whose_initialisation_throws_is_still_used()
    {
        DeviceInfoProviders.Register(DeviceInfoProviders.AndroidProviderName, () => new FailingStart());

        var provider = new DeviceInfoBuilder().Build();

        Assert.IsType<FailingStart>(provider);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("DeviceInfoBuilder.Initialize error", error.Message);
        Assert.Equal("no fetcher", error.Exception!.Message);
    }

    [Fact]
    public void The_fallback_keeps_one_random_id_per_instance_and_fixed_answers()
    {
        var first = new DeviceInfoDefault();
        var id = first.DeviceUniqueIdentifier;

        Assert.Equal(36, id.Length);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id.ToLowerInvariant(), id);
        Assert.Equal(id, first.DeviceUniqueIdentifier);
        Assert.NotEqual(id, new DeviceInfoDefault().DeviceUniqueIdentifier);
        Assert.Equal(-1, first.RemainingMemoryMB);
        Assert.Equal(-1, Completed.Result(first.CPULoadPercentage()));
        Assert.Equal(ThermalState.Unknown, first.ThermalState);
        Assert.Equal("Unknown", first.GoogleAppSetId);
    }

    [Fact]
    public void An_empty_memory_record_has_zero_counters_and_an_unknown_profile()
    {
        var record = new MemoryUtilizationInfo();
        Assert.Equal(0, record.GCUsedMemory + record.TotalUsedMemory + record.SystemUsedMemory + record.AudioReservedMemory);
        Assert.Equal("Unknown", record.PerformanceProfile);
        Assert.Equal("Unknown", DeviceInfoConstants.UnknownValue);
    }

    sealed class FailingStart : DeviceInfoEngineEditor
    {
        public override void Initialize() => throw new InvalidOperationException("no fetcher");
    }
}
