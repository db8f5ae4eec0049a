namespace korvo;

/// <summary>A link that unlocks a machine for the player and takes them there.</summary>
public class DeepLinkUnlockMachineAction : AbstractDeepLinkAction
{
    /// <summary>The machine the link names, in upper case.</summary>
    public readonly string machineId;

    public DeepLinkUnlockMachineAction(string machineId)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkUnlockMachineAction detected: " + machineId);
        this.machineId = machineId.ToUpperInvariant();
    }

    public static DeepLinkUnlockMachineAction? FromQuery(string? query) =>
        CreateParamsDictionary(query).TryGetValue(PARAM_ID, out var id) ? new DeepLinkUnlockMachineAction(id) : null;

    public static DeepLinkUnlockMachineAction? FromPathComponents(IReadOnlyList<string> pieces) => pieces.Count > 0 ? new DeepLinkUnlockMachineAction(pieces[0]) : null;

    public override bool ExecutesAfterLobby => false;

    /// <summary>How the unlock reaches the server; tests watch it.</summary>
    public static Action<string> sendUnlock { get => sendUnlock_perGame.Value; set => sendUnlock_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> sendUnlock_perGame = new(() => id => new UnlockGameRequestHandler(id).ExecuteQueued());

    /// <summary>The machine counts as unlocked by play from now on, here and on the server.</summary>
    public static void UnlockMachine(string machineId)
    {
        var player = UserGameData.instance;
        player.GetUserMachineState(machineId).SetAsOrganicallyUnlocked();
        player.organicallyUnlockedMachines.Add(machineId);
        player.UpdateMachineLockedStates();
        sendUnlock(machineId);
    }

    public override void Execute()
    {
        // Only a machine the catalogue knows is unlocked: a link naming anything else changes nothing.
        var id = CatalogueMachineId(machineId);
        if (GlobalGameData.instance?.machineContent?.FindMachine(id) is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "DeepLinkUnlockMachineAction failed (machineId not found): " + machineId, null, false);
            return;
        }
        KORVOLogger.Log(LogChannel.CONSOLE, "DeepLinkUnlockMachineAction executed: " + machineId);
        UnlockMachine(id);
        NavService.LoadMachineGeneric(id, null);
    }
}
