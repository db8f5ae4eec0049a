using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace korvo;

/// <summary>
/// The game's facade over the maker's kit: the kit services it holds for the rest of the game. The services come
/// from the kit container that the kit start-up builds; the login packages and flow are made by the login glue.
/// </summary>
public partial class TOLVAServices
{
    static TOLVAServices? _instance;

    public TOLVAServices()
    {
        _instance = this;
    }

    /// <summary>The newest facade; never cleared.</summary>
    public static TOLVAServices? Instance => _instance;

    public static ServiceClientBase? ServiceClient { get; set; }

    public static TrackServiceBase? TrackService { get; set; }

    public static MessagingServiceBase? Message { get; set; }

    public static PreferencesBase? Preferences { get; set; }

    public static DeviceInfoBase? DeviceInfo { get; set; }

    /// <summary>The container's device information, read on each access.</summary>
    public DeviceInfoBase? TolvaDeviceInfo => DeviceInfo;
}
