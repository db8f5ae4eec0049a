/*
 * Drives the offer game's animators and value labels from calls made by the game's logic.
 * Initialize builds the label lookup that DisplayOfferItemValue needs. StartRound or
 * SetRoundDetails stores the round's details, and OnStartRoll later reads them as one trigger name
 * per offer item. Blank parameter names and missing animators skip their effect without an error.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The offer game's template side: the offer items' values and rolls, the round's start and the answer's reaction.</summary>
public class BonusOfferBonusGameBridge : BonusGameBridge
{
    public Animator?[]? offerItemAnimators;
    public string? offerItemResetTriggerName;
    public string? startRoundTriggerName;
    public string? specialRoundTriggerName;
    public string? finalRoundBoolName;
    public string? acceptOfferTriggerName;
    public string? rejectOfferTriggerName;
    public ObjectWithDynamicText?[]? _offerItemValueLabels;

    /// <summary>
    /// Keyed by position in _offerItemValueLabels; a null label leaves its key out, so writing to
    /// that index does nothing.
    /// </summary>
    [NonSerialized] public Dictionary<int, List<ObjectWithDynamicText>> offerItemValueLabelsDictionary = new();
    [NonSerialized] public string[]? roundDetails;

    static bool IsSet(string? name) => !string.IsNullOrWhiteSpace(name);

    public override void Initialize(INotificationDispatcher? dispatcher, Action? onStart, int chapter)
    {
        base.Initialize(dispatcher, onStart, chapter);
        // Built afresh, so a repeated Initialize doesn't keep labels from the earlier setup.
        offerItemValueLabelsDictionary = new Dictionary<int, List<ObjectWithDynamicText>>();
        var labels = _offerItemValueLabels ?? [];
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) offerItemValueLabelsDictionary[i] = [label];
    }

    public void DisplayOfferItemValue(int index, string text)
    {
        if (!offerItemValueLabelsDictionary.TryGetValue(index, out var labels)) return;
        foreach (var label in labels) label.SetText(text);
    }

    public void StartRound(bool isFinalRound, bool isSpecialRound, string[]? details)
    {
        // Stored before the animator check, so OnStartRoll has its details even without a main
        // animator.
        roundDetails = details;
        if (mainAnimator == null) return;
        // Written only as true: a round that isn't final leaves the bool as it was.
        if (isFinalRound && IsSet(finalRoundBoolName)) mainAnimator.SetBoolVerbose(finalRoundBoolName!, true);
        if (isSpecialRound && IsSet(specialRoundTriggerName)) mainAnimator.SetTriggerVerbose(specialRoundTriggerName!);
        // Fired last, so the final and special flags are already set when the start trigger
        // arrives.
        if (IsSet(startRoundTriggerName)) mainAnimator.SetTriggerVerbose(startRoundTriggerName!);
    }

    public void SetRoundDetails(string[]? details) => roundDetails = details;

    /// <summary>
    /// Entry i of the details is itself the trigger name for animator i. Details of "a", "" and "b"
    /// trigger the first and third items and leave the second alone.
    /// </summary>
    public void OnStartRoll()
    {
        var animators = offerItemAnimators ?? [];
        var details = roundDetails ?? [];
        // Details shorter than the items leave those items as they are.
        for (var i = 0; i < animators.Length && i < details.Length; i++)
            if (animators[i] != null && !string.IsNullOrEmpty(details[i])) animators[i]!.SetTriggerVerbose(details[i]);
    }

    public void OnOfferAccepted()
    {
        if (IsSet(acceptOfferTriggerName) && mainAnimator != null) mainAnimator.SetTriggerVerbose(acceptOfferTriggerName!);
    }

    public void OnOfferRejected()
    {
        if (IsSet(rejectOfferTriggerName) && mainAnimator != null) mainAnimator.SetTriggerVerbose(rejectOfferTriggerName!);
    }

    public void ClearOfferItems()
    {
        if (!IsSet(offerItemResetTriggerName)) return;
        foreach (var a in offerItemAnimators ?? [])
            if (a != null) a.SetTriggerVerbose(offerItemResetTriggerName!);
    }
}
