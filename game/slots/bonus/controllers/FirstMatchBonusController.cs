using System.Globalization;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Picks until a match type has been found three times. The server reveals and counts; after each round the
/// template reads 1 (pick on), 0 under the winners and their count (complete), or 2 (a bonus trigger matched).
/// </summary>
public class FirstMatchBonusController : BonusGameController
{
    readonly ObservedNotifications observing = new();

    public const int GO_ON = 1, COMPLETE = 0, BONUS_TRIGGERED = 2;

    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRoundFinished;
    readonly Action<INotification> onRollup;

    /// <summary>A pick has been sent and its round has not finished.</summary>
    public bool inRound;

    public FirstMatchBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onSelection = HandleBonusGameSelection;
        onRoundFinished = HandleRoundFinished;
        onRollup = HandleRollup;
    }

    FirstMatchBonusInstance? Instance => bonusInstance as FirstMatchBonusInstance;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        observing.Observe(notificationCenter, BonusEvents.ROUND_FINISHED, onRoundFinished);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP, onRollup);
    }

    void OnBonusGameBridgeStarted()
    {
        if (bonusTemplate is not FirstMatchBonusTemplate { pays: { } pays } template) return;
        for (var i = 0; i < pays.Count; i++)
        {
            if (pays[i] is not { payType: FirstMatchPay.PayType.COINS, matchType: { } type }) continue;
            var text = Utils.instance.FormattedStringFromNumber(GetBonusAmount(template, i), CoinType.INFLOW);
            bridge.SetTextForItemNamed(type, text);
            bridge.SetTextForItemNamed(type + "Sum", text);
        }
        bridge.PushToStackMachine(bonusInstance?.currentState == BonusInstance.State.COMPLETE ? COMPLETE : GO_ON);
        bridge.Proceed();
    }

    /// <summary>The amount a pay shows: its bet multiple at the player's bet or the base bet, over the divider (0 gives 0).</summary>
    public static long GetBonusAmount(FirstMatchBonusTemplate template, int payIndex)
    {
        if (template.pays is not { } pays || payIndex < 0 || payIndex >= pays.Count || pays[payIndex] is not { } pay) return 0;
        var user = UserGameData.instance;
        var bet = template.showTotalRewardValue ? user.currentMachineState?.betCost ?? 0 : user.currentMachineDefinition?.baseBet ?? 0;
        var divider = (long)template.coinDivider;
        return divider == 0 ? 0 : pay.coins * bet / divider;
    }

    // A resumed bonus shows what was revealed before; this type plays no ready music of its own.
    public override void HandleBonusGameReady(INotification notification)
    {
        if (Instance?.revealedValues is not { } revealed) return;
        for (var i = 0; i < revealed.Count; i++)
            if (revealed[i].type == PickGameChoice.PayType.MATCH)
                bridge.RestoreRevealable(i, FirstMatchBonusInstance.RevealedText(revealed[i]), true);
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        if (inRound) return;
        var index = PickIndexOf(notification);
        if (index < 0) return;
        inRound = true;
        NotifyServer(index, _ => RevealPick(index), -1);
    }

    void RevealPick(int index)
    {
        if (Instance is not { } instance) return;
        var revealed = instance.revealedValues ?? [];
        string text;
        if (index < revealed.Count) text = FirstMatchBonusInstance.RevealedText(revealed[index]);
        else
        {
            // The template still waits for this pick's outcome: it moves on showing nothing.
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "First match: the reply reveals nothing for object " + index);
            text = string.Empty;
        }
        bridge.ProceedWithValue(text, index.ToString(CultureInfo.InvariantCulture));
    }

    void HandleRoundFinished(INotification notification)
    {
        var instance = Instance;
        var value = GO_ON;
        if (instance?.currentState == BonusInstance.State.COMPLETE)
        {
            var buckets = instance.matchBuckets ?? [];
            var pays = (bonusTemplate as FirstMatchBonusTemplate)?.pays ?? [];
            foreach (var (type, count) in buckets)
            {
                if (count < 3) continue;
                if (!pays.Any(p => p is { payType: FirstMatchPay.PayType.BONUS_TRIGGER } && p.matchType == type)) continue;
                // The bonus the trigger leads to ends this game: no further pick is taken.
                bridge.PushToStackMachine(BONUS_TRIGGERED);
                bridge.Proceed();
                return;
            }
            var winners = ((bonusTemplate as FirstMatchBonusTemplate)?.matchTypes ?? [])
                .Where(t => buckets.TryGetValue(t, out var c) && c >= 3).ToList();
            for (var i = winners.Count - 1; i >= 0; i--) bridge.PushToStackMachine(winners[i]);
            bridge.PushToStackMachine(winners.Count.ToString(CultureInfo.InvariantCulture));
            value = COMPLETE;
        }
        bridge.PushToStackMachine(value);
        bridge.Proceed();
        inRound = false;
    }

    void HandleRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label || label == null || bonusInstance is not { } instance) return;
        var target = label.objectName switch
        {
            "betMultiplier" => instance.betScale,
            "total" => instance.runningPayout * instance.betScale,
            _ => instance.runningPayout,
        };
        if (WinRollup.For(label, target, 1f, 0) is not { } rollup) return;
        // The amount is always written out in full.
        rollup.strategy.shortHandThreshold = int.MaxValue;
        processCenter.Chain(rollup);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }
}
