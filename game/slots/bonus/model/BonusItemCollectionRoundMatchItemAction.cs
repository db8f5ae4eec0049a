/*
 * Pairs a slot of the round's drawn collection with the slot that its item fills.
 */
namespace korvo;

/// <summary>A drawn item that fills a target slot.</summary>
[Serializable]
public class BonusItemCollectionRoundMatchItemAction : IBonusItemCollectionRoundAction
{
    public int drawnCollectionIndex;
    public int matchCollectionIndex;
    public bool matchCompleted;

    /// <summary>
    /// The deserializer creates the action through this constructor, then populates it from JSON;
    /// only the other constructor sets actionType itself.
    /// </summary>
    public BonusItemCollectionRoundMatchItemAction() { }

    public BonusItemCollectionRoundMatchItemAction(int drawnCollectionIndex, int matchCollectionIndex, bool matchCompleted)
    {
        actionType = BonusItemCollectionRoundActionType.MATCH_ITEM;
        this.drawnCollectionIndex = drawnCollectionIndex;
        this.matchCollectionIndex = matchCollectionIndex;
        this.matchCompleted = matchCompleted;
    }
}
