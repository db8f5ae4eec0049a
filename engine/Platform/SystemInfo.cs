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
    static readonly Lazy<(string Name, int Mhz)> Processor = new(ReadProcessor);

    public static string operatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public static OperatingSystemFamily operatingSystemFamily { get; set; } = CurrentFamily();

    /// <summary>The model of the machine; a desktop build has no phone model to report.</summary>
    public static string deviceModel { get; set; } = "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public static string processorType { get; set; } = Processor.Value.Name;

    /// <summary>Processor clock in MHz; 0 when the system does not say.</summary>
    public static int processorFrequency { get; set; } = Processor.Value.Mhz;

    public static int processorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Memory of the machine in megabytes.</summary>
    public static int systemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    public static GraphicsDeviceType graphicsDeviceType { get; set; } = GraphicsDeviceType.Null;

    public static string graphicsDeviceVendor { get; set; } = string.Empty;

    public static string graphicsDeviceName { get; set; } = "Null Device";

    /// <summary>The API and its version as the driver words it (for example "OpenGL 3.3 [core]").</summary>
    public static string graphicsDeviceVersion { get; set; } = "NULL 1.0 [1.0]";

    /// <summary>Graphics memory in megabytes.</summary>
    public static int graphicsMemorySize { get; set; }

    /// <summary>Charge as a fraction of 1; -1 when the device has no battery.</summary>
    public static float batteryLevel { get; set; } = -1f;

    public static BatteryStatus batteryStatus { get; set; } = BatteryStatus.Unknown;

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
