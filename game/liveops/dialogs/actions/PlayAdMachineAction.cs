namespace korvo;

/// <summary>"action.playAdMachine": closes the dialog, shows the advertisement card's animated icon and loads the machine it names.</summary>
public class PlayAdMachineAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog dialog) return;
        DynamicDataManager.CloseItem(item);
        if (dialog.GetParameter(WatchAdDialog.AD_BUTTON) is LoadSlotMachineAdView card) card.ShowAnimatedPlaycard(true);
        if (dialog.GetParameter("MACHINE_ID") is not string machineId || machineId.Length == 0) return;
        NavService.LoadAdMachine(Utils.instance.PrependForWatchToEarn(machineId), null);
    }
}
