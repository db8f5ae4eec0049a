namespace korvo;

/// <summary>The legendary-win celebration; its threshold is the new win types' minimum for the legendary tier.</summary>
public class LegendaryWinAnimation : BigWinAnimation
{
    public override void SetWinMultiplier()
    {
        requiredWinMultiplier = SpecialWinTypesUtils.GetMinMultiplierForWinType(SpecialWinType.LEGENDARY_WIN);
        winType = SpecialWinType.LEGENDARY_WIN;
    }
}
