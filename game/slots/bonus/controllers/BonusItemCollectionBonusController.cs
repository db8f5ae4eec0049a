/*
 * Steps a bonus through rounds whose content is already in the bonus instance, using that
 * instance's currentRoundIndex as the only position. Once the bridge has started, a resumed game
 * first gets its previous round back; the ready notification then clears the stack and pushes the
 * current round with a branch value. Each finished round advances the index, prepares the next
 * round and reports the index to the server, until the last round pushes the exit value.
 * Separately, text notifications fill labels chosen by object name from the current round's
 * payouts and the instance's running totals.
 */
using System.Globalization;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Replays an item-collection game the server decided at entry: each round is prepared for the template (the
/// round and a branch value on the stack), the server is told which round the player reached, and the labels show
/// the round's and the game's wins.
/// </summary>
public class BonusItemCollectionBonusController : BonusGameController
{
    /// <summary>
    /// Separate from the base class's private list of the same name, so Destroy has to stop this
    /// one itself as well as call the base.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public enum ROUND_CHECK_TRIGGER_VALUES
    {
        newTargetItems = 0,
        drawItems = 1,
        exit = 2,
    }

    public const string UNKNOWN_ITEM = "The round names an item the template does not have: ";

    /// <summary>
    /// The last amounts handled for the total and completion labels. A roll-up starts only when the
    /// new amount differs, so a repeated notification does not count up again.
    /// </summary>
    public long lastTotalWinRollupAmount;
    public long lastCompletionWinRollupAmount;
    public WinRollup? totalWinRollup;
    public WinRollup? completionWinRollup;

    readonly Action<INotification> onRoundFinished;
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRollup;

    public BonusItemCollectionBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onRoundFinished = HandleRoundFinished;
        onSelection = HandleBonusGameSelection;
        onRollup = HandleTextRollUp;
    }

    public BonusItemCollectionBonusInstance? GetBonusInstance() => bonusInstance as BonusItemCollectionBonusInstance;

    public BonusItemCollectionBonusTemplate? GetBonusTemplate() => bonusTemplate as BonusItemCollectionBonusTemplate;

    public BonusItemCollectionGameBridge? GetBridge() => bridge as BonusItemCollectionGameBridge;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        observing.Observe(notificationCenter, BonusEvents.ROUND_FINISHED, onRoundFinished);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP, onRollup);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }

    /// <summary>
    /// Null when there is no instance of this type or the index lies outside the rounds, so callers
    /// must allow for having no round.
    /// </summary>
    public BonusItemCollectionRound? GetCurrentRound()
    {
        var instance = GetBonusInstance();
        var rounds = instance?.rounds ?? [];
        var at = instance?.currentRoundIndex ?? -1;
        return at >= 0 && at < rounds.Count ? rounds[at] : null;
    }

    /// <summary>
    /// In round 0 the index works out as -1 and the result is null, which callers read as "nothing
    /// has been played yet".
    /// </summary>
    public BonusItemCollectionRound? GetPreviousRound()
    {
        var instance = GetBonusInstance();
        var rounds = instance?.rounds ?? [];
        var at = (instance?.currentRoundIndex ?? 0) - 1;
        return at >= 0 && at < rounds.Count ? rounds[at] : null;
    }

    /// <summary>
    /// With three rounds, index 2 is the last. A missing instance or an empty round list also
    /// counts as last, so a finished round then leads to the exit instead of an advance.
    /// </summary>
    public bool IsLastRound() => GetBonusInstance() is not { } instance || instance.currentRoundIndex >= (instance.rounds?.Count ?? 0) - 1;

    public int GetCurrentRoundNumber() => GetBonusInstance()?.currentRoundIndex ?? 0;

    public void SetCurrentRoundNumber(int index)
    {
        if (GetBonusInstance() is { } instance) instance.currentRoundIndex = index;
    }

    void OnBonusGameBridgeStarted()
    {
        SetupResumingFromPreviousSession();
        bridge.Proceed();
    }

    /// <summary>
    /// An index above 0 at the start means earlier rounds were played. The round before the current
    /// one is given its items and handed to the bridge before Proceed runs, so the template can
    /// show where the player left off.
    /// </summary>
    public void SetupResumingFromPreviousSession()
    {
        if (GetPreviousRound() is not { } previous) return;
        AddToLookupTable(previous);
        GetBridge()?.SetPreviousRoundData(previous);
        bridge.PushToStackMachine(previous);
    }

    public override void HandleBonusGameReady(INotification notification)
    {
        // Removes what the resume step pushed, so that the template next reads the current round
        // and its branch value.
        bridge.ClearStackMachine();
        SetupNextRound();
        base.HandleBonusGameReady(notification);
    }

    public void SetupNextRound()
    {
        // The guard matters because AddToLookupTable reports a breaking error for null, and round
        // 0 has no previous round. Preparing a round twice does no harm: ids already in its lookup
        // are skipped.
        if (GetPreviousRound() is { } previous) AddToLookupTable(previous);
        AddToLookupTable(GetCurrentRound());
        PushRoundCheckInfo();
    }

    /// <summary>
    /// Gives the round the template's items it names. An id the template lacks is a breaking error and its slot is
    /// cleared, so the round shows every other item rather than failing on the missing one.
    /// </summary>
    public void AddToLookupTable(BonusItemCollectionRound? round)
    {
        if (round?.bonusItemsLookup is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Round is null derp", null, true, "Whoops something went wrong! Please restart the app.");
            return;
        }
        var items = GetBonusTemplate()?.bonusItemDictionary ?? new Dictionary<string, BonusItem>();
        void Add(string?[]? ids)
        {
            if (ids is null) return;
            for (var i = 0; i < ids.Length; i++)
            {
                if (ids[i] is not { } id || round.bonusItemsLookup.ContainsKey(id)) continue;
                if (items.TryGetValue(id, out var item)) round.AddBonusItemsToLookup(id, item);
                else
                {
                    KORVOLogger.Error(LogChannel.GAMEPLAY, UNKNOWN_ITEM + id, null, true, "Whoops something went wrong! Please restart the app.");
                    // Clearing the slot keeps a later pass from reporting the same id again. The
                    // array keeps its length, so the pre-draw count still includes this slot.
                    ids[i] = null;
                }
            }
        }
        Add(round.targetBonusItemCollection?.collectionItemIds);
        Add(round.drawnBonusItemCollection?.collectionItemIds);
    }

    public void PushRoundCheckInfo()
    {
        var round = GetCurrentRound();
        GetBridge()?.SetRoundData(round);
        bridge.PushToStackMachine(round);
        var previous = GetPreviousRound();
        // Pushed after the round, as the branch to take. The first round, or one following a
        // completed match, asks for new target items; after an incomplete match the round goes
        // straight to drawing.
        bridge.PushToStackMachine(previous is null || previous.matchCompleted ? ROUND_CHECK_TRIGGER_VALUES.newTargetItems : ROUND_CHECK_TRIGGER_VALUES.drawItems);
    }

    void HandleRoundFinished(INotification notification)
    {
        // Forgets the finished round's amount, so that a next round paying the same, say 500 after
        // 500, still rolls up.
        lastCompletionWinRollupAmount = 0;
        var instance = GetBonusInstance();
        if (!IsLastRound())
        {
            // The index must move before SetupNextRound, which reads it to find both rounds.
            // Finishing round 0 makes it 1: round 0 becomes the previous round, round 1 is pushed,
            // and the server is told 1.
            SetCurrentRoundNumber(GetCurrentRoundNumber() + 1);
            var reached = GetCurrentRoundNumber();
            SetupNextRound();
            NotifyServer(-1, null, reached);
            return;
        }
        // In longer games the last index was already sent on reaching that round. A single-round
        // game never takes the branch above, so its index is sent here.
        if (instance?.rounds?.Count == 1) NotifyServer(-1, null, instance.currentRoundIndex);
        bridge.PushToStackMachine(ROUND_CHECK_TRIGGER_VALUES.exit);
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        var slot = PickIndexOf(notification);
        // The choice goes to the bridge alone; the server hears only of rounds reached.
        if (slot >= 0) GetBridge()?.OnUserSelectedBonus(slot);
    }

    string CoinText(long amount) => Utils.instance.FormattedStringFromNumber(amount, 4, true, CoinType.INFLOW, false);

    void HandleTextRollUp(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label) return;
        var name = label.objectName;
        var instance = GetBonusInstance();
        var round = GetCurrentRound();
        var at = instance?.currentRoundIndex ?? 0;
        long Payout(BonusItemCollectionRound.PayoutType kind) => round?.GetPayout(kind) ?? 0;
        if (name.Contains("itemsLeftAmount", StringComparison.Ordinal))
        {
            // The pre-draw label adds this round's drawn items back: with 7 left after a draw of 3
            // it shows 10.
            var left = instance?.runningNumberOfItemsLeftAtRound is { } l && at >= 0 && at < l.Length ? l[at] : 0;
            if (name == "itemsLeftAmount") label.SetText(left.ToString(CultureInfo.InvariantCulture));
            else if (name == "itemsLeftAmountPreDraw")
                label.SetText((left + (round?.drawnBonusItemCollection?.collectionItemIds?.Length ?? 0)).ToString(CultureInfo.InvariantCulture));
        }
        else if (name.Contains("discardWinAmount", StringComparison.Ordinal))
        {
            var discard = Payout(BonusItemCollectionRound.PayoutType.DISCARD);
            label.SetText(discard < 1 ? string.Empty : CoinText(discard));
        }
        else if (name.Contains("completionWinAmount", StringComparison.Ordinal))
        {
            if (name == "completionWinAmount")
            {
                var completion = Payout(BonusItemCollectionRound.PayoutType.COMPLETION);
                label.SetText(CoinText(completion));
                // Remembered so that the label with the round bonus rolls only if the bonus adds
                // something: after 500, a bonus of 0 leaves the label alone, while 200 rolls it to
                // 700.
                lastCompletionWinRollupAmount = completion;
            }
            else if (name == "completionWinAmountWithRoundBonus")
            {
                var value = Payout(BonusItemCollectionRound.PayoutType.COMPLETION) + Payout(BonusItemCollectionRound.PayoutType.BONUS);
                if (value > 0 && value != lastCompletionWinRollupAmount) completionWinRollup = RollUp(completionWinRollup, label, value, true, r => completionWinRollup = r);
                lastCompletionWinRollupAmount = value;
            }
            else lastCompletionWinRollupAmount = 0;
        }
        else if (name.Contains("totalWinAmount", StringComparison.Ordinal))
        {
            var total = instance?.runningTotalAtRound is { } t && at >= 0 && at < t.Length ? t[at] : 0;
            var all = round?.GetTotalOfAllPayouts() ?? 0;
            var discard = Payout(BonusItemCollectionRound.PayoutType.DISCARD);
            // The running total already includes this round. With a total of 1000 and round
            // payouts of 300, of which discard is 50, fast completion 100 and bonus 80, the names
            // give in order 1000, 700, 750, 850 and 920.
            long v = name switch
            {
                "totalWinAmount" => total,
                "totalWinAmountBeforeThisRound" => total - all,
                "totalWinAmountWithOnlyDiscard" => total - all + discard,
                "totalWinAmountWithDiscardAndFastCompletion" => total - all + discard + Payout(BonusItemCollectionRound.PayoutType.FAST_COMPLETION),
                "totalWinAmountWithoutRoundBonus" => total - Payout(BonusItemCollectionRound.PayoutType.BONUS),
                _ => 0,
            };
            // A new positive amount rolls up, a change to zero or less empties the label, and an
            // unchanged amount leaves the label as it is.
            if (v > 0 && v != lastTotalWinRollupAmount) totalWinRollup = RollUp(totalWinRollup, label, v, false, r => totalWinRollup = r);
            else if (v != lastTotalWinRollupAmount) label.SetText(string.Empty);
            lastTotalWinRollupAmount = v;
        }
        else if (name.Contains("fastCompletionWinAmount", StringComparison.Ordinal))
        {
            // Reached because the earlier completionWinAmount test is case-sensitive and does not
            // match the capital C in this name.
            var fast = Payout(BonusItemCollectionRound.PayoutType.FAST_COMPLETION);
            label.SetText(fast < 1 ? string.Empty : CoinText(fast));
        }
        else KORVOLogger.Warning(LogChannel.LOGIC, "BonusItemCollectionBonusController:HandleTextRollup() - uncaught rollup" + name);
    }

    /// <summary>
    /// A roll-up still in progress is only given the new target and goes on with the label it
    /// started with. Otherwise a new one is started, and the caller stores it; on finishing, clear
    /// empties the caller's field. Null means none could be made for the label.
    /// </summary>
    WinRollup? RollUp(WinRollup? running, ObjectWithDynamicText label, long target, bool shortThreshold, Action<WinRollup?> clear)
    {
        if (running is { isFinished: false })
        {
            running.SetTarget(target, 1f);
            return running;
        }
        if (WinRollup.For(label, target, 1f, 0) is not { } rollup) return null;
        rollup.EnableAudio(bonusTemplate.audio?.baseRollUp, bonusTemplate.audio?.baseRollUpTerm);
        if (shortThreshold) rollup.strategy.shortHandThreshold = 4;
        rollup.OnFinish((_, _) => clear(null));
        processCenter.All(rollup);
        return rollup;
    }
}
