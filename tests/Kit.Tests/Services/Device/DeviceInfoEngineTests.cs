using Varnog.Engine;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;
using EngineInput = Varnog.Engine.Input;

namespace Vantrel.Kit.Tests.Services.Device;

[RestoresKitClock]
public sealed class DeviceInfoEngineTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly EngineHarness _engine = new();
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kit-device-tests", Guid.NewGuid().ToString("N"));

    readonly string _operatingSystem = SystemInfo.operatingSystem;
    readonly string _deviceModel = SystemInfo.deviceModel;

    public DeviceInfoEngineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SystemInfo.operatingSystem = _operatingSystem;
        SystemInfo.deviceModel = _deviceModel;
        SystemInfo.graphicsDeviceType = GraphicsDeviceType.Null;
        SystemInfo.graphicsDeviceVersion = "NULL 1.0 [1.0]";
        SystemInfo.batteryLevel = -1f;
        SystemInfo.batteryStatus = BatteryStatus.Unknown;
        Display.refreshRateNumerator = 60;
        Display.refreshRateDenominator = 1;
        Display.cutouts = Array.Empty<RectF>();
        foreach (var (_, name) in MemoryUtilizationRecorder.MemoryMetric) MemoryCounterRecorder.SetSource(name, null);
        _engine.Dispose();
        _log.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_unique_id_survives_a_restart_and_a_deleted_preference_gives_a_new_one()
    {
        var file = Path.Combine(_folder, "prefs.json");
        PlayerPrefs.UseStore(PreferenceStore.OpenFile(file));
        var id = new DeviceInfoEngineEditor().DeviceUniqueIdentifier;

        Assert.Equal(36, id.Length);
        Assert.Equal(id, new DeviceInfoEngineEditor().DeviceUniqueIdentifier);

        PlayerPrefs.UseStore(PreferenceStore.OpenFile(file));
        Assert.Equal(id, PlayerPrefs.GetString(DeviceInfoEngineCommon.deviceIdKey));
        Assert.Equal(id, new DeviceInfoCacheDecorator(new DeviceInfoEngineEditor(), true).DeviceUniqueIdentifier);

        PlayerPrefs.DeleteKey(DeviceInfoEngineCommon.deviceIdKey);
        Assert.NotEqual(id, new DeviceInfoEngineEditor().DeviceUniqueIdentifier);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_save_logs_the_key_but_never_the_id()
    {
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "a file where the preferences folder should be");
        PlayerPrefs.UseStore(PreferenceStore.OpenFile(Path.Combine(blocker, "prefs.json")));

        var id = new DeviceInfoEngineEditor().DeviceUniqueIdentifier;

        Assert.Equal(36, id.Length);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("msg=\"Caught exception\" class=\"DeviceInfoEngineCommon\" key=\"Vantrel_Core_EngineUtil_DeviceInfo_DeviceUniqueIdentifierKey\" value=\"[Redacted]\"", error.Message);
        Assert.DoesNotContain(id, error.Message + error.Exception);
    }

    [Fact]
    public void The_user_agent_names_product_version_system_and_model()
    {
        SystemInfo.operatingSystem = "Linux 6.1";
        SystemInfo.deviceModel = "Desk 1";
        var family = SystemInfo.operatingSystemFamily;

        Assert.Equal($"{Application.productName}/{Application.version} @{family}; U; Linux 6.1; Desk 1_", new DeviceInfoEngineEditor().UserAgent);
    }

    [Theory]
    [InlineData(GraphicsDeviceType.OpenGLES3, "OpenGL ES 3.2 build 1.2 [feature 11]", "open_gl", "3.2", "feature 11")]
    [InlineData(GraphicsDeviceType.Vulkan, "Vulkan 1.3.250 [x]", "vulkan", "Unknown", "x")]
    [InlineData(GraphicsDeviceType.Direct3D12, "Direct3D only words", "direct_3d", "Unknown", "Unknown")]
    [InlineData(GraphicsDeviceType.PlayStation5NGGC, "] 2.0 [", "playstation", "2.0", "Unknown")]
    [InlineData(GraphicsDeviceType.Null, "   ", "Unknown", "Unknown", "Unknown")]
    public void The_graphics_api_is_named_and_its_version_read(GraphicsDeviceType type, string version, string name, string apiVersion, string level)
    {
        SystemInfo.graphicsDeviceType = type;
        SystemInfo.graphicsDeviceVersion = version;
        var info = new DeviceInfoEngineEditor();

        Assert.Equal(name, info.GraphicsApiName);
        Assert.Equal(apiVersion, info.GraphicsApiVersion);
        Assert.Equal(level, info.GraphicsApiFeatureLevel);
    }

    /// <summary>The vendor is the engine's as it stands; an empty one, also of a headless engine's null device, is the decorator's to report.</summary>
    [Theory]
    [InlineData(GraphicsDeviceType.Null, "", "Unknown", true)]
    [InlineData(GraphicsDeviceType.OpenGLCore, "Mesa", "Mesa", false)]
    [InlineData(GraphicsDeviceType.OpenGLCore, "", "Unknown", true)]
    public void The_graphics_vendor_is_the_engines_and_an_empty_one_is_reported(GraphicsDeviceType type, string vendor, string expected, bool error)
    {
        var vendorBefore = SystemInfo.graphicsDeviceVendor;
        try
        {
            SystemInfo.graphicsDeviceType = type;
            SystemInfo.graphicsDeviceVendor = vendor;

            Assert.Equal(expected, new DeviceInfoCacheDecorator(new DeviceInfoEngineEditor(), true).GPUManufacturer);
            Assert.Equal(error, _log.At(LogLevel.Error).Any(e => e.Message.Contains("GPUManufacturer returned null or empty value.", StringComparison.Ordinal)));
        }
        finally
        {
            SystemInfo.graphicsDeviceVendor = vendorBefore;
        }
    }

    [Fact]
    public void Controllers_come_from_the_engine_input_in_order()
    {
        EngineInput.mousePresent = false;
        Assert.Equal(new[] { new DeviceControllerInfo(DeviceControllerType.Touch, "Unknown", "engine-legacy") }, new DeviceInfoEngineEditor().DeviceControllerInfos);

        EngineInput.mousePresent = true;
        EngineInput.SetJoystickNames("Pad A", "Pad B");
        var controllers = new DeviceInfoEngineEditor().DeviceControllerInfos;
        Assert.Equal(new[] { DeviceControllerType.Mouse, DeviceControllerType.Touch, DeviceControllerType.GameController, DeviceControllerType.GameController }, controllers.Select(c => c.DeviceControllerType));
        Assert.Equal(new[] { "Unknown", "Unknown", "Pad A", "Pad B" }, controllers.Select(c => c.DeviceControllerName));
    }

    [Fact]
    public void Memory_sampling_reads_only_the_selected_counters_in_whole_megabytes()
    {
        MemoryCounterRecorder.SetSource("GC Used Memory", () => (512L << 20) + 12345);
        MemoryCounterRecorder.SetSource("System Used Memory", () => 900L << 20);

        var gcOnly = new DeviceInfoEngineEditor().GetMemoryUtilizationInfo(MemoryUtilizationCounters.GcUsedMemory);
        Assert.Equal(new MemoryUtilizationInfo(0, 0, 0, 0, 0, 0, 0, "Engine Memory Profiler", 0, 0, 512, 0, 0, 0), gcOnly);

        var all = new DeviceInfoEngineEditor().MemoryUtilizationInfo;
        Assert.Equal(512, all.GCUsedMemory);
        Assert.Equal(900, all.SystemUsedMemory);
        Assert.Equal(0, new DeviceInfoEngineEditor().GetMemoryUtilizationInfo(MemoryUtilizationCounters.None).GCUsedMemory);
    }

    [Fact]
    public void A_second_start_of_a_recorder_changes_nothing_until_it_is_stopped()
    {
        MemoryCounterRecorder.SetSource("GC Used Memory", () => 1L << 20);
        MemoryCounterRecorder.SetSource("Audio Used Memory", () => 2L << 20);
        var recorder = new MemoryUtilizationRecorder();

        recorder.PerformanceMemoryUtilizationInit(MemoryUtilizationCounters.GcUsedMemory);
        recorder.PerformanceMemoryUtilizationInit(MemoryUtilizationCounters.AudioUsedMemory);
        Assert.Equal((1L, 0L), (recorder.GetPerformanceMemoryUtilization().GCUsedMemory, recorder.GetPerformanceMemoryUtilization().AudioUsedMemory));

        recorder.PerformanceMemoryUtilizationDispose();
        recorder.PerformanceMemoryUtilizationInit(MemoryUtilizationCounters.AudioUsedMemory);
        Assert.Equal((0L, 2L), (recorder.GetPerformanceMemoryUtilization().GCUsedMemory, recorder.GetPerformanceMemoryUtilization().AudioUsedMemory));
    }

    [Fact]
    public void Display_facts_come_from_the_engine()
    {
        Display.refreshRateNumerator = 60000;
        Display.refreshRateDenominator = 1001;
        Display.cutouts = new[] { new RectF(10, 0, 200, 80), new RectF(0, 0, 1, 1) };
        var info = new DeviceInfoEngineEditor();

        Assert.Equal(59, info.MainDisplayRefreshRate);
        Assert.Equal(new Rect(10, 0, 200, 80), info.MainDisplayNotchFrame);
        Assert.Equal(new Size(Display.mainWidth, Display.mainHeight), info.VirtualScreenSize);
        Assert.Equal(new Size(Display.mainWidth / Screen.dpi, Display.mainHeight / Screen.dpi), info.MainDisplayPhysicalSize);
        Assert.Equal(new Size(), new NoDpi().MainDisplayPhysicalSize);
    }

    [Fact]
    public void A_desktop_without_battery_reads_a_negative_level_that_the_cache_turns_into_zero()
    {
        var info = new DeviceInfoEngineEditor();
        Assert.Equal(-100, info.DeviceBatteryLevelPercentage);
        Assert.Equal(0, new DeviceInfoCacheDecorator(info, false).DeviceBatteryLevelPercentage);

        SystemInfo.batteryLevel = 0.559f;
        SystemInfo.batteryStatus = BatteryStatus.NotCharging;
        Assert.Equal(55, info.DeviceBatteryLevelPercentage);
        Assert.Equal(BatteryChargingStatus.Discharging, info.DeviceBatteryChargingStatus);
        SystemInfo.batteryStatus = BatteryStatus.Full;
        Assert.Equal(BatteryChargingStatus.Charging, info.DeviceBatteryChargingStatus);
    }

    [Fact]
    public void The_editor_provider_reports_an_Android_phone_with_the_machines_processor()
    {
        var info = new DeviceInfoEngineEditor();

        Assert.Equal(Platform.Android, info.Platform);
        Assert.Equal(ClientId.AndroidPhone, info.ClientId);
        Assert.Equal(SystemInfo.processorType.Split(' ')[0], info.CPUManufacturerName);
        Assert.Equal(Environment.ProcessorCount, info.CPUNumberOfLogicalCores);
        Assert.Equal(Application.persistentDataPath, info.PersistentDataPath);
        Assert.Null(info.OperatingSystemVersion);
        Assert.Equal(Screen.width, info.ScreenWidth);
    }

    sealed class NoDpi : DeviceInfoEngineEditor
    {
        public override float MainDisplayDpi => 0;
    }
}
