using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>
/// The plain round of the bonus types whose own rules are not played yet: every pick goes to the server and the
/// template moves on when the reply is applied; after a round the template reads 1 to go on or 0 once complete.
/// </summary>
public abstract class ServerRoundBonusController : BonusGameController
{
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRoundFinished;

    protected ServerRoundBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onSelection = HandleBonusGameSelection;
        onRoundFinished = HandleRoundFinished;
    }

    public override void Initialize(FinishedHandler? onFinish, Varnog.Engine.GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        notificationCenter.AddObserver(BonusEvents.SELECTION, onSelection);
        notificationCenter.AddObserver(BonusEvents.ROUND_FINISHED, onRoundFinished);
    }

    protected virtual void OnBonusGameBridgeStarted() => bridge.Proceed();

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        if (index < 0) return;
        NotifyServer(index, _ => bridge.Proceed(), -1);
    }

    void HandleRoundFinished(INotification notification)
    {
        bridge.PushToStackMachine(bonusInstance?.currentState == BonusInstance.State.COMPLETE ? 0 : 1);
        bridge.Proceed();
    }

    public override void Destroy()
    {
        notificationCenter.RemoveObserver(BonusEvents.SELECTION, onSelection);
        notificationCenter.RemoveObserver(BonusEvents.ROUND_FINISHED, onRoundFinished);
        base.Destroy();
    }
}
