namespace Varnog.Engine;

/// <summary>What the battery is doing; a device without one reports <see cref="Unknown"/>.</summary>
public enum BatteryStatus
{
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
    NotCharging = 3,
    Full = 4,
}
