using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.Util;

namespace Vantrel.Core.Platform;

/// <summary>
/// The engine provider of an editor-like host, one without the phone's native device classes: it reports itself as
/// an Android phone, so the client id, metrics and message filters carry the phone's values. This desktop build does
/// not choose it: its builder makes <see cref="DeviceInfoEngineAndroid"/>, whose native classes the engine's Java
/// bridge answers (see <see cref="DeviceInfoProviders"/>).
/// </summary>
public class DeviceInfoEngineEditor : DeviceInfoEngineCommon
{
    public override TriState AreRemoteNotificationsEnabled => TriState.Unknown;

    public override TriState AreNotificationsDisplayed => TriState.Unknown;

    public override TriState IsAdTrackingEnabled => TriState.Unknown;

    public override string CarrierName => Unknown;

    public override string ConnectionType => Unknown;

    public override string OperatingSystem => Unknown;

    public override string Manufacturer => Unknown;

    public override string DeviceModel => Unknown;

    public override string DeviceName => Unknown;

    public override string CPUArchitectureName => Unknown;

    public override string AndroidId => Unknown;

    public override string AmazonAdvertisingId => Unknown;

    public override string GoogleAdvertisingId => Unknown;

    public override string GoogleAppSetId => Unknown;

    public override Version? OperatingSystemVersion => null;

    public override string CPUProcessorName => SystemInfo.processorType;

    public override string CPUManufacturerName
    {
        get
        {
            var name = CPUProcessorName;
            return name == Unknown ? Unknown : name.Split(' ')[0];
        }
    }

    public override int CPUMaxClockSpeedInMhz => SystemInfo.processorFrequency;

    public override int CPUNumberOfPhysicalCores => 0;

    public override int CPUNumberOfLogicalCores => SystemInfo.processorCount;

    public override Task<int> CPULoadPercentage() => Task.FromResult(-1);

    public override string LocaleCode
    {
        get
        {
            var name = CultureInfo.CurrentCulture.Name;
            return string.IsNullOrEmpty(name) ? "en-US" : name;
        }
    }

    public override string PreferredLanguage => LocaleCode;

    public override string TimeZone => TimeZoneInfo.Local.Id;

    public override FormFactor FormFactor => FormFactor.Unknown;

    public override ClientId ClientId => FormFactor == FormFactor.Tablet ? ClientId.AndroidTablet : ClientId.AndroidPhone;

    public override Platform Platform => Platform.Android;

    public override double DeviceMemoryMB => SystemInfo.systemMemorySize;

    public override double CurrentMemoryMB => GC.GetTotalMemory(false) / 1024.0 / 1024.0;

    public override double RemainingMemoryMB => -1;

    public override int ScreenHeight => Screen.height;

    public override int ScreenWidth => Screen.width;

    public override double ScreenDpi => Screen.dpi;

    public override PhysicalMemoryInfo[] PhysicalMemoryInfos => Array.Empty<PhysicalMemoryInfo>();
}
