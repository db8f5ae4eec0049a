/*
 * Gates the machine buttons through the shared buttonService: OnRegister disables them and the
 * VIP_LOBBY_ENTERED notification enables them again. Start announces the bar to its command and
 * queues the fireworks sound. A level-up sends the carousel and that same service to the carousel
 * command.
 */
using korvo.notifications;
using korvo.process;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The VIP lobby bar's extra: the machine cards stay switched off until the VIP lobby has been entered, the lobby's
/// fireworks sound, and a carousel rebuilt with fresh lock states after a VIP level-up.
/// </summary>
public class VipLobbyBottomBarMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    public const string FIREWORKS_SOUND = "VIP_fireworks";
    public const float FIREWORKS_DELAY = 0.3f;

    [Inject] public VipLobbyBottomBarView view = null!;
    [Inject] public SlotMachineButtonService buttonService = null!;

    readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    readonly ProcessCenter processCenter = ProcessCenter.instance;
    readonly UserGameData userGameData = UserGameData.instance;
    /// <summary>
    /// Makes OnRemove do nothing when OnRegister has not run or removal has already happened.
    /// </summary>
    bool _observing;
    bool _started;

    public override void OnRegister()
    {
        observing.Observe(notificationCenter, AppEvents.VIP_LOBBY_ENTERED, OnVipLobbyEntered);
        observing.Observe(notificationCenter, AppEvents.VIP_LEVEL_UP, OnVipLevelUp);
        _observing = true;
        buttonService.disabled = true;
    }

    public override void OnRemove()
    {
        if (!_observing) return;
        _observing = false;
        observing.StopObserving();
    }

    protected override void Start()
    {
        // A repeated Start would dispatch the command and play the fireworks a second time.
        if (_started) return;
        _started = true;
        view.dispatcher?.Dispatch(Commands.VIP_LOBBY_BOTTOM_BAR, view);
        // The chain plays the sound only after the 0.3 second wait has ended.
        processCenter.Chain(WaitFor.Seconds(FIREWORKS_DELAY), PlaySoundProcess.Named(FIREWORKS_SOUND, false, 1f));
    }

    void OnVipLobbyEntered(INotification _) => buttonService.disabled = false;

    void OnVipLevelUp(INotification _)
    {
        // Lock states are updated before the dispatch, so the carousel is rebuilt from the new
        // tier's states; with no carousel assigned, they are still updated.
        userGameData.UpdateMachineLockedStates();
        if (view.carousel != null) view.dispatcher?.Dispatch(Commands.CAROUSEL, new Pair<CarouselView, SlotMachineButtonService>(view.carousel, buttonService));
    }
}
