using Features.Reprice2021;
namespace korvo;

/// <summary>"action.openReprice2021Motd": queues the reprice message of the day, as a slider's, while the reprice runs and its pack is loaded; the dialog closes through the dialog manager either way.</summary>
public class OpenReprice2021MotdAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (RepriceManager.isReprice2021Active && RepriceManager.IsAssetBundleLoaded()) RepriceManager.OpenRepriceMotd(true);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
