using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.BattlePass;

/// <summary>A machine's holder of the pass icon: attached once, only in a machine the catalogue lists and outside magic spins.</summary>
public class BattlePassMachineHudContainer : Behaviour
{
    static readonly string[] ShowTriggers =
        [BattlePassManager.BUNDLE_LOADED, BattlePassManager.STATE_INITIALIZED, BattlePassManager.PROGRESS_UPDATED, BattlePassManager.NEW_DAILY_CHALLENGES_UPDATED];

    public bool hudAttached { get; private set; }

    protected override void Start()
    {
        foreach (var name in ShowTriggers) NotificationCenter.instance.AddObserver(name, OnShowTrigger);
        TryShowHudIcon();
    }

    protected override void OnDestroy()
    {
        if (!NotificationCenter.exists) return;
        foreach (var name in ShowTriggers) NotificationCenter.instance.RemoveObserver(name, OnShowTrigger);
    }

    void OnShowTrigger(INotification? _) => TryShowHudIcon();

    public void TryShowHudIcon()
    {
        if (!BattlePassUtil.HasBattlePassData() || BattlePassManager.instance is not { isFeatureActive: true }) return;
        var user = UserGameData.instance;
        if (user.currentMachineDefinition?.machineId is not { } machineId || GlobalGameData.instance?.machineContent?.FindMachine(machineId) is null) return;
        if (user.currentMachineState is { isMagicSpin: true } || hudAttached) return;
        if (BattlePassUtil.GetAssetBundle() is not { } pack) return;
        if (EventsHUDManager.IsQUENDAEnabled() && EventsHUDManager.Instance is { } events)
        {
            if (events.AddHud(pack, BattlePassHudContainer.HUD_KEY, BattlePassHudIcon.TEMPLATE) is not { } made) return;
            if (made.GetComponent<BattlePassHudIcon>() is null) made.AddComponent<BattlePassHudIcon>();
        }
        else
        {
            if (FeatureHUDManager.Instance is not { } hud || !FeatureHUDManager.IsBattlePassNewHudEnabled()) return;
            hud.OnInitalized(() => BattlePassHudContainer.AddToOldHud(hud));
        }
        hudAttached = true;
    }
}
