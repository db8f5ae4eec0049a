using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vantrel.Core.Platform;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Startup.Bench;

/// <summary>
/// What the kit container's build spends on its device information, on the thread that builds it: the provider
/// found by name and started, the cache decorator filled, and the facts the first tracking record's cold start reports
/// read through it.
/// "FirstInProcess" is the one the player's start pays (each launch a new process, one call, no warm-up);
/// "Again" is the same call once its code has run.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, iterationCount: 1, id: "FirstInProcess")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, id: "Again")]
public class DeviceInfoBenchmarks
{
    HeadlessHost? host;

    [GlobalSetup]
    public void StartEngine()
    {
        OneGame.Enter();
        host = new HeadlessHost(render: false);
    }

    [Benchmark]
    public DeviceInfoBase BuildAndReadDeviceReports()
    {
        var device = new DeviceInfoBuilder().BuildCaching(null);
        _ = device.OperatingSystemVersion;
        _ = device.OperatingSystem;
        _ = device.Platform;
        _ = device.DeviceUniqueIdentifier;
        _ = device.Manufacturer;
        _ = device.DeviceModel;
        _ = device.CarrierName;
        _ = device.ConnectionType;
        _ = device.DeviceMemoryMB;
        _ = device.TimeZone;
        _ = device.LocaleCode;
        _ = device.CPUProcessorName;
        _ = device.CPUNumberOfLogicalCores;
        _ = device.GPUName;
        _ = device.GraphicsApiName;
        _ = device.MainDisplaySize;
        _ = device.MainDisplayDpi;
        _ = device.PhysicalMemoryInfos;
        _ = device.DeviceStorageInfos;
        _ = device.DeviceControllerInfos;
        _ = device.GoogleAdvertisingId;
        return device;
    }

    [GlobalCleanup]
    public void StopEngine()
    {
        var folder = Application.persistentDataPath;
        host?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
