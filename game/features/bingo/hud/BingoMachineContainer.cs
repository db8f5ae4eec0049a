using Features;
using korvo.campaigns;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The bingo icon inside a machine: added to the events HUD once it is ready, on machines whose spins collect balls.
/// It watches the events HUD's start from its own start until it is destroyed, as every feature's holder does.
/// </summary>
public class BingoMachineContainer : FeatureHudContainer<BingoMachineContainer>
{
    static readonly string[] ShowTriggers = [AppEvents.EVENTS_HUD_INITIALIZED];

    public const string ICON_NAME = "Feature_Bingo(Clone)";

    [NonSerialized] public BingoCampaign? bingoCampaign;

    protected override void Start()
    {
        bingoCampaign = BingoManager.ActiveCampaign;
        ObserveShowTriggers(ShowTriggers, () => AttachHUD(null));
        if (BingoManager.IsBingoActiveAndEnabled()) AttachHUD(null);
    }

    public void AttachHUD(INotification? _)
    {
        if (EventsHUDManager.Instance is not { } events || !EventsHUDManager.IsQUENDAEnabled() || hudAttached || bingoCampaign is null) return;
        var machine = UserGameData.instance?.currentMachineDefinition;
        if (machine is not null && GlobalGameData.instance?.machineContent?.FindMachine(machine.machineId)?.isHighRoller == true) return;
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(BingoManager.Definition?.assetBundleId);
        if (pack is null) return;
        BingoManager.RegisterPackDialogs();
        bingoCampaign = BingoManager.ActiveCampaign ?? bingoCampaign;
        string template = bingoCampaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V1 ? "Feature_Bingo_v1" : "Feature_Bingo";
        if (events.AddHud(pack, BingoManager.HUD_KEY, template) is not { } made) return;
        made.name = ICON_NAME;
        made.AddComponent<BingoHudIcon>();
        MarkAttached();
    }
}
