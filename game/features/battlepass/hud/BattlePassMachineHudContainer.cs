using System.Collections;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features.BattlePass;

/// <summary>A machine's holder of the pass icon: attached once, only in a machine the catalogue lists and outside magic spins.</summary>
public class BattlePassMachineHudContainer : FeatureHudContainer<BattlePassMachineHudContainer>, IPreparesForStart
{
    static readonly string[] ShowTriggers =
        [AppEvents.BATTLE_PASS_BUNDLE_LOADED, AppEvents.BATTLE_PASS_STATE_INITIALIZED, AppEvents.BATTLE_PASS_PROGRESS_UPDATED, AppEvents.BATTLE_PASS_NEW_DAILY_CHALLENGES_UPDATED];

    protected override void Start()
    {
        ObserveShowTriggers(ShowTriggers, TryShowHudIcon);
        TryShowHudIcon();
    }

    /// <summary>The pass icon its Start adds to the events HUD and the icon's toasts, made ahead during the scene's build.</summary>
    public IEnumerable PrepareForStart()
    {
        if (HudPack() is not { } pack || !EventsHUDManager.IsQUENDAEnabled() || EventsHUDManager.InstanceOrStarting is null) yield break;
        // The icon, and the toasts its script copies as it wakes.
        if (pack.LoadAsset<Varnog.Engine.Templates.Template>(BattlePassHudIcon.TEMPLATE)?.Prepare() is not { } icon) yield break;
        yield return null;
        foreach (var piece in BattlePassHudIcon.PrepareToasters(icon.GetComponent<BattlePassHudIcon>())) yield return piece;
    }

    // The pass's pack while its icon is to be shown here and is not yet.
    AssetPack? HudPack()
    {
        if (!BattlePassUtil.HasBattlePassData() || BattlePassManager.instance is not { isFeatureActive: true }) return null;
        var user = UserGameData.instance;
        if (user.currentMachineDefinition?.machineId is not { } machineId || GlobalGameData.instance?.machineContent?.FindMachine(machineId) is null) return null;
        if (user.currentMachineState is { isMagicSpin: true } || hudAttached) return null;
        return BattlePassUtil.GetAssetBundle();
    }

    public void TryShowHudIcon()
    {
        if (HudPack() is not { } pack) return;
        if (EventsHUDManager.IsQUENDAEnabled() && EventsHUDManager.Instance is not null)
        {
            AttachIcon<BattlePassHudIcon>(pack, BattlePassHudContainer.HUD_KEY, BattlePassHudIcon.TEMPLATE);
            return;
        }
        if (FeatureHUDManager.Instance is not { } hud || !FeatureHUDManager.IsBattlePassNewHudEnabled()) return;
        hud.OnInitalized(() => BattlePassHudContainer.AddToOldHud(hud));
        MarkAttached();
    }
}
