using Vantrel.Core.Platform;

namespace Varnog.KitLogChild;

/// <summary>The fallback device, with the data folder the test gives and a fixed unique id.</summary>
public sealed class ChildDevice : DeviceInfoWrapper
{
    public const string UniqueId = "kit-log-child-device-0001";

    readonly string dataPath;

    public ChildDevice(string dataPath)
        : base(new DeviceInfoDefault()) => this.dataPath = dataPath;

    public override string PersistentDataPath => dataPath;

    public override string DeviceUniqueIdentifier => UniqueId;
}
