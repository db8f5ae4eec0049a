/*
 * Drives an offer game from notifications: the start shows the item values, each round start hands
 * the offer's details to the bridge, and a selection sends the player's answer to the server. The
 * bridge shows the accepted or rejected outcome only in the server's reply. Label notifications
 * are answered from the current instance, which is looked up anew on each use. Observers are added
 * in Initialize and removed in Destroy.
 */
using System.Globalization;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Rounds of offers: the server rolls the offer items and names the reward; the player accepts (any answer but 0)
/// or rejects, and the reply says how the game goes on.
/// </summary>
public class OfferBonusController : BonusGameController
{
    readonly ObservedNotifications observing = new();

    public const string INVALID_EXCEPTION = "Invalid exception index for ruleExceptions array.";

    readonly Action<INotification> onStart;
    readonly Action<INotification> onRoundStarted;
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRollup;

    public OfferBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        // The delegates are created once here, and Initialize registers these same instances.
        onStart = HandleBonusGameStart;
        onRoundStarted = HandleRoundStarted;
        onSelection = HandleBonusGameSelection;
        onRollup = HandleTextRollup;
    }

    OfferBasedBonusInstance? Instance => bonusInstance as OfferBasedBonusInstance;

    OfferBasedBonusTemplate? Template => bonusTemplate as OfferBasedBonusTemplate;

    BonusOfferBonusGameBridge? Offers => bridge as BonusOfferBonusGameBridge;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        // Nothing has to be prepared when the bridge starts, so its callback only lets the
        // template proceed.
        bridge.Initialize(notificationCenter, () => bridge.Proceed(), 0);
        observing.Observe(notificationCenter, BonusEvents.START, onStart);
        observing.Observe(notificationCenter, BonusEvents.ROUND_STARTED, onRoundStarted);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP, onRollup);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }

    /// <summary>
    /// remainingRounds leaves out the current round, so 0 means this is the last one; a missing
    /// instance also counts as last.
    /// </summary>
    public bool IsLastRound() => (Instance?.remainingRounds ?? 0) < 1;

    /// <summary>
    /// Special means that the rule exception named by the instance ends the game. A negative index
    /// stands for no exception, and one past the template's list is logged and treated as an
    /// ordinary round.
    /// </summary>
    public bool IsSpecialRound()
    {
        var index = Instance?.exceptionIndex ?? -1;
        if (index < 0) return false;
        var exceptions = Template?.ruleExceptions ?? [];
        if (index < exceptions.Length) return exceptions[index]?.endBonusGame == true;
        KORVOLogger.Error(LogChannel.GAMEPLAY, INVALID_EXCEPTION, null, false, "Whoops something went wrong! Please restart the app.");
        return false;
    }

    public override void HandleBonusGameReady(INotification notification)
    {
        // Cleared before the base runs, so its handling starts from an empty stack and not from
        // values left earlier.
        bridge.ClearStackMachine();
        base.HandleBonusGameReady(notification);
    }

    void HandleBonusGameStart(INotification notification)
    {
        // A value of 3 is shown as "3x"; a null entry keeps its place and shows "0x", so later
        // items stay at their own index.
        var values = Template?.offerItemValues ?? [];
        for (var i = 0; i < values.Length; i++)
            Offers?.DisplayOfferItemValue(i, (values[i]?.value ?? 0).ToString(CultureInfo.InvariantCulture) + "x");
    }

    void HandleRoundStarted(INotification notification) => Offers?.StartRound(IsLastRound(), IsSpecialRound(), Instance?.details);

    public override void HandleBonusGameSelection(INotification notification)
    {
        // Every whole number is an answer here (0 rejects, any other accepts), a negative one included.
        if (notification.value is not int answer)
        {
            // The returned index is ignored, and nothing is sent to the server for a selection
            // without a whole number.
            PickIndexOf(notification);
            return;
        }
        NotifyServer(answer, _ =>
        {
            // The branch goes by the answer the player gave, not by the reply: 0 shows the
            // rejection, while 1 or -1 shows the acceptance.
            if (answer != 0) Offers?.OnOfferAccepted();
            else Offers?.OnOfferRejected();
        }, -1);
    }

    /// <summary>
    /// Sets the text at once, without counting up.
    /// </summary>
    void HandleTextRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label) return;
        var instance = Instance;
        var divider = bonusTemplate.coinDivider;
        var utils = Utils.instance;
        // Both reward labels use the same reward, at scale 1 for roundMultiplier and at the
        // average bet for winAmount. The two round meters differ by the current round: with 2
        // remaining, roundsLeftMeter shows 3 and roundsLeftMeterOnRoll shows 2. An unknown label
        // name is set to a formatted 0, not left as it was.
        string text = label.objectName switch
        {
            "roundMultiplier" => utils.FormattedStringFromNumber(instance?.reward.getCoins(divider, 1.0) ?? 0, CoinType.INFLOW),
            "averageBet" => utils.FormattedThreeDigitStringFromNumber((long)(instance?.averageBet ?? 0), CoinType.OUTFLOW),
            "winAmount" => utils.FormattedStringFromNumber(instance?.reward.getCoins(divider, instance.averageBet) ?? 0, CoinType.INFLOW),
            "roundsLeftMeter" => utils.FormattedStringFromNumber((instance?.remainingRounds ?? 0) + 1, CoinType.DEFAULT),
            "roundsLeftMeterOnRoll" => utils.FormattedStringFromNumber(instance?.remainingRounds ?? 0, CoinType.DEFAULT),
            _ => utils.FormattedStringFromNumber(0, CoinType.INFLOW),
        } ?? string.Empty;
        label.SetText(text);
    }
}
