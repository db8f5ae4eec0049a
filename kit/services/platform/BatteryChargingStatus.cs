namespace Vantrel.Core.Platform;

/// <summary>Whether the battery is charging.</summary>
public enum BatteryChargingStatus
{
    NoValue = -1,
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
}
