namespace korvo;

public partial class UserGameData
{
    /// <summary>When the player last accepted the video-privacy consent, as the server stamped it; 0 before.</summary>
    public long vppaLastAcceptanceTimestamp;

    public void UpdateVPPALastSaveTimeStamp(long timestamp) => vppaLastAcceptanceTimestamp = timestamp;
}
