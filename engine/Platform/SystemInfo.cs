using System.Globalization;
using System.Runtime.InteropServices;

namespace Varnog.Engine;

/// <summary>
/// Facts about the machine: operating system, processor, memory, graphics device and battery. Read from the
/// runtime where it knows them; a desktop has no battery (level -1) and the headless host no graphics device.
/// Hosts and tests may set any fact to stand for another device.
/// </summary>
public static class SystemInfo
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public string operatingSystem = RuntimeInformation.OSDescription;
        public OperatingSystemFamily operatingSystemFamily = CurrentFamily();
        public string deviceModel = "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        public string processorType = Processor.Value.Name;
        public int processorFrequency = Processor.Value.Mhz;
        public int processorCount = Environment.ProcessorCount;
        public int systemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);
        public GraphicsDeviceType graphicsDeviceType = GraphicsDeviceType.Null;
        public string graphicsDeviceVendor = string.Empty;
        public string graphicsDeviceName = "Null Device";
        public string graphicsDeviceVersion = "NULL 1.0 [1.0]";
        public int graphicsMemorySize;
        public float batteryLevel = -1f;
        public BatteryStatus batteryStatus = BatteryStatus.Unknown;
    }

    static State S => EngineState.Of<State>();

    static readonly Lazy<(string Name, int Mhz)> Processor = new(ReadProcessor);

    public static string operatingSystem { get => S.operatingSystem; set => S.operatingSystem = value; }

    public static OperatingSystemFamily operatingSystemFamily { get => S.operatingSystemFamily; set => S.operatingSystemFamily = value; }

    /// <summary>The model of the machine; a desktop build has no phone model to report.</summary>
    public static string deviceModel { get => S.deviceModel; set => S.deviceModel = value; }

    public static string processorType { get => S.processorType; set => S.processorType = value; }

    /// <summary>Processor clock in MHz; 0 when the system does not say.</summary>
    public static int processorFrequency { get => S.processorFrequency; set => S.processorFrequency = value; }

    public static int processorCount { get => S.processorCount; set => S.processorCount = value; }

    /// <summary>Memory of the machine in megabytes.</summary>
    public static int systemMemorySize { get => S.systemMemorySize; set => S.systemMemorySize = value; }

    public static GraphicsDeviceType graphicsDeviceType { get => S.graphicsDeviceType; set => S.graphicsDeviceType = value; }

    public static string graphicsDeviceVendor { get => S.graphicsDeviceVendor; set => S.graphicsDeviceVendor = value; }

    public static string graphicsDeviceName { get => S.graphicsDeviceName; set => S.graphicsDeviceName = value; }

    /// <summary>The API and its version as the driver words it (for example "OpenGL 3.3 [core]").</summary>
    public static string graphicsDeviceVersion { get => S.graphicsDeviceVersion; set => S.graphicsDeviceVersion = value; }

    /// <summary>Graphics memory in megabytes.</summary>
    public static int graphicsMemorySize { get => S.graphicsMemorySize; set => S.graphicsMemorySize = value; }

    /// <summary>Charge as a fraction of 1; -1 when the device has no battery.</summary>
    public static float batteryLevel { get => S.batteryLevel; set => S.batteryLevel = value; }

    public static BatteryStatus batteryStatus { get => S.batteryStatus; set => S.batteryStatus = value; }

    static OperatingSystemFamily CurrentFamily() =>
        OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
        : OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : OperatingSystemFamily.Other;

    static (string, int) ReadProcessor()
    {
        var name = RuntimeInformation.ProcessArchitecture.ToString();
        var mhz = 0;
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    var colon = line.IndexOf(':');
                    if (colon < 0) continue;
                    var key = line[..colon].Trim();
                    var value = line[(colon + 1)..].Trim();
                    if (key == "model name" && value.Length > 0) name = value;
                    else if (key == "cpu MHz" && mhz == 0 && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) mhz = (int)m;
                    if (key.Length == 0) break;
                }
            }
            else if (OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } id)
            {
                name = id;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The architecture stands in for a name the system does not give.
        }
        return (name, mhz);
    }
}
