using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Starts the story carousel's assembly and keeps the story button service told whether the carousel is moving or
/// ready; entering the story lobby is remembered for the next start of the app.
/// </summary>
public class StoryCarouselMediator : Mediator
{
    public const string STORY_LOBBY_MUSIC = "StoryLobbyLoop";

    [Inject] public StoryCarouselView view = null!;
    [Inject] public StoryButtonService buttonService = null!;
    [Inject] public NotificationCenter notificationCenter = null!;

    readonly ObservedNotifications observing = new();

    public override void OnRegister()
    {
        view.dispatcher?.Dispatch(Commands.CAROUSEL, new Pair<StoryCarouselView, StoryButtonService>(view, buttonService));
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_SPINNING_START_EVENT, OnSpinningStart);
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_SPINNING_STOP_EVENT, OnSpinningStop);
        observing.Observe(notificationCenter, AppEvents.CAROUSEL_READY, OnReady);
        buttonService.carouselReady = false;
    }

    public override void OnRemove() => observing.StopObserving();

    protected override void Start()
    {
        PlayerPrefs.SetBool(AppLoader.STORY_LOBBY_SHOWN_KEY, true);
        AudioManager.FadeAllMusic(0f);
        AudioManager.FadeAllSounds(0f);
        AudioManager.PlayMusic(STORY_LOBBY_MUSIC, 0.5f, 1f, rampInTime: 0.5f);
    }

    void OnSpinningStart(INotification n) => buttonService.HandleCarouselStartedSpinning();

    void OnSpinningStop(INotification n) => buttonService.HandleCarouselStoppedSpinning();

    void OnReady(INotification n) => buttonService.carouselReady = true;
}
