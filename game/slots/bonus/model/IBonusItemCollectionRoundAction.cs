namespace korvo;

/// <summary>What happens to a round's drawn items; the concrete record is chosen by <see cref="actionType"/>.</summary>
[Serializable]
public abstract class IBonusItemCollectionRoundAction
{
    public enum BonusItemCollectionRoundActionType
    {
        MATCH_ITEM = 0,
        DISCARD_ITEM = 1,
        BONUS_AWARDED = 2,
    }

    public BonusItemCollectionRoundActionType actionType;
}
