namespace Vantrel.Core.Platform;

public static class DeviceInfoConstants
{
    /// <summary>What every device-information operation answers for a text it cannot supply: "Unknown".</summary>
    public static readonly string UnknownValue = TriState.Unknown.ToString();
}
