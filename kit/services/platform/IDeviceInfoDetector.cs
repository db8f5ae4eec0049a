namespace Vantrel.Core.Platform;

/// <summary>A device-information detector; the login packages and channels accept one and do not use it.</summary>
public interface IDeviceInfoDetector
{
}
