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
    public const string AFTER_LOADING = "AppEventAfterLoadingHighRollerLobby";

    /// <summary>The scene object carrying the lobby's listener (the engine keeps one listener for the whole app).</summary>
    public GameObject? audioListenerToDestroy;

    Action<Scene, LoadSceneMode>? sceneLoaded;

    protected override void OnEnable()
    {
        sceneLoaded = OnSceneLoaded;
        if (EngineCore.Current is { } engine) engine.Scenes.sceneLoaded += sceneLoaded;
    }

    protected override void OnDisable()
    {
        if (sceneLoaded is not null && EngineCore.Current is { } engine) engine.Scenes.sceneLoaded -= sceneLoaded;
    }

    protected override void OnDestroy() => AudioManager.StopSound(INTRO_SOUND);

    public void LoadVipLobby() => NavService.LoadLobby(NavService.Location.VipLobby);

    public void LoadLobby() => NavService.LoadLobby(NavService.Location.MainLobby);

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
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
        NotificationCenter.instance.PostNotification(AFTER_LOADING);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_LOAD);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
    }
}
