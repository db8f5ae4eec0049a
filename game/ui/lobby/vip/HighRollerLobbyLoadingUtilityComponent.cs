using korvo.Audio;
using korvo.Profiling;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The high-roller lobby's scene helper: the elevator intros when the player rides on to the VIP or main lobby, the
/// information dialog on the first visit of the device, and the bookkeeping at the end of the lobby's intro.
/// </summary>
public class HighRollerLobbyLoadingUtilityComponent : Behaviour
{
    public const string HRR_INFO_KEY = "seenHighRollerInfoDialog";
    public const string ELEVATOR_INTRO_TRIGGER = "VipElevatorIntro";
    public const string INTRO_SOUND = "HRLobbyIntro";

    public const string RIDER_NAME = "HighRollerElevator";

    /// <summary>The scene object carrying the lobby's listener (the engine keeps one listener for the whole app).</summary>
    public GameObject? audioListenerToDestroy;

    /// <summary>
    /// Set on the copy that rides along to the next lobby: the engine takes the high-roller lobby down before it
    /// builds the next scene, so the scene's own helper can never hear that scene's load. The rider is kept across
    /// the load, plays the elevator on whatever scene comes next and then goes.
    /// </summary>
    public bool isRider;

    Action<Scene, LoadSceneMode>? sceneLoaded;
    // The scene change is observed while the helper is enabled.
    readonly ObservedNotifications observing = new();

    protected override void OnEnable()
    {
        sceneLoaded = OnSceneLoaded;
        if (EngineCore.Current is { } engine) engine.Scenes.sceneLoaded += sceneLoaded;
        if (!isRider && observing.count == 0 && NotificationCenter.instance is { } bus)
            observing.Observe(bus, AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
    }

    protected override void OnDisable()
    {
        if (sceneLoaded is not null && EngineCore.Current is { } engine) engine.Scenes.sceneLoaded -= sceneLoaded;
        StopObserving();
    }

    protected override void OnDestroy()
    {
        StopObserving();
        AudioManager.StopSound(INTRO_SOUND);
    }

    void StopObserving() => observing.StopObserving();

    /// <summary>Whatever control leaves for the VIP or the main lobby, the elevator rides along.</summary>
    void OnSceneChangeRequested(INotification n)
    {
        if (n.value is not (NavService.Location.VipLobby or NavService.Location.MainLobby)) return;
        if (isRider || GameObject.FindRoot(RIDER_NAME)?.GetComponent<HighRollerLobbyLoadingUtilityComponent>() is not null) return;
        AudioManager.StopSound(INTRO_SOUND);
        var host = new GameObject(RIDER_NAME);
        DontDestroyOnLoad(host);
        host.SetActive(false);
        var rider = host.AddComponent<HighRollerLobbyLoadingUtilityComponent>();
        rider.isRider = true;
        host.SetActive(true);
    }

    public void LoadVipLobby() => NavService.LoadLobby(NavService.Location.VipLobby);

    public void LoadLobby() => NavService.LoadLobby(NavService.Location.MainLobby);

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        try
        {
            PlayElevator(scene);
        }
        finally
        {
            // One ride only: a rider left over would play the elevator on some later, unrelated load.
            if (isRider) DestroyUtilities.KorvoDestroy(gameObject);
        }
    }

    void PlayElevator(Scene scene)
    {
        if (scene.name == NavService.GetSceneName(NavService.Location.VipLobby))
        {
            HideListener();
            Camera.allCameras.FirstOrDefault()?.GetComponentInParent<Animator>().SetTriggerVerbose(ELEVATOR_INTRO_TRIGGER);
            GameObject.FindObjectOfType<LobbyBottomBarView>()?.GetComponentInParent<Animator>().SetTriggerVerbose(ELEVATOR_INTRO_TRIGGER);
            GameObject.Find("VIPLobbyTopBar")?.GetComponentInParent<Animator>().SetTriggerVerbose(ELEVATOR_INTRO_TRIGGER);
        }
        else if (scene.name == NavService.GetSceneName(NavService.Location.MainLobby))
        {
            HideListener();
            Camera.allCameras.FirstOrDefault()?.GetComponentInParent<Animator>().SetTriggerVerbose(ELEVATOR_INTRO_TRIGGER);
        }
    }

    void HideListener()
    {
        if (audioListenerToDestroy != null) audioListenerToDestroy.SetActive(false);
    }

    /// <summary>The information dialog, once per device.</summary>
    public static void ShowWelcomeDialog()
    {
        if (PlayerPrefs.HasKey(HRR_INFO_KEY)) return;
        HighRollerInfoDialog.ShowDialog();
        PlayerPrefs.SetString(HRR_INFO_KEY, "true");
        PlayerPrefs.Save();
    }

    public void OnHRLobbyEntered()
    {
        ShowWelcomeDialog();
        var user = UserGameData.instance;
        if (user.isMagicSpinPlayed)
        {
            KORVOSwrve.instance.NamedEvent("magic_spin.finished", null);
            user.isMagicSpinPlayed = false;
        }
        else KORVOSwrve.instance.NamedEvent("lobby.high_roller_enter", null);
        DialogManager.instance?.TryToShowNextDialog();
        NotificationCenter.instance.PostNotification(AppEvents.AFTER_LOADING_HIGH_ROLLER_LOBBY);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_LOAD);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
    }
}
