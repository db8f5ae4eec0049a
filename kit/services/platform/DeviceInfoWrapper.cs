/*
 * Forwards device queries to one provider fixed at construction, so that a subclass can alter a
 * few answers and leave the rest alone. Nothing is cached here: each read runs the wrapped member
 * again, with its cost, its side effects and its exceptions. Calls travel inward only, since the
 * wrapped provider does not know its wrapper; an override here therefore never reaches values
 * which that provider derives for itself. Wrappers can be nested, because the wrapped object may
 * be a wrapper too.
 */
namespace Vantrel.Core.Platform;

/// <summary>
/// A provider that answers every operation by asking the wrapped provider and returning its answer unchanged;
/// subclasses override only what they change. <see cref="DeviceInfoBase.Initialize"/> is not passed on.
/// </summary>
public abstract class DeviceInfoWrapper : DeviceInfoBase
{
    /// <summary>
    /// The provider must not be null: it is stored unchecked, and the forwarding members
    /// dereference it directly.
    /// </summary>
    protected DeviceInfoWrapper(DeviceInfoBase wrapped)
    {
        Wrapped = wrapped;
    }

    /// <summary>
    /// Overrides reach the unaltered answer through this; reading their own property instead would
    /// recurse without end. It has no setter, so the target stays the same for the wrapper's life.
    /// </summary>
    protected DeviceInfoBase Wrapped { get; }

    public override string PersistentDataPath => Wrapped.PersistentDataPath;
    public override TriState AreRemoteNotificationsEnabled => Wrapped.AreRemoteNotificationsEnabled;
    public override TriState AreNotificationsDisplayed => Wrapped.AreNotificationsDisplayed;
    public override string CarrierName => Wrapped.CarrierName;
    public override string ConnectionType => Wrapped.ConnectionType;
    public override TriState IsAdTrackingEnabled => Wrapped.IsAdTrackingEnabled;
    public override string LocaleCode => Wrapped.LocaleCode;
    public override string PreferredLanguage => Wrapped.PreferredLanguage;
    public override string TimeZone => Wrapped.TimeZone;
    public override FormFactor FormFactor => Wrapped.FormFactor;
    /// <summary>
    /// The type is qualified by its namespace because no using directive here imports
    /// Vantrel.Core.Util.
    /// </summary>
    public override Util.ClientId ClientId => Wrapped.ClientId;
    public override string OperatingSystem => Wrapped.OperatingSystem;
    public override Platform Platform => Wrapped.Platform;
    public override string Manufacturer => Wrapped.Manufacturer;
    public override string DeviceModel => Wrapped.DeviceModel;
    /// <summary>
    /// Reading can also write: over a DeviceInfoEngineCommon provider that has no stored id, the
    /// first read makes one and saves it.
    /// </summary>
    public override string DeviceUniqueIdentifier => Wrapped.DeviceUniqueIdentifier;
    public override string UserAgent => Wrapped.UserAgent;
    public override string DeviceName => Wrapped.DeviceName;
    public override double DeviceMemoryMB => Wrapped.DeviceMemoryMB;
    public override double CurrentMemoryMB => Wrapped.CurrentMemoryMB;
    public override double RemainingMemoryMB => Wrapped.RemainingMemoryMB;
    public override Version? OperatingSystemVersion => Wrapped.OperatingSystemVersion;
    public override string GPUManufacturer => Wrapped.GPUManufacturer;
    public override GPUArchitecture GPUArchitecture => Wrapped.GPUArchitecture;
    public override string GPUName => Wrapped.GPUName;
    public override int GPUMemorySize => Wrapped.GPUMemorySize;
    public override GPUMemoryType GPUMemoryType => Wrapped.GPUMemoryType;
    public override string GPUDriverVersion => Wrapped.GPUDriverVersion;
    public override string GPUDriverList => Wrapped.GPUDriverList;
    public override string GraphicsApiName => Wrapped.GraphicsApiName;
    public override string GraphicsApiVersion => Wrapped.GraphicsApiVersion;
    public override string GraphicsApiFeatureLevel => Wrapped.GraphicsApiFeatureLevel;
    /// <summary>
    /// Hands on the very list the wrapped provider returned, without copying it; the same goes for
    /// the other lists and arrays below.
    /// </summary>
    public override IList<string> AudioDevices => Wrapped.AudioDevices;
    public override string AudioPrimaryInputDevice => Wrapped.AudioPrimaryInputDevice;
    public override string AudioPrimaryOutputDevice => Wrapped.AudioPrimaryOutputDevice;
    public override string AudioPrimaryOutputChannels => Wrapped.AudioPrimaryOutputChannels;
    public override string CPUManufacturerName => Wrapped.CPUManufacturerName;
    public override string CPUArchitectureName => Wrapped.CPUArchitectureName;
    public override string CPUProcessorName => Wrapped.CPUProcessorName;
    public override int CPUMaxClockSpeedInMhz => Wrapped.CPUMaxClockSpeedInMhz;
    public override int CPUNumberOfPhysicalCores => Wrapped.CPUNumberOfPhysicalCores;
    public override int CPUNumberOfLogicalCores => Wrapped.CPUNumberOfLogicalCores;
    public override int DeviceBatteryLevelPercentage => Wrapped.DeviceBatteryLevelPercentage;
    public override PowerMode DevicePowerMode => Wrapped.DevicePowerMode;
    public override BatteryChargingStatus DeviceBatteryChargingStatus => Wrapped.DeviceBatteryChargingStatus;
    public override int DisplayCount => Wrapped.DisplayCount;
    public override Size VirtualScreenSize => Wrapped.VirtualScreenSize;
    public override Size MainDisplaySize => Wrapped.MainDisplaySize;
    /// <summary>
    /// Computed inside the wrapped provider from its own size and dpi. If a subclass here overrides
    /// only MainDisplayDpi, from 400 to 200, a width of 1080 pixels still reports 2.7 inches, not
    /// 5.4, so related values have to be overridden together.
    /// </summary>
    public override Size MainDisplayPhysicalSize => Wrapped.MainDisplayPhysicalSize;
    public override Rect MainDisplayNotchFrame => Wrapped.MainDisplayNotchFrame;
    public override float MainDisplayDpi => Wrapped.MainDisplayDpi;
    public override int MainDisplayRefreshRate => Wrapped.MainDisplayRefreshRate;
    public override int ScreenHeight => Wrapped.ScreenHeight;
    public override int ScreenWidth => Wrapped.ScreenWidth;
    public override double ScreenDpi => Wrapped.ScreenDpi;
    public override PhysicalMemoryInfo[] PhysicalMemoryInfos => Wrapped.PhysicalMemoryInfos;
    /// <summary>
    /// Asks the wrapped property, not the method at the end of this class, so a subclass that
    /// changes memory readings must override both.
    /// </summary>
    public override MemoryUtilizationInfo MemoryUtilizationInfo => Wrapped.MemoryUtilizationInfo;
    public override float TemperatureInCelsius => Wrapped.TemperatureInCelsius;
    public override ThermalState ThermalState => Wrapped.ThermalState;
    public override IList<DeviceStorageInfo> DeviceStorageInfos => Wrapped.DeviceStorageInfos;
    public override DeviceControllerInfo[] DeviceControllerInfos => Wrapped.DeviceControllerInfos;
    public override string AndroidId => Wrapped.AndroidId;
    public override string AmazonAdvertisingId => Wrapped.AmazonAdvertisingId;
    public override string GoogleAdvertisingId => Wrapped.GoogleAdvertisingId;
    public override string GoogleAppSetId => Wrapped.GoogleAppSetId;

    /// <summary>
    /// Awaiting, rather than returning the inner task, means an exception thrown while the wrapped
    /// call starts also arrives through the returned task. Nothing after the await needs the
    /// caller's context, so it is not captured.
    /// </summary>
    public override async Task<int> CPULoadPercentage() => await Wrapped.CPULoadPercentage().ConfigureAwait(false);

    public override MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters) => Wrapped.GetMemoryUtilizationInfo(counters);
}
