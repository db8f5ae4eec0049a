using System.Numerics;

namespace korvo;

/// <summary>An advertisement machine's entry of the ring: always in the advertisement state, and a press opens the watch-to-earn dialog.</summary>
public class AdMachineCarouselIconData : BaseMachineCarouselIconData
{
    public AdMachineCarouselIconData(MachineContentItem? machine, SlotMachineButtonService service, LoadSlotMachineAbstractView? button, float iconScale,
        Vector3 iconOffset) : base(machine, service, button, iconScale, iconOffset)
    {
    }

    public override void onClickCallback(LoadSlotMachineAbstractView button) => WatchAdDialog.ShowDialog(button);

    public override LoadSlotMachineAbstractView.State GetMachineButtonState(MachineContentItem machine) => LoadSlotMachineAbstractView.State.AD;
}
