/*
 * Logs the offer and closes the item before looking up the machine, so a failed lookup still
 * leaves the dialog closed.
 */
using korvo.Audio;
namespace korvo;

/// <summary>"action.playMachine": the offer was not taken; the machine the dialog names is loaded.</summary>
public class PlayMachineAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is null) return;
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
        // The extra parameter is the key to read, not the machine itself: "vip_id" reads the
        // item's "vip_id" parameter, null or empty reads "machine_id".
        var key = string.IsNullOrEmpty(extraParam) ? "machine_id" : extraParam;
        if (item.GetParameter(key) is not string machineId)
        {
            KORVOLogger.Error(LogChannel.SWRVE, "PlayMachineAction: invalid machine_id key specified", null, false);
            return;
        }
        NavService.LoadMachineGeneric(machineId, null);
        AudioManager.PlaySound("LobbyToGame");
    }
}
