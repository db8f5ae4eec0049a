/*
 * Peeks at the round on the bridge's value stack, picks one of its item collections by type and
 * writes the number of item ids to the animator. Peeking leaves the round there for later actions.
 * A failure returns before the animator is touched.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Sets "collectionLength" from the round on top of the stack, so the template lays out that many slots.</summary>
public class SetBonusItemCollectionLengthComponent : ActionComponent
{
    public BonusItemCollection.BonusItemCollectionType type;
    public Animator? animator;
    public bool failSilently;
    public BonusGameBridge? bridge;

    /// <summary>
    /// The flag mutes only errors raised through here; an unhandled type is logged regardless.
    /// </summary>
    void Fail(string message)
    {
        if (!failSilently) KORVOLogger.Error(LogChannel.LOGIC, message, null, true, "Whoops something went wrong! Please restart the app.");
    }

    public override void Execute(int value)
    {
        // Tested apart from the peek, which returns null on an empty stack and would be reported
        // as a missing round.
        if (bridge == null || bridge.StackMachineCount() == 0)
        {
            Fail("SetBonusItemCollectionLengthComponent:Execute() - failed due stack is empty");
            return;
        }
        if (bridge.PeekFromStackMachine() is not BonusItemCollectionRound round)
        {
            Fail("SetBonusItemCollectionLengthComponent:Execute() - failed due to round was null");
            return;
        }
        BonusItemCollection? collection;
        switch (type)
        {
            case BonusItemCollection.BonusItemCollectionType.DRAWN: collection = round.drawnBonusItemCollection; break;
            case BonusItemCollection.BonusItemCollectionType.MATCHED: collection = round.matchedBonusItemCollection; break;
            case BonusItemCollection.BonusItemCollectionType.TARGET: collection = round.targetBonusItemCollection; break;
            default:
                KORVOLogger.Error(LogChannel.GAMEPLAY, "SetBonusItemCollectionLengthComponent: unimplemented type:" + type, null, true,
                    "Whoops something went wrong! Please restart the app.");
                return;
        }
        // A missing collection or id list is written as 0, so a length from an earlier round does
        // not linger.
        if (animator != null) animator.SetIntegerVerbose("collectionLength", collection?.collectionItemIds?.Length ?? 0);
    }
}
