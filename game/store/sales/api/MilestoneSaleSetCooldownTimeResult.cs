using korvo;

namespace Features.MilestoneSale.API;

/// <summary>The cooldown call's answer: the servlet result and the player's milestone sale record after it.</summary>
public class MilestoneSaleSetCooldownTimeResult : ServletResult
{
    public MilestoneSaleState? milestoneSaleState;
}
