namespace korvo;

/// <summary>The kinds of initial bet selector a betting bar template holds, one layout each.</summary>
public enum InitialBetSelectorType
{
    WIDE_AREA_PROGRESSIVE = 0,
    EXTRA_VIP_GEMS = 1,
    MULTI_WIDE_AREA_PROGRESSIVE = 2,
    LINKED_JACKPOTS = 3,
}
