namespace Features.EventPass;

/// <summary>Where a gold pass purchase was started.</summary>
public enum EventPassPurchaseSource
{
    LOBBYPREMIUMPASS = 0,
    LOBBYPREMIUMPASSBUTTON = 1,
    LOBBYPREMIUMPASSCONTAINER = 2,
    LOBBYPREMIUMLOCKBUTTON = 3,
    LOBBYLOCKEDNODE = 4,
    MILESTONEPROGRESSACTION = 5,
}
