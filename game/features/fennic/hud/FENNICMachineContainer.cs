using System.Collections;
using Features;
using korvo.FENNIC;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The machine scene's holder of the road leaderboard's icon: once the player takes part, the machine is not excluded
/// or in the high-roller lobby, the feature's pack is in and the first leaderboard reply has come, it attaches the
/// icon once, to the HUD in use: the events HUD, the revamped old strip, or else the old machine HUD with the bet toast.
/// It is the game's <c>instance</c> while the scene shown now holds it, and watches its show triggers from its start
/// until it is destroyed, as every feature's holder does.
/// </summary>
public class FENNICMachineContainer : FeatureHudContainer<FENNICMachineContainer>, IPreparesForStart
{
    static readonly string[] ShowTriggers = [FENNICManager.FENNIC_BUNDLE_LOADED, FENNICManager.FENNIC_DATA_UPDATED];

    public const string HudPrefab = "FENNIC_HudIcon";
    public const string MACHINE_HUD_SCRIPT = "FENNICMachineHUD";
    public const string BET_TOAST = "FENNIC_BetToast";

    /// <summary>The icon's object once attached, in whichever HUD took it.</summary>
    public GameObject? attachedHud { get; private set; }

    public GameObject? betToast { get; private set; }

    protected override void Start()
    {
        ObserveShowTriggers(ShowTriggers, TryShowHud);
        TryShowHud();
    }

    public void TryShowHud()
    {
        if (HudPack() is { } pack) AttachHUD(pack);
    }

    // The feature's pack while its HUD is to be attached here and is not yet.
    AssetPack? HudPack()
    {
        var user = UserGameData.instance;
        if (user?.fennicPlayerState is null || GlobalGameData.instance?.fennicDefinitions is null || user.currentMachineDefinition is not { } machine) return null;
        if (GlobalGameData.instance.machineContent?.FindMachine(machine.machineId) is not { } item) return null;
        var pack = FENNICUtil.GetAssetBundle();
        if (!FENNICManager.IsFENNICEnabledOnMachine(machine.machineId, item.GetVariantNameFragment()) || FENNICUtil.IsHRRLobby() || hudAttached || pack is null) return null;
        return FENNICManager.instance is { IsDataInitialized: true } ? pack : null;
    }

    /// <summary>The events HUD's icon and the bet toast its Start attaches, made ahead during the scene's build.</summary>
    public IEnumerable PrepareForStart()
    {
        if (HudPack() is not { } pack) yield break;
        if (EventsHUDManager.InstanceOrStarting is not null && EventsHUDManager.IsQUENDAEnabled())
        {
            pack.LoadAsset<Template>(FENNICHudIcon.PREFAB)?.Prepare();
            yield return null;
        }
        if (betToast is null && pack.Contains(BET_TOAST)) pack.LoadAsset<Template>(BET_TOAST)?.Prepare();
    }

    void AttachHUD(AssetPack pack)
    {
        if (EventsHUDManager.Instance is { } events && EventsHUDManager.IsQUENDAEnabled())
        {
            if (events.AddHud(pack, FENNICHudIcon.KEY, FENNICHudIcon.PREFAB) is not { } made) return;
            if (made.GetComponent<FENNICHudIcon>() is null) made.AddComponent<FENNICHudIcon>();
            attachedHud = made;
            AttachBetToast(pack);
        }
        else if (FeatureHUDManager.Instance is { } strip && strip.IsFENNICNewHudEnabled)
        {
            FENNICHudIcon.AddToFeatureHud(strip, icon =>
            {
                if (icon is not null)
                {
                    attachedHud = icon.gameObject;
                    AttachBetToast(pack);
                    return;
                }
                KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create FENNIC feature hud icon", null, false);
                AttachOldHud(pack);
            });
        }
        else AttachOldHud(pack);
        MarkAttached();
    }

    // Whichever HUD holds the icon, the machine's bet toast tells the player that a higher bet finds more keys.
    void AttachBetToast(AssetPack pack)
    {
        if (betToast is not null || !IsAlive || !pack.Contains(BET_TOAST) || pack.LoadAsset<Template>(BET_TOAST) is not { } toast) return;
        betToast = toast.Instantiate(transform, true);
        if (betToast is not null) betToast.name = BET_TOAST;
    }

    void AttachOldHud(AssetPack pack)
    {
        if (!IsAlive || !pack.Contains(HudPrefab) || pack.LoadAsset<Template>(HudPrefab) is not { } template) return;
        // Made while the holder is inactive, the icon wakes once, with its script attached.
        gameObject.SetActive(false);
        var made = EngineObject.Instantiate(template);
        if (made is not null)
        {
            made.transform.SetParent(transform, true);
            made.name = HudPrefab;
            RuntimeAddedScript.AttachScript(made, MACHINE_HUD_SCRIPT);
            attachedHud = made;
        }
        gameObject.SetActive(true);
        if (made is not null) AttachBetToast(pack);
    }
}
