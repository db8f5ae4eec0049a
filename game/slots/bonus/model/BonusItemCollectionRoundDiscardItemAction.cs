/*
 * Names the drawn items a round throws away, by their slots in its drawn collection.
 */
namespace korvo;

/// <summary>Drawn items that fit nothing and are discarded.</summary>
[Serializable]
public class BonusItemCollectionRoundDiscardItemAction : IBonusItemCollectionRoundAction
{
    public int[]? drawnBonusItemCollectionIndexes;

    /// <summary>
    /// Leaves actionType at 0, MATCH_ITEM, until the deserializer populates the fields.
    /// </summary>
    public BonusItemCollectionRoundDiscardItemAction() { }

    public BonusItemCollectionRoundDiscardItemAction(int[]? drawnBonusItemCollectionIndexes)
    {
        actionType = BonusItemCollectionRoundActionType.DISCARD_ITEM;
        this.drawnBonusItemCollectionIndexes = drawnBonusItemCollectionIndexes;
    }
}
