using System.Collections;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.BattlePass;

/// <summary>
/// The lobby's holder of the pass lobby screen; the screen opens under it. On a new challenge day it opens the
/// screen by itself, once, as soon as no dialog shows or waits (and, in a machine, no spin is under way).
/// </summary>
public class BattlePassLobbyContainer : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string AUTO_METHOD = "auto";

    static BattlePassLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BattlePassLobbyContainer?> _instance_perGame = new();

    public static BattlePassLobbyContainer? instance => _instance != null ? _instance : null;

    Coroutine? popUp;

    protected override void Awake()
    {
        _instance = this;
        observing.Observe(AppEvents.BATTLE_PASS_BUNDLE_LOADED, OnBundleLoaded);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnBundleLoaded(INotification? _)
    {
        if (!BattlePassUtil.HasBattlePassData() || BattlePassManager.instance is not { isFeatureActive: true } || BattlePassUtil.GetAssetBundle() is null) return;
        BattlePassPrefs.SaveBattlePassChallengePrefs(BattlePassPrefs.GetBattlePassChallengePrefs(), false, 0);
        var prefs = BattlePassPrefs.GetBattlePassChallengePrefs();
        // The lobby's destruction records the day it showed, so each new day opens it once.
        if (BattlePassManager.instance is { isFeatureActive: true } && prefs.activeDayIndex < BattlePassUtil.GetActiveDayIndex() && popUp == null)
            popUp = StartCoroutine(OpenWhenDialogsAreDone());
    }

    IEnumerator OpenWhenDialogsAreDone()
    {
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty))
            yield return null;
        popUp = null;
        BattlePassUtil.ShowBattlePassLobby(AUTO_METHOD);
        FeatureHUDManager.Instance?.Hide();
    }
}
