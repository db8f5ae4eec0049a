using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Links the slot machine view to the betting bar's bottom-bar selections, to the back button (which may leave
/// the machine only while it is idle and auto-spin is off) and to the tumble and overlay controllers that follow
/// the base-game machine.
/// </summary>
public class SlotMachineMediator : Mediator
{
    [Inject] public SlotMachineView view = null!;
    [Inject] public NotificationCenter notificationCenter = null!;
    [Inject] public OnReelOverlayStateController onReelGemStateController = null!;
    [Inject] public TumbleStateController tumbleStateController = null!;

    bool controllersInitialized;

    /// <summary>The betting bar whose bottom-bar selections this mediator handles, from registration to removal.</summary>
    SlotMachineBettingUIView? joinedBar;

    public override void OnRegister()
    {
        base.OnRegister();
        if (view == null || view.bettingUI == null || view.bettingUI.currentBettingUIView is not { } bar) return;
        bar.onUserSelection += HandleBottomBarUserSelection;
        joinedBar = bar;
        AndroidBackButtonManager.instance?.AddConstraint(CanLeaveMachine);
    }

    /// <summary>The betting bar's settings, store and lobby buttons.</summary>
    public void HandleBottomBarUserSelection(SlotMachineBettingUIView.Selection selection)
    {
        switch (selection)
        {
            case SlotMachineBettingUIView.Selection.SETTINGS:
                notificationCenter.PostNotification(AppEvents.OPEN_SETTINGS_CLICKED);
                break;
            case SlotMachineBettingUIView.Selection.COIN_STORE:
                Features.CoinStoreV2.CoinStoreV2Utils.OpenSaleDialogOrCoinStore(Features.CoinStoreV2.CoinStoreTracker.MACHINE_LOBBY_TRIGGER);
                break;
            case SlotMachineBettingUIView.Selection.BACK_TO_LOBBY:
                NavService.ReturnToLobbyFromMachine();
                break;
        }
    }

    /// <summary>The back button leaves the machine only from idle, with nothing spinning or presenting and auto-spin off.</summary>
    public bool CanLeaveMachine()
    {
        var betting = view != null ? view.bettingUI : null;
        var bar = betting?.currentBettingUIView;
        var machine = view?.slotStateMachine;
        var spinButton = view?.spinButton;
        return view != null && machine is not null && betting != null && bar != null && spinButton != null
            && machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && !spinButton.autoSpinEnabled;
    }

    protected override void Start()
    {
        var machine = view?.slotStateMachine;
        if (machine is null) return;
        onReelGemStateController.Initialize(machine);
        tumbleStateController.Initialize(machine);
        view!.TumbleStateController = tumbleStateController;
        view.OverlayStateController = onReelGemStateController;
        controllersInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (controllersInitialized)
        {
            onReelGemStateController.Destroy();
            tumbleStateController.Destroy();
            controllersInitialized = false;
        }
        base.OnDestroy();
    }

    public override void OnRemove()
    {
        // The bar joined at registration: by the time the scene's objects go, the betting manager may have dropped it.
        if (joinedBar is not { } bar)
            KORVOLogger.Error(LogChannel.SYSTEM, "Found null reference: view or view.bettingUI or bettingUI.currentBettingUIView in SlotMachineMediator.OnRemove()");
        else bar.onUserSelection -= HandleBottomBarUserSelection;
        joinedBar = null;
        base.OnRemove();
    }
}
