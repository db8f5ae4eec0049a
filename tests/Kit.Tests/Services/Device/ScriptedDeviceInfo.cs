using Vantrel.Core.Platform;

namespace Vantrel.Kit.Tests.Services.Device;

/// <summary>A provider whose answers the test sets (a throwing function stands for a failing platform call); it counts the calls.</summary>
public sealed class ScriptedDeviceInfo : DeviceInfoWrapper
{
    readonly Dictionary<string, Func<object?>> _answers = new();
    readonly Dictionary<string, int> _calls = new();

    public ScriptedDeviceInfo()
        : base(new DeviceInfoDefault())
    {
    }

    public ScriptedDeviceInfo Answer(string operation, Func<object?> answer)
    {
        _answers[operation] = answer;
        return this;
    }

    public ScriptedDeviceInfo Answer(string operation, object? value) => Answer(operation, () => value);

    public int Calls(string operation) => _calls.GetValueOrDefault(operation);

    public MemoryUtilizationCounters? LastCounters { get; private set; }

    public override string DeviceUniqueIdentifier => Ask(nameof(DeviceUniqueIdentifier), base.DeviceUniqueIdentifier);

    public override string PersistentDataPath => Ask(nameof(PersistentDataPath), base.PersistentDataPath);

    public override string CarrierName => Ask(nameof(CarrierName), base.CarrierName);

    public override Platform Platform => Ask(nameof(Platform), base.Platform);

    public override FormFactor FormFactor => Ask(nameof(FormFactor), base.FormFactor);

    public override int ScreenWidth => Ask(nameof(ScreenWidth), base.ScreenWidth);

    public override double ScreenDpi => Ask(nameof(ScreenDpi), base.ScreenDpi);

    public override double DeviceMemoryMB => Ask(nameof(DeviceMemoryMB), base.DeviceMemoryMB);

    public override int CPUNumberOfLogicalCores => Ask(nameof(CPUNumberOfLogicalCores), base.CPUNumberOfLogicalCores);

    public override float TemperatureInCelsius => Ask(nameof(TemperatureInCelsius), base.TemperatureInCelsius);

    public override int DeviceBatteryLevelPercentage => Ask(nameof(DeviceBatteryLevelPercentage), base.DeviceBatteryLevelPercentage);

    public override string AudioPrimaryOutputDevice => Ask(nameof(AudioPrimaryOutputDevice), base.AudioPrimaryOutputDevice);

    public override string TimeZone => Ask(nameof(TimeZone), base.TimeZone);

    public override ThermalState ThermalState => Ask(nameof(ThermalState), base.ThermalState);

    public override IList<string> AudioDevices => Ask(nameof(AudioDevices), base.AudioDevices);

    public override PhysicalMemoryInfo[] PhysicalMemoryInfos => Ask(nameof(PhysicalMemoryInfos), base.PhysicalMemoryInfos);

    public override Size MainDisplaySize => Ask(nameof(MainDisplaySize), base.MainDisplaySize);

    public override MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters)
    {
        LastCounters = counters;
        return Ask(nameof(GetMemoryUtilizationInfo), new MemoryUtilizationInfo());
    }

    public override Task<int> CPULoadPercentage() => Ask(nameof(CPULoadPercentage), Task.FromResult(-1));

    T Ask<T>(string operation, T fallback)
    {
        _calls[operation] = Calls(operation) + 1;
        return _answers.TryGetValue(operation, out var answer) ? (T)answer()! : fallback;
    }
}
