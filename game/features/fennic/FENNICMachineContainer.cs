/*
 * Start subscribes to the pack and data notifications and then tries at once; each notification
 * runs TryShowHud again, which checks every condition afresh. Pack and data can therefore arrive
 * in either order, and the attempt that finds both goes on to AttachHUD.
 */
using korvo.FENNIC;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The machine scene's holder of the road leaderboard's icon: once the player takes part, the machine is not excluded
/// or in the high-roller lobby, the feature's pack is in and the first leaderboard reply has come, it attaches the
/// icon once, to the HUD in use: the events HUD, the revamped old strip, or else the old machine HUD.
/// </summary>
public class FENNICMachineContainer : Behaviour
{
    public const string HudPrefab = "FENNIC_HudIcon";
    const string OLD_HUD_SCRIPT = "FENNICMachineHUD";

    public bool hudAttached { get; private set; }
    bool observing;

    protected override void Start()
    {
        var bus = NotificationCenter.instance;
        bus.AddObserver(FENNICManager.FENNIC_BUNDLE_LOADED, OnNotification);
        bus.AddObserver(FENNICManager.FENNIC_DATA_UPDATED, OnNotification);
        observing = true;
        // Pack and data may already be in before this holder starts, so it doesn't wait for a
        // notification.
        TryShowHud();
    }

    protected override void OnDestroy()
    {
        if (observing && NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            bus.RemoveObserver(FENNICManager.FENNIC_BUNDLE_LOADED, OnNotification);
            bus.RemoveObserver(FENNICManager.FENNIC_DATA_UPDATED, OnNotification);
        }
        observing = false;
    }

    void OnNotification(INotification _) => TryShowHud();

    public void TryShowHud()
    {
        var user = UserGameData.instance;
        if (user?.fennicPlayerState is null || GlobalGameData.instance?.fennicDefinitions is null || user.currentMachineDefinition is not { } machine) return;
        if (GlobalGameData.instance.machineContent?.FindMachine(machine.machineId) is not { } item) return;
        var pack = FENNICUtil.GetAssetBundle();
        if (!FENNICManager.IsFENNICEnabledOnMachine(machine.machineId, item.GetVariantNameFragment()) || FENNICUtil.IsHRRLobby() || hudAttached || pack is null) return;
        // Until the first reply is in, nothing is attached; FENNIC_DATA_UPDATED brings the next
        // attempt.
        if (FENNICManager.instance is { IsDataInitialized: true }) AttachHUD(pack);
    }

    void AttachHUD(AssetPack pack)
    {
        if (EventsHUDManager.Instance is { } events && EventsHUDManager.IsQUENDAEnabled())
        {
            // Returning here leaves hudAttached false, so a later notification tries the events
            // HUD again.
            if (events.AddHud(pack, FENNICHudIcon.KEY, FENNICHudIcon.PREFAB) is not { } made) return;
            if (made.GetComponent<FENNICHudIcon>() is null) made.AddComponent<FENNICHudIcon>();
        }
        else if (FeatureHUDManager.Instance is { } strip && strip.IsFENNICNewHudEnabled)
        {
            strip.OnInitalized(() =>
            {
                // Checked inside the callback because FENNICHudIcon.AddToFeatureHud can put an
                // icon under the same key on this strip.
                if (strip.ContainsHud(FENNICHudIcon.KEY)) return;
                if (FENNICHudIcon.Create() is { } icon)
                {
                    strip.AddHUD(icon);
                    return;
                }
                KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create FENNIC feature hud icon", null, false);
                AttachOldHud(pack);
            });
        }
        else AttachOldHud(pack);
        // Set once the strip's callback is registered, not when it has run, so further
        // notifications don't register a second one.
        hudAttached = true;
    }

    void AttachOldHud(AssetPack pack)
    {
        // The strip's callback can come after this holder was destroyed, hence the IsAlive test
        // before its game object is touched.
        if (!IsAlive || !pack.Contains(HudPrefab) || pack.LoadAsset<Template>(HudPrefab) is not { } template) return;
        // The holder stays inactive while the copy is parented, named and given its script, so the
        // script is attached under an inactive parent.
        gameObject.SetActive(false);
        var made = EngineObject.Instantiate(template);
        if (made is not null)
        {
            made.transform.SetParent(transform, true);
            made.name = HudPrefab;
            RuntimeAddedScript.AttachScript(made, OLD_HUD_SCRIPT);
        }
        // Runs even when no copy was made; otherwise the holder would stay switched off.
        gameObject.SetActive(true);
    }
}
