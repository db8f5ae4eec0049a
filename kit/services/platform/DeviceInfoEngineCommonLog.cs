namespace Vantrel.Core.Platform;

/// <summary>Names the logger of <see cref="DeviceInfoEngineCommon"/>.</summary>
public sealed class DeviceInfoEngineCommonLog
{
    DeviceInfoEngineCommonLog()
    {
    }
}
