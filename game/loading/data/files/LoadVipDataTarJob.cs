using Features.VIPCentre;

namespace korvo;

/// <summary>Reads "quorvel.json" of the global archive: the VIP tiers and the pop-up timers of the VIP dialogs.</summary>
public class LoadVipDataTarJob : GlobalTarJob<VipDataJsonObject>
{
    const string FILE = "quorvel.json";

    public LoadVipDataTarJob() : base(nameof(LoadVipDataTarJob), FILE) { }

    public LoadVipDataTarJob(DependentJob[] dependencies) : base(nameof(LoadVipDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, VipDataJsonObject record)
    {
        hub.vipTierDefinitions = new VipTierDefinitionsGroup(record.vipTierDefinitions);
        // Each dialog keeps its own copy: one of them changing its timers must not change the other's.
        VIPInfoV2Dialog.ToastPopUpTimers = new Dictionary<string, int>(record.popUpTimers!, StringComparer.Ordinal);
        VIPCentreSplashScreenDialog.DialogPopUpTimers = new Dictionary<string, int>(record.popUpTimers!, StringComparer.Ordinal);
    }
}
