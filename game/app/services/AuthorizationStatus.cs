/*
 * Numbers the tracking-consent answers, 0 to 3, as the preference stores them.
 */
namespace Features.iOSAppTracking;

public enum AuthorizationStatus
{
    NOT_DETERMINED = 0,
    RESTRICTED = 1,
    DENIED = 2,
    AUTHORIZED = 3,
}
