using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The purchase package's counters: typed events "count.iap_" + area, version "1.0.0", counter "inAppPurchase",
/// with the area as kingdom and the step as phylum. A datum without value is left out (except a "value" asked to be
/// sent as null); nothing waits for the send.
/// </summary>
internal static class IapTrack
{
    public const string Version = "1.0.0";
    public const string Counter = "inAppPurchase";

    public static void Count(TrackServiceBase? track, string area, string phylum, string? @class = null, string? family = null,
        string? genus = null, string? milestone = null, long? value = 1, string? kingdom = null, bool nullValueSent = false)
    {
        if (track is null) return;
        var builder = new TrackEventBuilder("count.iap_" + area, Version).Datum("counter", Counter);
        var built = (nullValueSent ? builder.DatumOrNull("value", value) : builder.Datum("value", value))
            .Datum("kingdom", kingdom ?? area)
            .Datum("phylum", phylum)
            .Datum("class", @class)
            .Datum("family", family)
            .Datum("genus", genus)
            .Datum("milestone", milestone)
            .Build();
        if (built is null) return;
        try
        {
            _ = track.LogEvent(built);
        }
        catch (Exception e)
        {
            // A tracking fault must never stop a purchase.
            Log<TrackServiceBase>.Warn(e, "Could not log the purchase counter {0}", "count.iap_" + area);
        }
    }
}
