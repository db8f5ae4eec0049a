namespace korvo;

/// <summary>The bonuses a round offers for a pick, and which one the server awarded.</summary>
[Serializable]
public class BonusItemCollectionRoundBonusAwardedAction : IBonusItemCollectionRoundAction
{
    public BonusItemCollectionRoundBonus[]? bonuses;
    public int selectedBonusIndex;

    public BonusItemCollectionRoundBonusAwardedAction() { }

    public BonusItemCollectionRoundBonusAwardedAction(BonusItemCollectionRoundBonus[]? bonuses, int selectedBonusIndex)
    {
        actionType = BonusItemCollectionRoundActionType.BONUS_AWARDED;
        this.bonuses = bonuses;
        this.selectedBonusIndex = selectedBonusIndex;
    }
}
