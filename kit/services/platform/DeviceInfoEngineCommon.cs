/*
 * Maps the engine's static queries onto the kit's device properties, asking again on each read;
 * the one value kept between reads is the device id, held in the engine's preferences. Facts that
 * are not asked of the engine come back as fixed placeholders: the unknown text, zero, an Unknown
 * enum member or an empty collection, which subclasses override where they can answer. Derived
 * values read other virtual properties, so overriding the main display's size or dpi also changes
 * its physical size. The graphics version and feature level are both cut out of one engine string
 * by the parsers at the end.
 */
using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using EngineInput = Varnog.Engine.Input;

namespace Vantrel.Core.Platform;

/// <summary>
/// The base of the providers that run inside the engine: it answers from the engine's own system queries what
/// does not need the operating system's native calls, and keeps the kit's unique device id in the engine's
/// preferences so that it survives restarts.
/// </summary>
public abstract class DeviceInfoEngineCommon : DeviceInfoBase
{
    /// <summary>
    /// Saved ids are found only under this exact text; with another key, an existing install would
    /// look new and get a fresh id.
    /// </summary>
    public const string deviceIdKey = "Vantrel_Core_EngineUtil_DeviceInfo_DeviceUniqueIdentifierKey";

    protected static readonly string Unknown = DeviceInfoConstants.UnknownValue;

    public override string PersistentDataPath => Application.persistentDataPath;

    /// <summary>
    /// The stored id, or a new one stored and saved. A failed save is logged without the id: it is the
    /// registration password, and error lines can be shipped to the remote log.
    /// </summary>
    public override string DeviceUniqueIdentifier
    {
        get
        {
            if (PlayerPrefs.HasKey(deviceIdKey))
            {
                var stored = PlayerPrefs.GetString(deviceIdKey);
                SensitiveLogValues.Add(stored);
                return stored;
            }
            var id = Guid.NewGuid().ToString("D");
            // Comes before the save, so the id is already registered as sensitive when the catch
            // block logs a failure.
            SensitiveLogValues.Add(id);
            try
            {
                PlayerPrefs.SetString(deviceIdKey, id);
                PlayerPrefs.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log<DeviceInfoEngineCommonLog>.Error(e, "msg=\"Caught exception\" class=\"DeviceInfoEngineCommon\" key=\"{0}\" value=\"{1}\"", deviceIdKey, SensitiveLogValues.Redacted);
            }
            // Reached after a caught save failure too, so the caller still gets an id; if the key
            // never reached the preferences, a later read makes a different one. Exceptions
            // outside the filter leave the getter instead.
            return id;
        }
    }

    public override string UserAgent => string.Format(CultureInfo.InvariantCulture, "{0}/{1} @{2}; U; {3}; {4}_",
        Application.productName, Application.version, SystemInfo.operatingSystemFamily.ToString(), SystemInfo.operatingSystem, SystemInfo.deviceModel);

    public override double RemainingMemoryMB => 0;

    public override string GPUManufacturer => SystemInfo.graphicsDeviceVendor;

    public override GPUArchitecture GPUArchitecture => GPUArchitecture.Unknown;

    public override string GPUName => SystemInfo.graphicsDeviceName;

    public override int GPUMemorySize => SystemInfo.graphicsMemorySize;

    public override GPUMemoryType GPUMemoryType => GPUMemoryType.Unknown;

    public override string GPUDriverVersion => Unknown;

    public override string GPUDriverList => Unknown;

    /// <summary>
    /// Xbox types count as Direct3D, and a type without an arm falls to the unknown text rather
    /// than throwing.
    /// </summary>
    public override string GraphicsApiName => SystemInfo.graphicsDeviceType switch
    {
        GraphicsDeviceType.Direct3D11 or GraphicsDeviceType.Direct3D12 or GraphicsDeviceType.XboxOne or GraphicsDeviceType.XboxOneD3D12
            or GraphicsDeviceType.GameCoreXboxOne or GraphicsDeviceType.GameCoreXboxSeries => "direct_3d",
        GraphicsDeviceType.OpenGLES2 or GraphicsDeviceType.OpenGLES3 or GraphicsDeviceType.OpenGLCore => "open_gl",
        GraphicsDeviceType.Metal => "metal",
        GraphicsDeviceType.Vulkan => "vulkan",
        GraphicsDeviceType.Switch => "switch",
        GraphicsDeviceType.PlayStation4 or GraphicsDeviceType.PlayStation5 or GraphicsDeviceType.PlayStation5NGGC => "playstation",
        _ => Unknown,
    };

    public override string GraphicsApiVersion => ParseGraphicsApiVersion(SystemInfo.graphicsDeviceVersion);

    public override string GraphicsApiFeatureLevel => ParseGraphicsApiFeatureLevel(SystemInfo.graphicsDeviceVersion);

    public override IList<string> AudioDevices => new List<string>();

    public override string AudioPrimaryInputDevice => Unknown;

    public override string AudioPrimaryOutputDevice => Unknown;

    public override string AudioPrimaryOutputChannels => Unknown;

    /// <summary>
    /// Scales a fraction to a percentage and drops the decimals: 0.456 gives 45.
    /// </summary>
    public override int DeviceBatteryLevelPercentage => (int)(SystemInfo.batteryLevel * 100f);

    public override PowerMode DevicePowerMode => PowerMode.Unknown;

    /// <summary>
    /// Four engine states fold into two: a full battery counts as charging, and one that is not
    /// charging counts as discharging.
    /// </summary>
    public override BatteryChargingStatus DeviceBatteryChargingStatus => SystemInfo.batteryStatus switch
    {
        BatteryStatus.Charging or BatteryStatus.Full => BatteryChargingStatus.Charging,
        BatteryStatus.Discharging or BatteryStatus.NotCharging => BatteryChargingStatus.Discharging,
        _ => BatteryChargingStatus.Unknown,
    };

    public override int DisplayCount => Display.count;

    /// <summary>
    /// The main display stands for the whole virtual screen, whatever DisplayCount says.
    /// </summary>
    public override Size VirtualScreenSize => MainDisplaySize;

    public override Size MainDisplaySize => new(Display.mainWidth, Display.mainHeight);

    public override Size MainDisplayPhysicalSize
    {
        get
        {
            var dpi = MainDisplayDpi;
            // A dpi of zero means no physical size can be worked out, so an empty size replaces
            // the division. Otherwise pixels over dpi gives inches: 1080 pixels at 400 dpi is 2.7.
            if (dpi == 0) return new Size();
            var size = MainDisplaySize;
            return new Size(size.Width / dpi, size.Height / dpi);
        }
    }

    public override Rect MainDisplayNotchFrame
    {
        get
        {
            var cutouts = Display.cutouts;
            // The pattern catches both a null array and an empty one; with several cutouts only
            // the first is reported.
            if (cutouts is not { Length: > 0 }) return new Rect();
            var first = cutouts[0];
            return new Rect(first.x, first.y, first.width, first.height);
        }
    }

    public override float MainDisplayDpi => Screen.dpi;

    /// <summary>
    /// The rate is a fraction cut down to whole hertz: 60000/1001 is about 59.94 and gives 59. A
    /// zero denominator gives 0 instead of a meaningless quotient.
    /// </summary>
    public override int MainDisplayRefreshRate =>
        Display.refreshRateDenominator == 0 ? 0 : (int)((double)Display.refreshRateNumerator / Display.refreshRateDenominator);

    public override PhysicalMemoryInfo[] PhysicalMemoryInfos => Array.Empty<PhysicalMemoryInfo>();

    /// <summary>
    /// Goes through the virtual method, so a subclass that overrides GetMemoryUtilizationInfo
    /// changes this property as well.
    /// </summary>
    public override MemoryUtilizationInfo MemoryUtilizationInfo => GetMemoryUtilizationInfo(MemoryUtilizationCounters.All);

    public override MemoryUtilizationInfo GetMemoryUtilizationInfo(MemoryUtilizationCounters counters)
    {
        var recorder = new MemoryUtilizationRecorder();
        // The recorder lives for this one call: it is set up with the wanted counters, read once,
        // then disposed, and the reading must be taken before the disposal.
        recorder.PerformanceMemoryUtilizationInit(counters);
        var reading = recorder.GetPerformanceMemoryUtilization();
        recorder.PerformanceMemoryUtilizationDispose();
        return reading;
    }

    public override float TemperatureInCelsius => 0;

    public override ThermalState ThermalState => ThermalState.Unknown;

    public override IList<DeviceStorageInfo> DeviceStorageInfos => new List<DeviceStorageInfo>();

    /// <summary>The engine input manager's mouse, touch screen and game controllers, in that order.</summary>
    public override DeviceControllerInfo[] DeviceControllerInfos
    {
        get
        {
            var controllers = new List<DeviceControllerInfo>();
            if (EngineInput.mousePresent) controllers.Add(new DeviceControllerInfo(DeviceControllerType.Mouse, Unknown, DeviceInfoApiMethod.EngineLegacyInputManager));
            if (EngineInput.touchSupported) controllers.Add(new DeviceControllerInfo(DeviceControllerType.Touch, Unknown, DeviceInfoApiMethod.EngineLegacyInputManager));
            // Adds one entry per name, so a mouse, no touch screen and two joystick names give
            // three entries. Only joysticks carry a name of their own.
            foreach (var name in EngineInput.GetJoystickNames())
                controllers.Add(new DeviceControllerInfo(DeviceControllerType.GameController, name, DeviceInfoApiMethod.EngineLegacyInputManager));
            return controllers.ToArray();
        }
    }

    /// <summary>
    /// Returns the first space-separated piece that parses as a number, as its original text:
    /// "Direct3D 11.0 [level 11.1]" gives "11.0". Null, or text with no such piece, gives the
    /// unknown text.
    /// </summary>
    internal static string ParseGraphicsApiVersion(string? version)
    {
        if (version is null) return Unknown;
        foreach (var piece in version.Split(' '))
            if (StringUtil.TryParseInvariant(piece, out double _)) return piece;
        return Unknown;
    }

    /// <summary>
    /// Returns what stands between the first "[" and the next "]": "Direct3D 11.0 [level 11.1]"
    /// gives "level 11.1". With the brackets at 14 and 25, the length is 25 - 14 - 1 = 10. A
    /// missing bracket gives the unknown text.
    /// </summary>
    internal static string ParseGraphicsApiFeatureLevel(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return Unknown;
        var open = version.IndexOf('[');
        if (open < 0) return Unknown;
        var close = version.IndexOf(']', open + 1);
        return close < 0 ? Unknown : version.Substring(open + 1, close - open - 1);
    }
}
