namespace Vantrel.Core.Platform;

/// <summary>Thermal throttling: the last digit names the platform (1 Android, 2 iOS, 3 macOS, 4 Windows), the hundreds the severity.</summary>
public enum ThermalState
{
    Unknown = -200,
    Other = -100,
    NoValue = -1,
    AndroidNone = 101,
    AndroidLight = 201,
    AndroidModerate = 301,
    AndroidSevere = 601,
    AndroidCritical = 800,
    AndroidEmergency = 901,
    AndroidShutdown = 1001,
    iOSNominal = 102,
    iOSFair = 202,
    iOSSerious = 602,
    iOSCritical = 802,
    MacOSNominal = 103,
    MacOSFair = 203,
    MacOSSerious = 603,
    MacOSCritical = 803,
    WindowsSafe = 104,
    WindowsWarning = 404,
    WindowsCritical = 804,
    WindowsNonRecoverable = 1004,
}
