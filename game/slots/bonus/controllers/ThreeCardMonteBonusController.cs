using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The shell game over the multi-round picks: each round dresses the advancing card, and after a pick the cards
/// are re-dressed so that the picked card shows the outcome the server decided.
/// </summary>
public class ThreeCardMonteBonusController : MultiRoundPicksBonusController
{
    readonly ObservedNotifications observing = new();

    public int previousAdvanceIndex = -1;

    readonly Action<INotification> onRoundStarted;

    public ThreeCardMonteBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onRoundStarted = HandleRoundStarted;
    }

    ThreeCardMonteBonusGameBridge? Cards => bridge as ThreeCardMonteBonusGameBridge;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        observing.Observe(notificationCenter, BonusEvents.ROUND_STARTED, onRoundStarted);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }

    static int AdvancingIndexOf(IEnumerable<PickGameChoice>? pays)
    {
        var i = 0;
        foreach (var p in pays ?? [])
        {
            if (p.type != PickGameChoice.PayType.GAME_OVER) return i;
            i++;
        }
        return -1;
    }

    void HandleRoundStarted(INotification notification)
    {
        var instance = GetBonusInstance();
        previousAdvanceIndex = AdvancingIndexOf(instance?.pays);
        Cards?.SetCardPickImages(previousAdvanceIndex, (instance?.currentRound ?? 1) - 1);
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        // A selection without an index could not be unboxed, and a pick without the game has no picks to count down.
        if (notification.value is not int || GetBonusInstance() is not { } instance || instance.pickCount < 1) return;
        instance.pickCount--;
        NotifyServer(index, _ => HandleSelectionPicked(index), -1);
    }

    public override void HandleSelectionPicked(int choice)
    {
        base.HandleSelectionPicked(choice);
        if (GetBonusInstance() is not { } instance || Cards is not { } cards) return;
        if (instance.currentRound == (GetBonusTemplate()?.rounds?.Length ?? 0) && cards.lastRoundIsNotShuffleRound) return;
        var advancing = AdvancingIndexOf(instance.choices);
        var lost = instance.lastPay.type == PickGameChoice.PayType.GAME_OVER;
        if (lost && choice == previousAdvanceIndex)
        {
            // A reply naming no advancing card leaves nothing to trade faces with.
            if (advancing >= 0) cards.SwapChoiceForLoser(choice, advancing);
        }
        // Before any round dressed a card (-1), or for an index off the cards, there is no face to trade; the swap would throw.
        else if (!lost && choice != previousAdvanceIndex && previousAdvanceIndex >= 0 && choice >= 0) cards.SwapChoiceForWinner(choice, previousAdvanceIndex);
    }
}
