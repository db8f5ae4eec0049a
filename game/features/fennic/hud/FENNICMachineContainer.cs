using korvo;
using korvo.FENNIC;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace UI.FENNIC;

/// <summary>
/// The machine scene's holder of the road leaderboard: on a machine the event runs on, the feature's own icon with
/// its machine script, and the bet toast.
/// </summary>
public class FENNICMachineContainer : Behaviour
{
    public const string HudPrefab = FENNICHUDContainer.HudPrefab;
    public const string MACHINE_HUD_SCRIPT = "FENNICMachineHUD";
    public const string BET_TOAST = "FENNIC_BetToast";

    static readonly string[] Triggers = [FENNICManager.FENNIC_BUNDLE_LOADED, FENNICManager.FENNIC_DATA_UPDATED];

    public bool hudAttached { get; private set; }
    public GameObject? attachedHud { get; private set; }
    public GameObject? betToast { get; private set; }

    bool observing;

    static FENNICMachineContainer? _instance;

    /// <summary>The holder of the scene shown now, if any.</summary>
    public static FENNICMachineContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        TryAttach();
        foreach (var name in Triggers) NotificationCenter.instance.AddObserver(name, OnTrigger);
        observing = true;
    }

    protected override void OnDestroy()
    {
        if (observing && NotificationCenter.exists)
            foreach (var name in Triggers) NotificationCenter.instance.RemoveObserver(name, OnTrigger);
        observing = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    void OnTrigger(INotification _) => TryAttach();

    public void TryAttach()
    {
        if (hudAttached || UserGameData.instance.currentMachineDefinition is not { } machine) return;
        if (!FENNICManager.IsFENNICEnabledOnMachine(machine.machineId, null) || FENNICUtil.GetAssetBundle() is not { } pack) return;
        if (pack.LoadAsset<Template>(HudPrefab) is not { } template) return;
        if (template.Instantiate(transform, true) is not { } hud) return;
        hud.name = HudPrefab;
        RuntimeAddedScript.AttachScript(hud, MACHINE_HUD_SCRIPT);
        attachedHud = hud;
        if (pack.LoadAsset<Template>(BET_TOAST) is { } toast)
        {
            betToast = toast.Instantiate(transform, true);
            if (betToast is not null) betToast.name = BET_TOAST;
        }
        hudAttached = true;
    }
}
