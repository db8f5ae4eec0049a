namespace Features.MarketingOptIn;

/// <summary>Where the player stands in the e-mail consent flow.</summary>
public class MarketingOptData
{
    public enum EmailState
    {
        NO_EMAIL = 0,
        GET_CONSENT_API = 1,
        CONSENT_NOT_REQUIRED = 2,
        GET_CONSENT_RETRIGGER = 3,
        COOLDOWN = 4,
        APPROVED = 5,
    }

    public string? email;
    public EmailState state;
    public long lastAskedTimeSecs;

    public MarketingOptData clone() => new() { email = email, state = state, lastAskedTimeSecs = lastAskedTimeSecs };

    /// <summary>Takes the address and the state over; when the player was last asked stays as it was.</summary>
    public void copyFrom(MarketingOptData source)
    {
        email = source.email;
        state = source.state;
    }
}
