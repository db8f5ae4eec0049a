namespace korvo;

/// <summary>A link that unlocks a machine for the player and takes them there.</summary>
public class DeepLinkUnlockMachineAction : AbstractDeepLinkAction
{
    public string machineId;

    public DeepLinkUnlockMachineAction(string machineId) => this.machineId = machineId;

    public override bool ExecutesAfterLobby => false;

    /// <summary>Marks the machine organically unlocked; telling the server comes with the request queue.</summary>
    public static void UnlockMachine(string machineId) => UserGameData.instance.organicallyUnlockedMachines.Add(machineId);

    public override void Execute()
    {
        UnlockMachine(machineId);
        if (GlobalGameData.instance?.machineContent?.FindMachine(machineId) is null)
        {
            KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkUnlockMachineAction failed (machineId not found): " + machineId);
            return;
        }
        NavService.LoadMachineGeneric(machineId, null);
    }
}
