namespace Vantrel.Tolva.Services.Track;

/// <summary>A typed tracking event of the catalogue: settable fields that become one generic event to send.</summary>
public abstract class VTrackEvent
{
    public abstract TrackEventBase ToTrackEvent();
}
