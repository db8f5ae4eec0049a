namespace korvo;

/// <summary>Which jackpot bar a machine's top bar shows.</summary>
public enum TopBarState
{
    NONE = 0,
    WIDEAREA_JACKPOT = 1,
    THREE_WIDEAREA_JACKPOT = 2,
    HRR_WIDEAREA_JACKPOT = 3,
    VIP_JACKPOT = 4,
    LINKED_JACKPOT = 5,
}

/// <summary>Whether the current bet qualifies for a jackpot; INIT until the first bet is seen.</summary>
public enum JackpotEligibility
{
    INIT = 0,
    ELIGIBLE = 1,
    INELIGIBLE = 2,
}
