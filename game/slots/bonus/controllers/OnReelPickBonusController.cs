using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One pick on the symbols that triggered the bonus. Player-determined: every pay is shown and the pick takes the
/// pay at its index. Predetermined: the server chose the pay; the picked object shows it and the others show the
/// rest of the template's pays, coin-pool entries drawing amounts from their pools.
/// </summary>
public class OnReelPickBonusController : BonusGameController
{
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRevealing;
    readonly ObservedNotifications observing = new();

    public OnReelPickBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onSelection = HandleBonusGameSelection;
        onRevealing = HandlePickableRevealing;
    }

    OnReelPickBonusTemplate? Template => bonusTemplate as OnReelPickBonusTemplate;

    OnReelPickBonusInstance? Instance => bonusInstance as OnReelPickBonusInstance;

    /// <summary>The source of the coin pools' draws; tests give a seeded one.</summary>
    internal Random random = Random.Shared;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
    }

    void OnBonusGameBridgeStarted()
    {
        InitializeStack();
        if (Template is { isPayPlayerDetermined: true } template && Instance?.pays is { } pays)
        {
            bridge.AddCurrentRoundRevealables(pays.Length);
            PopulateAllChoices(pays, template.skipRevealedTextSwitcher);
        }
        processCenter.Chain(WaitFor.Seconds(1f), PerformAction.On(() => bridge.Proceed()));
    }

    /// <summary>The triggering symbols' positions on the bonus's canvas and their count, twice: the template reads each run from the top.</summary>
    public virtual void InitializeStack()
    {
        var positions = (Template?.GetTriggeredSymbols() ?? []).SelectMany(GetPositionsForSymbolMatching).Select(OnBonusCanvas).ToList();
        var count = Instance?.triggeredSymbolsCount ?? 0;
        for (var run = 0; run < 2; run++)
        {
            for (var i = positions.Count - 1; i >= 0; i--) bridge.PushToStackMachine(positions[i]);
            bridge.PushToStackMachine(count);
        }
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        // Only a selection without an index is dropped (it could not be unboxed); any int is sent as picked.
        if (notification.value is not int) return;
        var userData = UserGameData.instance;
        serverService.Notify(index, result =>
        {
            userData.UpdateWithSpinServletResult(result);
            if (Template?.isPayPlayerDetermined == true) HandleUserDeterminedPick(index);
            else HandlePredeterminedPick(index);
        }, -1);
    }

    void HandleUserDeterminedPick(int index)
    {
        string? error = null;
        if (Instance?.pays is not { } instancePays) error = "OnReelPick - HandleUserDeterminedPick(): BonusInstance is null";
        else if (Template?.pays is not { } templatePays) error = "OnReelPick - HandleUserDeterminedPick(): BonusTemplate is null";
        else if (index < 0 || index >= instancePays.Length || index >= templatePays.Length)
            error = "OnReelPick - HandleUserDeterminedPick(): the choice the user picked is out of index.";
        else
        {
            SetLastPickGameChoice(templatePays[index]);
            bridge.ProceedWithCurrentPickableTextSwitcher(CreateValueDictFromChoice(instancePays[index]), -1);
            return;
        }
        KORVOLogger.Error(LogChannel.ASSET, error, null, true, "Whoops something went wrong! Please restart the app.");
    }

    void HandlePredeterminedPick(int k)
    {
        // Without the game there is no pay to arrange (it would throw), and with a negative pick no object to put it on.
        if (Instance is not { } instance || Template is not { } template || k < 0)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "On-reel pick: no instance, template or object for the pick");
            bridge.Proceed();
            return;
        }
        var selected = instance.selectedPay;
        SetLastPickGameChoice(selected);
        var arranged = ArrangePays(template, selected, k);
        var texts = RevealTexts(template, instance, arranged, k);
        observing.Observe(notificationCenter, BonusEvents.PICKABLE_REVEALING, onRevealing);
        bridge.ProceedWithValues(texts, -1);
        PopulateAllChoices(arranged, template.skipRevealedTextSwitcher);
    }

    /// <summary>The template's pays shuffled so that the selected pay sits at the picked index.</summary>
    public List<PickGameChoice> ArrangePays(OnReelPickBonusTemplate template, PickGameChoice selected, int k)
    {
        var list = (template.pays ?? []).Select(p => p.Copy()).ToList();
        if (!list.Contains(selected))
        {
            // A pick past the template's pays is filled up to the picked object; indexing it would throw.
            while (list.Count <= k) list.Add(selected);
            list[k] = selected;
        }
        list.Shuffle();
        var at = list.IndexOf(selected);
        list[at] = selected;
        if (at != k)
        {
            // The same fill for a pick past the pays when the template holds the selected pay.
            while (list.Count <= k) list.Add(selected);
            (list[at], list[k]) = (list[k], list[at]);
        }
        return list;
    }

    string[] RevealTexts(OnReelPickBonusTemplate template, OnReelPickBonusInstance instance, List<PickGameChoice> arranged, int k)
    {
        var pools = template.GetCoinsPool();
        var objects = bridge.GetRevealables().Length;
        if (objects > arranged.Count)
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "On-reel pick: " + objects + " objects and " + arranged.Count + " pays; the extra objects show nothing");
        var texts = new string[Math.Min(objects, arranged.Count)];
        for (var i = 0; i < texts.Length; i++)
        {
            var entry = arranged[i].Copy();
            if (i != k && entry.type == PickGameChoice.PayType.COINS_POOL) DrawFromPool(entry, pools, instance.triggeredSymbolsCount, ref entry);
            if (entry.type != PickGameChoice.PayType.BONUS_TRIGGER && string.IsNullOrEmpty(entry.displayText))
                texts[i] = "+" + Utils.instance.CoinsToDisplayString(entry.getCoins(template.coinDivider, instance.betScale), int.MaxValue, CoinType.INFLOW);
            else texts[i] = !string.IsNullOrEmpty(entry.displayText) ? entry.displayText! : entry.bonusId ?? string.Empty;
        }
        return texts;
    }

    void DrawFromPool(PickGameChoice source, Dictionary<string, List<long>> pools, int symbolCount, ref PickGameChoice entry)
    {
        var name = source.getCoinsPoolNameForSymbolCount(symbolCount);
        if (name is null || !pools.TryGetValue(name, out var pool) || pool.Count == 0)
        {
            // An empty or missing pool cannot be drawn from: the entry shows its own coins.
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "On-reel pick: coin pool \"" + name + "\" has no amount left");
            return;
        }
        var at = random.Next(pool.Count);
        var amount = pool[at];
        pool.RemoveAt(at);
        entry.OverwriteCoins([amount], entry.selectedCoinValue);
    }

    void HandlePickableRevealing(INotification notification)
    {
        observing.StopObserving(BonusEvents.PICKABLE_REVEALING, onRevealing);
        if (Instance is not { } instance || Template is not { } template) return;
        var coins = instance.selectedPay.getCoins(template.coinDivider, instance.betScale);
        if (coins < 1) return;
        processCenter.Chain(WaitFor.Seconds(1f), PostNotification.Named(AppEvents.ADD_TO_WIN_AMOUNT, new UIRollUpProperties(coins, 1f, false)));
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }
}
