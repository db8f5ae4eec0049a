namespace Features.MilestoneSale.API;

/// <summary>The cooldown call's reply body.</summary>
public class MilestoneSaleCooldownServletResult
{
    public MilestoneSaleSetCooldownTimeResult? data;
}
