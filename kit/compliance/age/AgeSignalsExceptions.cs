namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Error codes of the store's age-signal service, as its platform errors carry them.</summary>
public enum AgeSignalsExceptions
{
    NONE = 0,
    API_NOT_AVAILABLE = -1,
    PLAY_STORE_NOT_FOUND = -2,
    NETWORK_ERROR = -3,
    PLAY_SERVICES_NOT_FOUND = -4,
    CANNOT_BIND_TO_SERVICE = -5,
    PLAY_STORE_VERSION_OUTDATED = -6,
    PLAY_SERVICES_VERSION_OUTDATED = -7,
    CLIENT_TRANSIENT_ERROR = -8,
    APP_NOT_OWNED = -9,
    INTERNAL_ERROR = -100,
}
