/*
 * Plays a pick bonus through the notifications observed from Initialize until Destroy. The
 * bridge's start callback pushes the opening numbers. Each selection then asks the server, and the
 * reply goes through HandleSelectionPicked to a single or a win-all reveal. A finished round
 * pushes either the next round's numbers or a closing number. Label notifications come separately
 * and read the current instance, the totals queued by a win-all and the rollup still running.
 * Pushed values land on a stack, so the order of the pushes matters, and the server's round
 * numbers start at 1 while template rounds are indexed from 0.
 */
using System.Globalization;
using System.Numerics;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Picks in rounds: the pickable objects of every round stand in one list and each round takes the next stretch of
/// them. The server decides every reveal; the controller pushes the round's numbers for the template, shows the
/// reply's prize on the picked object and rolls the labels up.
/// </summary>
public class MultiRoundPicksBonusController : BonusGameController
{
    readonly ObservedNotifications observing = new();

    public const string NOT_ENOUGH_ROUNDS = "MultiRoundPickBonus has not defined enough rounds";

    /// <summary>
    /// The payout before the pick being shown. It moves on only after the reveal, because a win-all
    /// counts up from it.
    /// </summary>
    public long runningTotalOfLastPick;
    /// <summary>
    /// Totals queued by a win-all, one per coin prize. Each win label asking for a rollup takes the
    /// next one.
    /// </summary>
    public Queue<long> multiPartTotals = new();
    public WinRollup? winRollupProcess;

    /// <summary>
    /// Each handler becomes a delegate once, in the constructor, and Initialize registers that same
    /// instance.
    /// </summary>
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRoundFinished;
    readonly Action<INotification> onRollup;
    readonly Action<INotification> onMultiplierRollup;

    public MultiRoundPicksBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onSelection = HandleBonusGameSelection;
        onRoundFinished = HandleRoundFinished;
        onRollup = HandleTextRollUp;
        onMultiplierRollup = HandleTextMultiplierRollup;
    }

    public MultiRoundPicksBonusInstance? GetBonusInstance() => bonusInstance as MultiRoundPicksBonusInstance;

    public MultiRoundPicksBonusTemplate? GetBonusTemplate() => bonusTemplate as MultiRoundPicksBonusTemplate;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        // A fresh queue keeps totals left from an earlier run out of this run's win labels.
        multiPartTotals = new Queue<long>();
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        observing.Observe(notificationCenter, BonusEvents.ROUND_FINISHED, onRoundFinished);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP, onRollup);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP_MULTIPLIER, onMultiplierRollup);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }

    /// <summary>
    /// A game waiting between rounds must first ask the server for the next one, and its setup runs
    /// in the reply so that it reads the new round. Any other game is set up at once, with picks
    /// already made in the round hidden before the template proceeds.
    /// </summary>
    protected virtual void OnBonusGameBridgeStarted()
    {
        if (GetBonusInstance() is { currentState: BonusInstance.State.NEXT_ROUND })
        {
            NotifyServer(-1, _ =>
            {
                SetupBonus();
                bridge.Proceed();
            }, -1);
            return;
        }
        var triggered = !string.IsNullOrEmpty(GetBonusTemplate()?.triggeredSymbol);
        // The triggering positions are pushed on both sides of the setup values, so one run lies
        // beneath them and one on top.
        if (triggered) AddTriggeredSymbolsToStack();
        SetupBonus();
        if (triggered) AddTriggeredSymbolsToStack();
        if (IsRoundInProgress()) HidePickedChoices();
        bridge.Proceed();
    }

    // ---- the rounds ----

    MultiRoundPicksRound? CurrentTemplateRound()
    {
        // Round 1 is entry 0. With no instance the index is -1, which ends in the error below just
        // like a round past the template's end.
        var rounds = GetBonusTemplate()?.rounds ?? [];
        var at = (GetBonusInstance()?.currentRound ?? 0) - 1;
        if (at >= 0 && at < rounds.Length && rounds[at] != null) return rounds[at];
        KORVOLogger.Error(LogChannel.LOGIC, NOT_ENOUGH_ROUNDS, null, true, "Whoops something went wrong! Please restart the app.");
        return null;
    }

    /// <summary>
    /// The pays of the current template round. A round the template lacks falls back to the server's picks left,
    /// clamped to the objects the earlier rounds leave, so the round can still be played to the server's end.
    /// </summary>
    public int GetCurrentNumberOfPicks() => NumberOfPicks(CurrentTemplateRound());

    int NumberOfPicks(MultiRoundPicksRound? round)
    {
        // The server's count is only the fallback: with 12 objects, 9 of them used by earlier
        // rounds and 5 picks left, the result is 3.
        if (round is not null) return round.GetNumberOfPicks();
        var left = Math.Max(0, bridge.GetRevealables().Length - GetNumberOfRevealablesToSkip());
        return Math.Clamp(GetBonusInstance()?.pickCount ?? 0, 0, left);
    }

    public int GetClampedCurrentNumberOfPicks()
    {
        // The round is looked up once and handed on, since each failed lookup logs an error. With
        // 5 pays, a revealsToDisplay of 3 gives 3, while 0 or 8 gives 5.
        var round = CurrentTemplateRound();
        var all = NumberOfPicks(round);
        var shown = round?.revealsToDisplay ?? 0;
        return shown > 0 && shown < all ? shown : all;
    }

    /// <summary>
    /// Adds up the pays of the rounds before the current one: with rounds of 5, 4 and 3 pays, round
    /// 3 skips 9 objects and round 1 skips none. A round number past the template counts all its
    /// rounds, and a null round adds nothing.
    /// </summary>
    public int GetNumberOfRevealablesToSkip()
    {
        var rounds = GetBonusTemplate()?.rounds ?? [];
        var before = Math.Min(rounds.Length, Math.Max(0, (GetBonusInstance()?.currentRound ?? 0) - 1));
        var n = 0;
        for (var i = 0; i < before; i++) n += rounds[i]?.GetNumberOfPicks() ?? 0;
        return n;
    }

    /// <summary>
    /// Any choice that is no longer UNPICKED means the player is resuming a round; without choices
    /// the round counts as untouched.
    /// </summary>
    public bool IsRoundInProgress() => (GetBonusInstance()?.choices ?? []).Any(c => c.type != PickGameChoice.PayType.UNPICKED);

    public void HidePickedChoices()
    {
        var choices = GetBonusInstance()?.choices ?? [];
        for (var i = 0; i < choices.Length; i++)
            // The choices are the current round's; its objects come after the earlier rounds' (hiding at i would hide theirs).
            if (choices[i].type != PickGameChoice.PayType.UNPICKED) bridge.HideRevealable(GetNumberOfRevealablesToSkip() + i);
    }

    public void PushCurrentNumberOfPicksLeft() => bridge.PushToStackMachine(GetBonusInstance()?.pickCount ?? 0);

    public void PushCurrentNumberOfPicks() => bridge.PushToStackMachine(GetCurrentNumberOfPicks());

    /// <summary>
    /// Pushed zero-based, so round 1 goes out as 0; without an instance it is -1.
    /// </summary>
    public void PushCurrentRoundNumber() => bridge.PushToStackMachine((GetBonusInstance()?.currentRound ?? 0) - 1);

    public virtual void PopulateAllChoices() => PopulateAllChoices(GetBonusInstance()?.choices, bonusTemplate.skipRevealedTextSwitcher);

    /// <summary>A shuffled copy of the round's pays with the last pay moved to the given index.</summary>
    public List<PickGameChoice> GetShuffledPays(int lastPayIndex, Random? random = null)
    {
        random ??= Random.Shared;
        // Works on copies, so neither the shuffle nor a caller's changes to an entry reach the
        // template's pays.
        var list = (CurrentTemplateRound()?.pays ?? []).Select(p => p.Copy()).ToList();
        // Fisher-Yates from the end: each entry swaps with one at or before it, itself included,
        // which keeps all orders equally likely.
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        // When the last pay is not found, or the index is outside the list, the result stays a
        // plain shuffle.
        var at = GetBonusInstance() is { } instance ? list.IndexOf(instance.lastPay) : -1;
        if (at >= 0 && lastPayIndex >= 0 && lastPayIndex < list.Count) (list[at], list[lastPayIndex]) = (list[lastPayIndex], list[at]);
        return list;
    }

    public virtual void AddTriggeredSymbolsToStack()
    {
        var positions = GetPositionsForSymbolMatching(GetBonusTemplate()?.triggeredSymbol ?? string.Empty);
        // Pushed last to first, so the first position ends on top of the stack.
        for (var i = positions.Length - 1; i >= 0; i--) bridge.PushToStackMachine(OnBonusCanvas(positions[i]));
    }

    /// <summary>
    /// Leaves, from the bottom up, picks left, picks in the round, zero-based round, objects to
    /// skip and the payout text. The enumerator has to move past the earlier rounds' objects before
    /// this round's are added, or the round would take theirs.
    /// </summary>
    public void SetupBonus()
    {
        PushCurrentNumberOfPicksLeft();
        PushCurrentNumberOfPicks();
        PushCurrentRoundNumber();
        var skip = GetNumberOfRevealablesToSkip();
        bridge.PushToStackMachine(skip);
        var payout = GetBonusInstance()?.runningPayout ?? 0;
        bridge.PushToStackMachine(Utils.instance.CoinsToDisplayString(payout, CoinType.INFLOW));
        runningTotalOfLastPick = payout;
        bridge.MoveReveableEnumeratorBy(skip);
        // Only a template that allows more pays than reveals may register fewer objects than the
        // round has pays.
        var count = GetBonusTemplate()?.allowPaysToExceedReveals == true ? GetClampedCurrentNumberOfPicks() : GetCurrentNumberOfPicks();
        bridge.AddCurrentRoundRevealables(count);
    }

    // ---- picks ----

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        if (index < 0 || GetBonusInstance() is not { } instance || instance.pickCount < 1) return;
        // Counted down before the request goes out, so a further selection made while the last
        // pick's reply is pending finds no picks left and is dropped.
        instance.pickCount--;
        NotifyServer(index, _ =>
        {
            // The reply can arrive after Destroy, when there is nothing left to show it on.
            if (!destroyed) HandleSelectionPicked(index);
        }, -1);
    }

    /// <summary>
    /// Runs in the server's reply, so lastPay, pickCount and runningPayout are read from the
    /// instance as it stands then. The picks left are pushed before the reveal lets the template
    /// proceed.
    /// </summary>
    public virtual void HandleSelectionPicked(int choice)
    {
        if (GetBonusInstance() is not { } instance)
        {
            // A reply without the game cannot be shown; the template still moves on.
            bridge.Proceed();
            return;
        }
        PushCurrentNumberOfPicksLeft();
        switch (instance.lastPay.type)
        {
            case PickGameChoice.PayType.WIN_ALL:
                WinAllReveal(instance, choice);
                break;
            case PickGameChoice.PayType.GAME_OVER:
                NormalReveal(instance, 0);
                break;
            default:
                NormalReveal(instance, -1);
                break;
        }
        runningTotalOfLastPick = instance.runningPayout;
    }

    void NormalReveal(MultiRoundPicksBonusInstance instance, int alternate)
    {
        // With no picks left, the round's other choices get their texts before the template moves
        // on.
        if (instance.pickCount < 1) PopulateAllChoices();
        bridge.ProceedWithCurrentPickableTextSwitcher(CreateValueDictFromChoice(instance.lastPay), alternate);
    }

    /// <summary>
    /// Reveals the whole round at once. From a previous total of 100, choices worth 50 coins, a
    /// multiplier and 30 coins queue 150 and 180; the multiplier is flagged for reveal but queues
    /// no total.
    /// </summary>
    void WinAllReveal(MultiRoundPicksBonusInstance instance, int choice)
    {
        PopulateAllChoices();
        var choices = instance.choices ?? [];
        var k = GetCurrentNumberOfPicks();
        var order = Enumerable.Range(0, k).ToArray();
        var flags = new bool[k];
        var total = runningTotalOfLastPick;
        for (var i = 0; i < k; i++)
        {
            // The server may send fewer choices than the round has pays; the missing ones count as
            // UNPICKED and stay unflagged.
            var type = i < choices.Length ? choices[i].type : PickGameChoice.PayType.UNPICKED;
            flags[i] = type is PickGameChoice.PayType.COINS or PickGameChoice.PayType.MULTIPLIER;
            if (type != PickGameChoice.PayType.COINS) continue;
            total += choices[i].getCoins(bonusTemplate.coinDivider, 1.0);
            multiPartTotals.Enqueue(total);
        }
        // The picked object is revealed first by trading places with entry 0: a pick of 2 among 4
        // gives the order 2, 1, 0, 3.
        if (choice >= 0 && choice < k) (order[0], order[choice]) = (order[choice], order[0]);
        bridge.ProceedWithMultipleReveals(order, flags, 1.0f, -1);
    }

    // ---- rounds ----

    void HandleRoundFinished(INotification notification)
    {
        // A complete game has no further round to request, so it goes straight on; otherwise the
        // server is asked first and the numbers are pushed in its reply.
        if (GetBonusInstance() is { currentState: BonusInstance.State.COMPLETE }) HandleNextRound();
        else NotifyServer(-1, _ => HandleNextRound(), -1);
    }

    void HandleNextRound()
    {
        var instance = GetBonusInstance();
        if (instance is null || instance.currentState == BonusInstance.State.COMPLETE)
        {
            var rounds = GetBonusTemplate()?.rounds?.Length ?? 0;
            // Pushes the number of template rounds, plus one when a multiplier above 1 applies: 3
            // rounds give 3, or 4 with a multiplier of 2. A missing instance is treated as
            // complete.
            bridge.PushToStackMachine(rounds + (instance?.currentMultiplier > 1 ? 1 : 0));
        }
        else
        {
            // The same first three pushes as in SetupBonus, but no skip count or payout, and the
            // enumerator is not moved.
            PushCurrentNumberOfPicksLeft();
            PushCurrentNumberOfPicks();
            PushCurrentRoundNumber();
            bridge.AddCurrentRoundRevealables(GetCurrentNumberOfPicks());
        }
        bridge.Proceed();
    }

    // ---- labels ----

    void HandleTextRollUp(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label || GetBonusInstance() is not { } instance) return;
        switch (label.objectName)
        {
            case "winAmount":
            case "summaryWinAmount":
                // After a win-all each request takes the next partial total; once the queue is
                // empty the label rolls to the full running payout.
                RollUp(label, multiPartTotals.Count > 0 ? multiPartTotals.Dequeue() : instance.runningPayout, 3f);
                break;
            case "picksAmount":
                label.SetText(instance.pickCount.ToString(CultureInfo.InvariantCulture));
                break;
            case "multiplierAmount":
                // A multiplier below 2 changes nothing, so its label is blanked.
                label.SetText(instance.currentMultiplier >= 2 ? "X" + instance.currentMultiplier.ToString(CultureInfo.InvariantCulture) : string.Empty);
                break;
            case "winAmountWithoutMultiplier":
                // Divides the multiplier back out, so 300 at X3 rolls to 100; a multiplier of 0
                // gives 0 because it cannot be divided by.
                RollUp(label, instance.currentMultiplier == 0 ? 0 : instance.runningPayout / instance.currentMultiplier, 1f);
                break;
        }
    }

    void RollUp(ObjectWithDynamicText label, long target, float factor)
    {
        // An unfinished rollup gets the new target instead of a rival rollup being started; the
        // label passed in is used only when a new one begins.
        if (winRollupProcess is { isFinished: false } running)
        {
            running.SetTarget(target, factor);
            return;
        }
        if (WinRollup.For(label, target, factor, 0) is not { } rollup) return;
        rollup.EnableAudio(bonusTemplate.audio?.baseRollUp, bonusTemplate.audio?.baseRollUpTerm);
        // Clears the field only if it still holds this rollup, so a late finish cannot drop a
        // newer one.
        rollup.OnFinish((_, _) => { if (ReferenceEquals(winRollupProcess, rollup)) winRollupProcess = null; });
        winRollupProcess = rollup;
        processCenter.All(rollup);
    }

    /// <summary>
    /// Takes the number already on the label and rolls it to its multiple: "1,200" with a
    /// multiplier of 3 rolls to 3600. Text that is not a whole number once its commas are removed
    /// is left alone. This rollup is not kept in winRollupProcess, so RollUp never retargets it.
    /// </summary>
    void HandleTextMultiplierRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label) return;
        var text = (label.GetText() ?? string.Empty).Replace(",", string.Empty, StringComparison.Ordinal);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown)) return;
        var multiplier = GetBonusInstance()?.currentMultiplier ?? 0;
        if (WinRollup.For(label, multiplier * shown, 3f, 0) is { } rollup) processCenter.All(rollup);
    }
}
