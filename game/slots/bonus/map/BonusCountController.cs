/*
 * Swaps a lit and a greyed button object as app events arrive, and opens the map on request. Start
 * registers the handlers and OnDestroy drops them, so disabling the component alone does not
 * unregister them. Lighting changes go through SetLit. OpenMap loads the prefab from the current
 * machine's bundle, instantiates it and attaches the script that draws the trail.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The machine's map button: greyed while auto-spin or a bonus runs; "AccumulatorPressed" opens the map from the machine's pack.</summary>
public class BonusCountController : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? activeButton;
    [RuntimeScriptField] public GameObject? inactiveButton;
    [RuntimeScriptField] public GameObject? dialogGameObject;
    [RuntimeScriptField] public string dialogPrefab = string.Empty;

    [NonSerialized] public BaseGameStateMachine? baseGameStateMachine;
    [NonSerialized] public UserMachineState? machineState;
    [NonSerialized] public GameObject? mapDialogGameObject;

    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Start tests machineState, so this has to run before it.
    /// </summary>
    protected override void OnEnable() => machineState = UserGameData.instance.currentMachineState;

    protected override void Start()
    {
        baseGameStateMachine = UserGameData.instance.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        (string name, Action<INotification> handler)[] observers =
        [
            (AppEvents.AUTO_SPIN_START, _ => SetLit(false)),
            (AppEvents.AUTO_SPIN_END, _ => SetLit(true)),
            (AppEvents.ANY_LOBBY_ENTERED, _ => { if (dialogGameObject != null) dialogGameObject.SetActive(false); }),
            (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => { if (UserGameData.instance.lastSpinResult?.payoutResult?.HasBonusTriggers == true) SetLit(false); }),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => SetLit(true)),
            (AppEvents.SUPERBONUS_MACHINE_ACCUMULATOR_PRESSED, _ => OpenMap()),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
        // A bonus already held at start greys the button without waiting for an event; a null
        // state machine or machine state leaves it as it is.
        if (baseGameStateMachine?.IsStateActive((int)BaseGameStateMachine.StateId.INACTIVE_STATE) == true && machineState?.HasBonusGame() == true) SetLit(false);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public void SetLit(bool lit)
    {
        // With either object missing neither is touched, so the pair cannot end up half switched.
        if (activeButton == null || inactiveButton == null) return;
        inactiveButton.SetActive(!lit);
        activeButton.SetActive(lit);
    }

    public void OpenMap()
    {
        // Cleared first, so an open that stops at a check below leaves null here, not the previous
        // dialog.
        mapDialogGameObject = null;
        if (string.IsNullOrEmpty(dialogPrefab)) return;
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(UserGameData.instance.currentMachineContent?.assetBundleName);
        if (pack?.LoadAsset<Template>(dialogPrefab) is not { } template) return;
        mapDialogGameObject = RoutineRunner.InstantiateGameObject<GameObject>(template);
        if (AttachScript(mapDialogGameObject, nameof(BonusCountMapObject)) is BonusCountMapObject map) map.updateMap();
    }
}
