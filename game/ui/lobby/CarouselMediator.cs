using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Wires the carousel to its context and the bus: asks for the build, keeps the button service told whether the strip
/// is moving or ready, and hides or brings back the strip for the magic-spins presentation.
/// </summary>
public class CarouselMediator : Mediator
{
    [Inject] public CarouselView view = null!;
    [Inject] public SlotMachineButtonService buttonService = null!;

    readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    readonly ObservedNotifications observing = new();

    public override void OnRegister()
    {
        view.dispatcher?.Dispatch(Commands.CAROUSEL, new Pair<CarouselView, SlotMachineButtonService>(view, buttonService));
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_SPINNING_START_EVENT, OnSpinningStart);
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_SPINNING_STOP_EVENT, OnSpinningStop);
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_READY, OnReady);
        observing.Observe(notificationCenter, AppEvents.MAGIC_SPINS_HIDE_UI, OnHide);
        observing.Observe(notificationCenter, AppEvents.MAGIC_SPINS_SHOW_UI, OnShow);
        buttonService.carouselReady = false;
    }

    public override void OnRemove() => observing.StopObserving();

    void OnSpinningStart(INotification n) => buttonService.HandleCarouselStartedSpinning();

    void OnSpinningStop(INotification n) => buttonService.HandleCarouselStoppedSpinning();

    void OnReady(INotification n) => buttonService.carouselReady = true;

    void OnHide(INotification n) => view.AnimateCarouselOut();

    void OnShow(INotification n) => view.ReturnCarousel();
}
