namespace korvo;

/// <summary>The epic-win celebration; its threshold is the new win types' minimum for the epic tier.</summary>
public class EpicWinAnimation : BigWinAnimation
{
    public override void SetWinMultiplier()
    {
        requiredWinMultiplier = SpecialWinTypesUtils.GetMinMultiplierForWinType(SpecialWinType.EPIC_WIN);
        winType = SpecialWinType.EPIC_WIN;
    }
}
