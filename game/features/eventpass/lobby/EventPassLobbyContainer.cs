using System.Collections;
using Features.BattlePass;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.EventPass.Lobby;

/// <summary>
/// The lobby's holder of the event pass lobby screen; after a scene change into a lobby with milestones the screen
/// has not shown yet, it opens the screen by itself once nothing else is on it.
/// </summary>
public class EventPassLobbyContainer : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string AUTO_SOURCE = "auto";

    static EventPassLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventPassLobbyContainer?> _instance_perGame = new();

    public static EventPassLobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        observing.Observe(AppEvents.EVENTPASS_BUNDLE_LOADED, OnBundleLoad);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnBundleLoad(INotification? _)
    {
        if (!EventPassDataManager.HasEventPassData() || !EventPassRampManager.IsEventPassEnabled() || EventPassRampManager.GetNoOfSecsLeft() < 1) return;
        if (EventPassUtils.GetAssetBundle() is null || !EventPassUtils.ShouldOpenLobbyOnSceneChange()) return;
        StartCoroutine(OpenWhenClear());
    }

    IEnumerator OpenWhenClear()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            var dialogs = DialogManager.instance;
            if ((dialogs is null || (!dialogs.isShowingDialog && dialogs.isQueuedDialogsEmpty)) && BattlePassLobby.instance == null) break;
        }
        EventPassUtils.ShowEventPassLobby(AUTO_SOURCE);
    }
}
