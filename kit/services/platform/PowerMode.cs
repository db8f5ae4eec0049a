namespace Vantrel.Core.Platform;

/// <summary>The device's power-saving mode.</summary>
public enum PowerMode
{
    NoValue = -1,
    Unknown = 0,
    PowerSaver = 1,
    Balanced = 2,
    HighPerformance = 3,
}
