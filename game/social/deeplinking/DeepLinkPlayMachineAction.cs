namespace korvo;

/// <summary>A link to play a machine.</summary>
public class DeepLinkPlayMachineAction : AbstractDeepLinkAction
{
    public string machineId;

    public DeepLinkPlayMachineAction(string machineId) => this.machineId = machineId;

    public override bool ExecutesAfterLobby => false;

    public override void Execute() => NavService.LoadMachineGeneric(machineId, null);
}
