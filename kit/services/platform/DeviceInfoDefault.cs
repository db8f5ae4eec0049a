using System.Globalization;
using Vantrel.Core.Net;
using Vantrel.Core.Util;

namespace Vantrel.Core.Platform;

/// <summary>The fallback provider, used when the platform's provider cannot be made: fixed answers.</summary>
public sealed class DeviceInfoDefault : DeviceInfoBase
{
    static readonly string Unknown = DeviceInfoConstants.UnknownValue;

    string? uniqueIdentifier;

    public override string PersistentDataPath => string.Empty;

    public override TriState AreRemoteNotificationsEnabled => TriState.Unknown;

    public override TriState AreNotificationsDisplayed => TriState.Unknown;

    public override string CarrierName => Unknown;

    public override string ConnectionType => Unknown;

    public override TriState IsAdTrackingEnabled => TriState.Unknown;

    public override string LocaleCode => CurrentCultureName();

    public override string PreferredLanguage => CurrentCultureName();

    public override string TimeZone
    {
        get
        {
            try
            {
                var id = TimeZoneInfo.Local.Id;
                return string.IsNullOrEmpty(id) || id == "Local" ? Unknown : id;
            }
            catch (Exception)
            {
                return Unknown;
            }
        }
    }

    public override FormFactor FormFactor => FormFactor.Unknown;

    public override ClientId ClientId => FormFactor == FormFactor.Tablet ? ClientId.AndroidTablet : ClientId.AndroidPhone;

    public override string OperatingSystem => Unknown;

    public override Platform Platform => Platform.Unknown;

    public override string Manufacturer => Unknown;

    public override string DeviceModel => Unknown;

    /// <summary>A random id made on first use and kept by this instance only.</summary>
    public override string DeviceUniqueIdentifier
    {
        get
        {
            if (uniqueIdentifier is null)
            {
                uniqueIdentifier = Guid.NewGuid().ToString("D");
                SensitiveLogValues.Add(uniqueIdentifier);
            }
            return uniqueIdentifier;
        }
    }

    public override string UserAgent => Unknown;

    public override string DeviceName => Unknown;

    public override double DeviceMemoryMB => 0;

    public override double CurrentMemoryMB => 0;

    public override double RemainingMemoryMB => -1;

    public override Version? OperatingSystemVersion => null;

    public override string GPUManufacturer => Unknown;

    public override GPUArchitecture GPUArchitecture => GPUArchitecture.Unknown;

    public override string GPUName => Unknown;

    public override int GPUMemorySize => 0;

    public override GPUMemoryType GPUMemoryType => GPUMemoryType.Unknown;

    public override string GPUDriverVersion => Unknown;

    public override string GPUDriverList => Unknown;

    public override string GraphicsApiName => Unknown;

    public override string GraphicsApiVersion => Unknown;

    public override string GraphicsApiFeatureLevel => Unknown;

    public override IList<string> AudioDevices => new List<string>();

    public override string AudioPrimaryInputDevice => Unknown;

    public override string AudioPrimaryOutputDevice => Unknown;

    public override string AudioPrimaryOutputChannels => Unknown;

    public override string CPUManufacturerName => Unknown;

    public override string CPUArchitectureName => Unknown;

    public override string CPUProcessorName => Unknown;

    public override int CPUMaxClockSpeedInMhz => 0;

    public override int CPUNumberOfPhysicalCores => 0;

    public override int CPUNumberOfLogicalCores => 0;

    public override Task<int> CPULoadPercentage() => Task.FromResult(-1);

    public override int DeviceBatteryLevelPercentage => 0;

    public override PowerMode DevicePowerMode => PowerMode.Unknown;

    public override BatteryChargingStatus DeviceBatteryChargingStatus => BatteryChargingStatus.Unknown;

    public override int DisplayCount => 0;

    public override Size VirtualScreenSize => new();

    public override Size MainDisplaySize => new();

    public override Size MainDisplayPhysicalSize => new();

    public override Rect MainDisplayNotchFrame => new();

    public override float MainDisplayDpi => 0;

    public override int MainDisplayRefreshRate => 0;

    public override int ScreenHeight => 0;

    public override int ScreenWidth => 0;

    public override double ScreenDpi => 0;

    public override PhysicalMemoryInfo[] PhysicalMemoryInfos => Array.Empty<PhysicalMemoryInfo>();

    public override MemoryUtilizationInfo MemoryUtilizationInfo => new();

    public override MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters) => new();

    public override float TemperatureInCelsius => 0;

    public override ThermalState ThermalState => ThermalState.Unknown;

    public override IList<DeviceStorageInfo> DeviceStorageInfos => new List<DeviceStorageInfo>();

    public override DeviceControllerInfo[] DeviceControllerInfos => Array.Empty<DeviceControllerInfo>();

    public override string AndroidId => Unknown;

    public override string AmazonAdvertisingId => Unknown;

    public override string GoogleAdvertisingId => Unknown;

    public override string GoogleAppSetId => Unknown;

    static string CurrentCultureName()
    {
        var name = CultureInfo.CurrentCulture.Name;
        return string.IsNullOrEmpty(name) ? "en-US" : name;
    }
}
