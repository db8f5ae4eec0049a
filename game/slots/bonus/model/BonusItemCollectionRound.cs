/*
 * Holds one round's outcome and answers questions about it from payouts, drawn items and actions.
 * The JSON constructor fills the fields, with roundActions built by its own converter into the
 * concrete types that the action getters filter on. BonusItemCollectionBonusInstance adds up the
 * payout totals and drawn counts of its rounds. The item lookup starts empty and is filled
 * separately through AddBonusItemsToLookup.
 */
using Newtonsoft.Json;

namespace korvo;

/// <summary>One round of an item-collection game, decided by the server in advance.</summary>
[Serializable]
public class BonusItemCollectionRound
{
    /// <summary>
    /// GetPayout uses these member names as keys into payouts, so renaming one makes its payout
    /// read as 0.
    /// </summary>
    public enum PayoutType
    {
        COMPLETION = 0,
        BONUS = 1,
        DISCARD = 2,
        FAST_COMPLETION = 3,
    }

    public int roundNumber;
    public bool matchCompleted;
    public BonusItemCollection? targetBonusItemCollection;
    public BonusItemCollection? matchedBonusItemCollection;
    public BonusItemCollection? drawnBonusItemCollection;

    /// <summary>
    /// The converter stops at an unknown action name, so this list can be shorter than the JSON
    /// array.
    /// </summary>
    [JsonConverter(typeof(BonusItemCollectionRoundActionDeserializer))]
    public List<IBonusItemCollectionRoundAction>? roundActions;

    public Dictionary<string, long>? payouts;

    /// <summary>Item id as written in the round's collections → the template's item; filled before the round is shown.</summary>
    [JsonIgnore] public Dictionary<string, BonusItem> bonusItemsLookup;

    [JsonConstructor]
    public BonusItemCollectionRound(int roundNumber, bool matchCompleted, BonusItemCollection? targetBonusItemCollection, BonusItemCollection? matchedBonusItemCollection,
        BonusItemCollection? drawnBonusItemCollection, List<IBonusItemCollectionRoundAction>? roundActions, Dictionary<string, long>? payouts)
    {
        this.roundNumber = roundNumber;
        this.matchCompleted = matchCompleted;
        this.targetBonusItemCollection = targetBonusItemCollection;
        this.matchedBonusItemCollection = matchedBonusItemCollection;
        this.drawnBonusItemCollection = drawnBonusItemCollection;
        this.roundActions = roundActions;
        this.payouts = payouts;
        bonusItemsLookup = new Dictionary<string, BonusItem>(StringComparer.Ordinal);
    }

    /// <summary>
    /// With payouts of BONUS = 50, asking for BONUS gives 50 and for DISCARD gives 0.
    /// </summary>
    public long GetPayout(PayoutType kind) => payouts?.GetValueOrDefault(kind.ToString()) ?? 0;

    /// <summary>
    /// Sums every entry, including keys that match no PayoutType; Sum throws on overflow.
    /// </summary>
    public long GetTotalOfAllPayouts() => payouts?.Values.Sum() ?? 0;

    public bool HasFastCompletionPayout() => GetPayout(PayoutType.FAST_COMPLETION) > 0;

    /// <summary>
    /// Null entries are empty slots: A, null, B counts as 2.
    /// </summary>
    public int GetNumberOfNonNullDrawnLetters() => drawnBonusItemCollection?.collectionItemIds?.Count(id => id != null) ?? 0;

    public List<BonusItemCollectionRoundMatchItemAction> GetMatchItemActions() => (roundActions ?? []).OfType<BonusItemCollectionRoundMatchItemAction>().ToList();

    public List<BonusItemCollectionRoundDiscardItemAction> GetDiscardItemActions() => (roundActions ?? []).OfType<BonusItemCollectionRoundDiscardItemAction>().ToList();

    public BonusItemCollectionRoundBonusAwardedAction? GetRoundBonusAwardedAction() => (roundActions ?? []).OfType<BonusItemCollectionRoundBonusAwardedAction>().FirstOrDefault();

    /// <summary>
    /// Add throws on a repeated key, so an id that occurs twice in the round must be added once.
    /// </summary>
    public void AddBonusItemsToLookup(string key, BonusItem item) => bonusItemsLookup.Add(key, item);
}
