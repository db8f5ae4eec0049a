/*
 * Keeps the on-screen rows of a bonus game's item collections in step with the current round, and
 * plays out the round-bonus pick. A round has to be stored first, through SetRoundData or
 * SetPreviousRoundData, because both the rows and the pick read it and do nothing without it.
 * InstantiateItems then builds one row from that round and records it by collection type, which is
 * how the destroy methods find it again. The pick works on a separate set of displays:
 * OnUserSelectedBonus dresses them, and the reveal methods show them.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The item-collection template side: one display per item of a collection in its row's slot containers, the
/// round's flags on the main animation, and the round-bonus pick.
/// </summary>
public class BonusItemCollectionGameBridge : BonusGameBridge
{
    /// <summary>
    /// The four animator parameter names are optional: a null or blank one switches its effect off.
    /// </summary>
    public string? matchCompletedTriggerName;
    public string? discardBonusThisRoundBoolName;
    public string? fastCompletionBoolName;
    public string? pickBonusPickedTriggerName;
    public GameObject?[]? targetItemContainers;
    public GameObject?[]? matchItemContainers;
    public GameObject?[]? drawnItemContainers;
    public BonusItemDisplay? targetItemPrefab;
    public BonusItemDisplay? matchItemPrefab;
    public BonusItemDisplay? drawnItemPrefab;
    /// <summary>
    /// Indexed like the awarded action's bonuses: display i shows bonus i.
    /// </summary>
    public BonusItemPickDisplay?[]? pickDisplays;

    /// <summary>
    /// Each array runs parallel to its collection's item ids, with null where no display was made.
    /// </summary>
    [NonSerialized] public Dictionary<BonusItemCollection.BonusItemCollectionType, BonusItemDisplay?[]> displayItems = new();
    [NonSerialized] public BonusItemCollectionRound? round;

    static bool IsSet(string? name) => !string.IsNullOrWhiteSpace(name);

    public override void Initialize(INotificationDispatcher? dispatcher, Action? onStart, int chapter)
    {
        base.Initialize(dispatcher, onStart, chapter);
        displayItems = new Dictionary<BonusItemCollection.BonusItemCollectionType, BonusItemDisplay?[]>();
    }

    protected override void OnDestroy()
    {
        round = null;
        base.OnDestroy();
    }

    /// <summary>
    /// The round is stored even when there is no animator, so rows can still be built from it.
    /// </summary>
    public void SetRoundData(BonusItemCollectionRound? data)
    {
        round = data;
        if (data is null || mainAnimator == null) return;
        if (IsSet(matchCompletedTriggerName) && data.matchCompleted) mainAnimator.SetTriggerVerbose(matchCompletedTriggerName!);
        // The two bools are written for true and false alike, so a round without the payout clears
        // what an earlier round set. The match trigger above fires only on a completed match.
        if (IsSet(discardBonusThisRoundBoolName)) mainAnimator.SetBoolVerbose(discardBonusThisRoundBoolName!, data.GetPayout(BonusItemCollectionRound.PayoutType.DISCARD) > 0);
        if (IsSet(fastCompletionBoolName)) mainAnimator.SetBoolVerbose(fastCompletionBoolName!, data.GetPayout(BonusItemCollectionRound.PayoutType.FAST_COMPLETION) > 0);
    }

    /// <summary>
    /// Swaps the round without touching the animator, so rows can be built from it with no trigger
    /// or bool set.
    /// </summary>
    public void SetPreviousRoundData(BonusItemCollectionRound? data) => round = data;

    public void InstantiateItems(BonusItemCollection.BonusItemCollectionType type)
    {
        if (round is null) return;
        // Clears the row's earlier displays first; the new array would otherwise replace the only
        // record of them.
        DestroyItems(type);
        (GameObject?[]? containers, BonusItemDisplay? template, BonusItemCollection? collection) row = type switch
        {
            BonusItemCollection.BonusItemCollectionType.TARGET => (targetItemContainers, targetItemPrefab, round.targetBonusItemCollection),
            BonusItemCollection.BonusItemCollectionType.MATCHED => (matchItemContainers, matchItemPrefab, round.matchedBonusItemCollection),
            BonusItemCollection.BonusItemCollectionType.DRAWN => (drawnItemContainers, drawnItemPrefab, round.drawnBonusItemCollection),
            _ => (null, null, null),
        };
        // Only a type outside the three rows is an error. A known type whose collection is null
        // passes on and gets an empty row.
        if (row.collection is null && type is not (BonusItemCollection.BonusItemCollectionType.TARGET or BonusItemCollection.BonusItemCollectionType.MATCHED
                or BonusItemCollection.BonusItemCollectionType.DRAWN))
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "BonusItemCollectionGameBridge:InstantiateItems() - unimplemented type:" + type, null, true,
                "Whoops something went wrong! Please restart the app.");
            return;
        }
        var ids = row.collection?.collectionItemIds ?? [];
        // Sized by the ids, not by the displays made, so an index means the same slot in both.
        // With three ids whose second is null, the row is display, null, display.
        var made = new BonusItemDisplay?[ids.Length];
        var containers = row.containers ?? [];
        for (var i = 0; i < ids.Length; i++)
        {
            if (ids[i] is not { } id || row.template == null) continue;
            // An id the round's lookup lacks was reported when the round was prepared; its slot stays empty.
            if (!round.bonusItemsLookup.TryGetValue(id, out var item)) continue;
            var parent = i < containers.Length ? containers[i] : null;
            var display = Instantiate(row.template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            // The false keeps the template's local placement relative to the container instead of
            // its world position.
            display.transform.SetParent(parent?.transform, false);
            display.SetBonusItemData(item);
            made[i] = display;
        }
        displayItems[type] = made;
    }

    public void DestroyItems(BonusItemCollection.BonusItemCollectionType type)
    {
        // Removing the entry together with its displays makes a second call for the same type do
        // nothing.
        if (!displayItems.Remove(type, out var displays)) return;
        foreach (var d in displays)
            if (d != null) DestroyUtilities.KorvoDestroy(d.gameObject);
    }

    /// <summary>
    /// The row keeps its length, so the other displays stay at their indices. An unknown type or an
    /// index outside the row is ignored.
    /// </summary>
    public void DestroyItem(BonusItemCollection.BonusItemCollectionType type, int index)
    {
        if (displayItems.TryGetValue(type, out var displays) && index >= 0 && index < displays.Length && displays[index] is { } d) DestroyUtilities.KorvoDestroy(d.gameObject);
    }

    /// <summary>
    /// Makes the picked slot show the bonus already chosen in selectedBonusIndex, whichever slot
    /// the player takes.
    /// </summary>
    public void OnUserSelectedBonus(int slot)
    {
        if (round?.GetRoundBonusAwardedAction() is not { bonuses: { } bonuses } action) return;
        var awarded = action.selectedBonusIndex;
        // Trading the two entries keeps every bonus on show exactly once. With bonuses A, B, C,
        // awarded index 2 and slot 0, the order becomes C, B, A. An equal or out-of-range index
        // leaves the order alone.
        if (slot != awarded && slot >= 0 && slot < bonuses.Length && awarded >= 0 && awarded < bonuses.Length)
            (bonuses[slot], bonuses[awarded]) = (bonuses[awarded], bonuses[slot]);
        var displays = pickDisplays ?? [];
        // All displays get their data before the reveal, so the picked one already holds the
        // awarded bonus.
        for (var i = 0; i < bonuses.Length && i < displays.Length; i++) displays[i]?.SetBonusData(bonuses[i]);
        RevealBonus(slot, BonusItemPickDisplay.REVEAL_TRIGGER_NAME);
        if (IsSet(pickBonusPickedTriggerName) && mainAnimator != null) mainAnimator.SetTriggerVerbose(pickBonusPickedTriggerName!);
    }

    public void RevealBonus(int index, string triggerName)
    {
        var displays = pickDisplays ?? [];
        if (index < 0 || index >= displays.Length || displays[index] is not { } display) return;
        display.gameObject.SetActive(true);
        display.Reveal(triggerName);
    }

    public void RevealAllBonuses()
    {
        var displays = pickDisplays ?? [];
        // Displays already marked as revealed are passed over, so they don't get the reveal-all
        // trigger on top.
        for (var i = 0; i < displays.Length; i++)
            if (displays[i] is { isRevealed: false }) RevealBonus(i, BonusItemPickDisplay.REVEAL_ALL_TRIGGER_NAME);
    }

    public void ResetBonuses()
    {
        foreach (var d in pickDisplays ?? [])
            d?.Reset();
    }
}
