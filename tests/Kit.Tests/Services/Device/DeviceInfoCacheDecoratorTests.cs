using Vantrel.Core.Platform;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Device;

[RestoresKitClock]
public sealed class DeviceInfoCacheDecoratorTests : IDisposable
{
    const string Provider = "Vantrel.Kit.Tests.Services.Device.ScriptedDeviceInfo";

    readonly LogCapture _log = new();
    readonly ScriptedDeviceInfo _provider = new();

    public void Dispose() => _log.Dispose();

    DeviceInfoCacheDecorator Decorate(bool prePopulate = false) => new(_provider, prePopulate);

    IEnumerable<string> Lines(LogLevel level) => _log.At(level).Select(e => e.Message);

    [Fact]
    public void Five_facts_are_read_when_the_decorator_is_made()
    {
        Decorate(prePopulate: true);

        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.PersistentDataPath)));
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.DeviceUniqueIdentifier)));
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.ScreenWidth)));
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.ScreenDpi)));
        Assert.Equal(0, _provider.Calls(nameof(DeviceInfoBase.CarrierName)));
    }

    [Fact]
    public void An_empty_unique_id_reads_Unknown_with_one_error_line_and_is_not_asked_again()
    {
        _provider.Answer(nameof(DeviceInfoBase.DeviceUniqueIdentifier), string.Empty);
        var info = Decorate();

        Assert.Equal("Unknown", info.DeviceUniqueIdentifier);
        Assert.Equal("Unknown", info.DeviceUniqueIdentifier);
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.DeviceUniqueIdentifier)));
        Assert.Equal(new[] { Provider + ".DeviceUniqueIdentifier returned null or empty value." }, Lines(LogLevel.Error));
    }

    [Fact]
    public void The_unique_id_is_returned_raw_but_never_written_to_a_log_line()
    {
        const string id = "0d3c5f0e-7d4b-4a51-8f0e-2b1c9e7a6d55";
        _provider.Answer(nameof(DeviceInfoBase.DeviceUniqueIdentifier), id);
        var info = Decorate(prePopulate: true);

        Assert.Equal(id, info.DeviceUniqueIdentifier);
        Assert.Contains(Provider + ".DeviceUniqueIdentifier [Redacted] cached.", _log.Messages);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void A_platform_without_a_value_is_asked_on_every_read()
    {
        _provider.Answer(nameof(DeviceInfoBase.Platform), Platform.NoValue);
        _provider.Answer(nameof(DeviceInfoBase.FormFactor), FormFactor.NoValue);
        var info = Decorate();

        Assert.Equal(Platform.Unknown, info.Platform);
        Assert.Equal(Platform.Unknown, info.Platform);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.Platform)));
        Assert.Equal(2, Lines(LogLevel.Error).Count(l => l == Provider + ".Platform returned no value."));

        Assert.Equal(FormFactor.Unknown, info.FormFactor);
        _provider.Answer(nameof(DeviceInfoBase.FormFactor), FormFactor.Tablet);
        Assert.Equal(FormFactor.Tablet, info.FormFactor);
        Assert.Equal(FormFactor.Tablet, info.FormFactor);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.FormFactor)));
    }

    [Fact]
    public void A_failing_data_path_reads_empty_and_is_not_asked_again()
    {
        _provider.Answer(nameof(DeviceInfoBase.PersistentDataPath), () => throw new InvalidOperationException("no storage"));
        var info = Decorate();

        Assert.Equal(string.Empty, info.PersistentDataPath);
        Assert.Equal(string.Empty, info.PersistentDataPath);
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.PersistentDataPath)));
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal(Provider + ".PersistentDataPath failed.", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    [Fact]
    public void A_missing_carrier_is_asked_again_until_it_arrives()
    {
        string? carrier = null;
        _provider.Answer(nameof(DeviceInfoBase.CarrierName), () => carrier);
        var info = Decorate();

        Assert.Equal("Unknown", info.CarrierName);
        carrier = "Kitnet";
        Assert.Equal("Kitnet", info.CarrierName);
        carrier = "Other";
        Assert.Equal("Kitnet", info.CarrierName);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.CarrierName)));
        Assert.Contains(Provider + ".CarrierName Kitnet cached.", _log.Messages);
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1080, 1080, 1)]
    [InlineData(-5, 0, 3)]
    public void Screen_width_is_kept_once_positive(int answer, int result, int calls)
    {
        _provider.Answer(nameof(DeviceInfoBase.ScreenWidth), answer);
        var info = Decorate(prePopulate: true);

        Assert.Equal(result, info.ScreenWidth);
        Assert.Equal(result, info.ScreenWidth);
        Assert.Equal(calls, _provider.Calls(nameof(DeviceInfoBase.ScreenWidth)));
    }

    [Theory]
    [InlineData(-1.0, 0.0, 3)]
    [InlineData(420.0, 420.0, 1)]
    public void Screen_dpi_is_kept_once_positive(double answer, double result, int calls)
    {
        _provider.Answer(nameof(DeviceInfoBase.ScreenDpi), answer);
        var info = Decorate(prePopulate: true);

        Assert.Equal(result, info.ScreenDpi);
        Assert.Equal(result, info.ScreenDpi);
        Assert.Equal(calls, _provider.Calls(nameof(DeviceInfoBase.ScreenDpi)));
    }

    [Fact]
    public void Counts_below_one_and_negative_memory_are_asked_again()
    {
        var cores = 0;
        _provider.Answer(nameof(DeviceInfoBase.CPUNumberOfLogicalCores), () => cores);
        _provider.Answer(nameof(DeviceInfoBase.DeviceMemoryMB), () => -1.0);
        var info = Decorate();

        Assert.Equal(0, info.CPUNumberOfLogicalCores);
        cores = 8;
        Assert.Equal(8, info.CPUNumberOfLogicalCores);
        Assert.Equal(8, info.CPUNumberOfLogicalCores);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.CPUNumberOfLogicalCores)));

        Assert.Equal(0, info.DeviceMemoryMB);
        _provider.Answer(nameof(DeviceInfoBase.DeviceMemoryMB), 3000.3);
        Assert.Equal(3000.3, info.DeviceMemoryMB);
        Assert.Equal((double)3000.3f, info.DeviceMemoryMB);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.DeviceMemoryMB)));
    }

    [Theory]
    [InlineData(-1000f, 0f, true)]
    [InlineData(-999.5f, -999.5f, false)]
    [InlineData(36.6f, 36.6f, false)]
    public void A_temperature_of_minus_1000_means_no_value(float answer, float result, bool error)
    {
        _provider.Answer(nameof(DeviceInfoBase.TemperatureInCelsius), answer);

        Assert.Equal(result, Decorate().TemperatureInCelsius);
        Assert.Equal(error, Lines(LogLevel.Error).Contains(Provider + ".TemperatureInCelsius returned no value."));
    }

    [Fact]
    public void Pass_through_facts_are_asked_every_time_with_their_fallbacks_and_levels()
    {
        _provider.Answer(nameof(DeviceInfoBase.DeviceBatteryLevelPercentage), -100);
        _provider.Answer(nameof(DeviceInfoBase.AudioPrimaryOutputDevice), "   ");
        _provider.Answer(nameof(DeviceInfoBase.TimeZone), string.Empty);
        _provider.Answer(nameof(DeviceInfoBase.ThermalState), ThermalState.NoValue);
        _provider.Answer(nameof(DeviceInfoBase.AudioDevices), () => null);
        _provider.Answer(nameof(DeviceInfoBase.MainDisplaySize), () => null);
        var info = Decorate();

        Assert.Equal(0, info.DeviceBatteryLevelPercentage);
        Assert.Equal(0, info.DeviceBatteryLevelPercentage);
        Assert.Equal(2, _provider.Calls(nameof(DeviceInfoBase.DeviceBatteryLevelPercentage)));
        Assert.Equal("Unknown", info.AudioPrimaryOutputDevice);
        Assert.Equal("Unknown", info.TimeZone);
        Assert.Equal(ThermalState.Unknown, info.ThermalState);
        Assert.Empty(info.AudioDevices);
        Assert.Equal(new Size(), info.MainDisplaySize);

        Assert.Contains(Provider + ".DeviceBatteryLevelPercentage returned negative value.", Lines(LogLevel.Warn));
        Assert.Contains(Provider + ".AudioPrimaryOutputDevice returned null.", Lines(LogLevel.Info));
        Assert.Contains(Provider + ".AudioDevices returned null.", Lines(LogLevel.Info));
        Assert.Contains(Provider + ".TimeZone returned null or empty value.", Lines(LogLevel.Error));
        Assert.Contains(Provider + ".ThermalState returned no value.", Lines(LogLevel.Error));
        Assert.Contains(Provider + ".MainDisplaySize returned null.", Lines(LogLevel.Error));
    }

    [Fact]
    public void Lists_are_handed_out_as_copies_and_memory_asks_for_every_counter()
    {
        var devices = new List<string> { "speaker" };
        _provider.Answer(nameof(DeviceInfoBase.AudioDevices), devices);
        var info = Decorate();

        var copy = info.AudioDevices;
        copy.Add("added");
        Assert.Single(devices);

        Assert.Equal("Unknown", info.MemoryUtilizationInfo.PerformanceProfile);
        Assert.Equal(MemoryUtilizationCounters.All, _provider.LastCounters);
    }

    [Fact]
    public void A_failing_processor_load_reads_minus_one()
    {
        _provider.Answer(nameof(DeviceInfoBase.CPULoadPercentage), () => Task.FromException<int>(new InvalidOperationException("busy")));
        var task = Decorate().CPULoadPercentage();

        Assert.Equal(-1, Completed.Result(task));
        Assert.Contains(Provider + ".CPULoadPercentage failed.", Lines(LogLevel.Error));
    }

    [Fact]
    public void Physical_memory_failure_is_kept_as_an_empty_array()
    {
        _provider.Answer(nameof(DeviceInfoBase.PhysicalMemoryInfos), () => throw new InvalidOperationException("no"));
        var info = Decorate();

        Assert.Empty(info.PhysicalMemoryInfos);
        Assert.Empty(info.PhysicalMemoryInfos);
        Assert.Equal(1, _provider.Calls(nameof(DeviceInfoBase.PhysicalMemoryInfos)));
    }
}
