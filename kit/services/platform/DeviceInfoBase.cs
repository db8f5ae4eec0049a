namespace Vantrel.Core.Platform;

/// <summary>
/// What the kit knows about the device it runs on. The container holds one for the whole process: the cache
/// decorator around the platform's provider. A text a provider cannot supply is <see cref="DeviceInfoConstants.UnknownValue"/>.
/// </summary>
public abstract class DeviceInfoBase
{
    /// <summary>A writable directory for the kit's files.</summary>
    public abstract string PersistentDataPath { get; }

    public abstract TriState AreRemoteNotificationsEnabled { get; }

    public abstract TriState AreNotificationsDisplayed { get; }

    /// <summary>The mobile network operator's name.</summary>
    public abstract string CarrierName { get; }

    /// <summary>The current network connection kind, as the platform names it.</summary>
    public abstract string ConnectionType { get; }

    /// <summary>Whether advertising tracking is allowed (not limited).</summary>
    public abstract TriState IsAdTrackingEnabled { get; }

    /// <summary>The device locale, for example "en-US".</summary>
    public abstract string LocaleCode { get; }

    public abstract string PreferredLanguage { get; }

    public abstract string TimeZone { get; }

    public abstract FormFactor FormFactor { get; }

    public abstract Util.ClientId ClientId { get; }

    public abstract string OperatingSystem { get; }

    public abstract Platform Platform { get; }

    public abstract string Manufacturer { get; }

    public abstract string DeviceModel { get; }

    /// <summary>The kit's own persistent id of the device; also the password of its first anonymous registration. Never log it.</summary>
    public abstract string DeviceUniqueIdentifier { get; }

    public abstract string UserAgent { get; }

    public abstract string DeviceName { get; }

    public abstract double DeviceMemoryMB { get; }

    public abstract double CurrentMemoryMB { get; }

    public abstract double RemainingMemoryMB { get; }

    public abstract Version? OperatingSystemVersion { get; }

    public abstract string GPUManufacturer { get; }

    public abstract GPUArchitecture GPUArchitecture { get; }

    public abstract string GPUName { get; }

    public abstract int GPUMemorySize { get; }

    public abstract GPUMemoryType GPUMemoryType { get; }

    public abstract string GPUDriverVersion { get; }

    public abstract string GPUDriverList { get; }

    public abstract string GraphicsApiName { get; }

    public abstract string GraphicsApiVersion { get; }

    public abstract string GraphicsApiFeatureLevel { get; }

    public abstract IList<string> AudioDevices { get; }

    public abstract string AudioPrimaryInputDevice { get; }

    public abstract string AudioPrimaryOutputDevice { get; }

    public abstract string AudioPrimaryOutputChannels { get; }

    public abstract string CPUManufacturerName { get; }

    public abstract string CPUArchitectureName { get; }

    public abstract string CPUProcessorName { get; }

    public abstract int CPUMaxClockSpeedInMhz { get; }

    public abstract int CPUNumberOfPhysicalCores { get; }

    public abstract int CPUNumberOfLogicalCores { get; }

    /// <summary>Processor load in percent; -1 when not measured.</summary>
    public abstract Task<int> CPULoadPercentage();

    public abstract int DeviceBatteryLevelPercentage { get; }

    public abstract PowerMode DevicePowerMode { get; }

    public abstract BatteryChargingStatus DeviceBatteryChargingStatus { get; }

    public abstract int DisplayCount { get; }

    public abstract Size VirtualScreenSize { get; }

    public abstract Size MainDisplaySize { get; }

    /// <summary>The main display's size in inches.</summary>
    public abstract Size MainDisplayPhysicalSize { get; }

    public abstract Rect MainDisplayNotchFrame { get; }

    public abstract float MainDisplayDpi { get; }

    public abstract int MainDisplayRefreshRate { get; }

    public abstract int ScreenHeight { get; }

    public abstract int ScreenWidth { get; }

    public abstract double ScreenDpi { get; }

    public abstract PhysicalMemoryInfo[] PhysicalMemoryInfos { get; }

    public abstract MemoryUtilizationInfo MemoryUtilizationInfo { get; }

    public abstract MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters);

    public abstract float TemperatureInCelsius { get; }

    public abstract ThermalState ThermalState { get; }

    public abstract IList<DeviceStorageInfo> DeviceStorageInfos { get; }

    public abstract DeviceControllerInfo[] DeviceControllerInfos { get; }

    public abstract string AndroidId { get; }

    public abstract string AmazonAdvertisingId { get; }

    public abstract string GoogleAdvertisingId { get; }

    public abstract string GoogleAppSetId { get; }

    /// <summary>The start-up hook, run once by the builder before the provider is used.</summary>
    public virtual void Initialize()
    {
    }
}
