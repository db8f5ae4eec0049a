/*
 * Animates the matches of a collection round. Execute peeks at the round, starts a tween for each
 * match whose two displays are found, and runs the optional match action. A coroutine then waits
 * out the flight, has the bridge create the matched items and destroys the drawn ones.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>Flies the drawn items of the round on top of the stack to the target slots they fill, then shows the matched row.</summary>
public class MatchDrawnBonusItemsActionComponent : ActionComponent
{
    public BonusItemCollectionGameBridge? bridge;
    public GameObject?[]? drawnItemContainers;
    public GameObject?[]? targetItemContainers;
    public float duration = 1.0f;
    public Ease ease = Ease.Linear;
    public bool replaceAfterAnimation = true;
    public ActionComponent? actionComponentToExecuteOnMatch;

    /// <summary>
    /// Peeks instead of popping, so the round stays on the stack for ReplaceAfter to read again.
    /// Gives null when the top is another kind of value.
    /// </summary>
    BonusItemCollectionRound? TopRound() => bridge?.PeekFromStackMachine() as BonusItemCollectionRound;

    /// <summary>
    /// Gives null for a missing array, an index out of range, an empty slot or a container without
    /// a display.
    /// </summary>
    static BonusItemDisplay? DisplayIn(GameObject?[]? containers, int index) =>
        containers is { } all && index >= 0 && index < all.Length && all[index] is { } c ? c.GetComponentInChildren<BonusItemDisplay>(true) : null;

    public override void Execute(int value)
    {
        if (TopRound() is not { } round) return;
        var matches = round.GetMatchItemActions();
        foreach (var match in matches)
        {
            var moving = DisplayIn(drawnItemContainers, match.drawnCollectionIndex);
            var target = DisplayIn(targetItemContainers, match.matchCollectionIndex);
            if (moving == null) LogMissing("Item to Move is null when trying to match item:", match);
            if (target == null) LogMissing("Item to Reference is null when trying to match item:", match);
            // A match lacking either end is logged and skipped while the others still fly.
            if (moving == null || target == null) continue;
            Tween.Move(moving.gameObject, target.transform.position, duration).SetEase(ease);
        }
        // Runs once per round, not per match, and as the flights start rather than when they land.
        if (actionComponentToExecuteOnMatch != null && matches.Count > 0) actionComponentToExecuteOnMatch.Execute(0);
        if (replaceAfterAnimation) StartCoroutine(ReplaceAfter());
    }

    static void LogMissing(string what, BonusItemCollectionRoundMatchItemAction match) =>
        KORVOLogger.Error(LogChannel.LOGIC, what + match.drawnCollectionIndex + " to " + match.matchCollectionIndex, null, false,
            "Whoops something went wrong! Please restart the app.");

    IEnumerator ReplaceAfter()
    {
        // The same duration as the tweens, so the items are swapped about when they arrive.
        yield return new WaitForSeconds(duration);
        if (bridge == null) yield break;
        bridge.InstantiateItems(BonusItemCollection.BonusItemCollectionType.MATCHED);
        // The round is read afresh after the wait; if another value is on top by then, no drawn
        // item is destroyed.
        foreach (var match in TopRound()?.GetMatchItemActions() ?? [])
            bridge.DestroyItem(BonusItemCollection.BonusItemCollectionType.DRAWN, match.drawnCollectionIndex);
    }
}
