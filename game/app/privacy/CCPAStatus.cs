/*
 * Lists the do-not-sell states; the last three enable the settings entry.
 */
namespace Features.CCPA;

public enum CCPAStatus
{
    holdout = 0,
    control = 1,
    InCaNoStatus = 2,
    OptedOut = 3,
    OptedIn = 4,
}
