namespace korvo;

/// <summary>"action.playAdMachine": closes the dialog and loads the advertisement machine it names.</summary>
public class PlayAdMachineAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog dialog) return;
        DynamicDataManager.CloseItem(item);
        if (dialog.GetParameter("MACHINE_ID") is not string machineId || machineId.Length == 0) return;
        NavService.LoadAdMachine(Utils.instance.PrependForWatchToEarn(machineId), null);
    }
}
