namespace Features.VPPA;

/// <summary>The server's stamp of the player's video-privacy acceptance.</summary>
public class VPPATimeStampServletResult
{
    public long vppaLastAcceptanceTimestamp;
}
