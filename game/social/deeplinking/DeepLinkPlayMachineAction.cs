/*
 * Takes the player straight to the machine a link names. FromQuery reads the id from the query and
 * FromPathComponents from the first path piece; both give null when it is absent. Execute maps the
 * stored id through CatalogueMachineId before loading.
 */
namespace korvo;

/// <summary>A link to play a machine.</summary>
public class DeepLinkPlayMachineAction : AbstractDeepLinkAction
{
    /// <summary>The machine the link names, in upper case.</summary>
    public readonly string machineId;

    public DeepLinkPlayMachineAction(string machineId)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkPlayMachineAction detected: " + machineId);
        // Upper-casing with the invariant culture gives ids that differ only in case the same
        // machineId on every device.
        this.machineId = machineId.ToUpperInvariant();
    }

    public static DeepLinkPlayMachineAction? FromQuery(string? query) =>
        CreateParamsDictionary(query).TryGetValue(PARAM_ID, out var id) ? new DeepLinkPlayMachineAction(id) : null;

    public static DeepLinkPlayMachineAction? FromPathComponents(IReadOnlyList<string> pieces) => pieces.Count > 0 ? new DeepLinkPlayMachineAction(pieces[0]) : null;

    public override bool ExecutesAfterLobby => false;

    public override void Execute()
    {
        KORVOLogger.Log(LogChannel.CONSOLE, "DeepLinkPlayMachineAction executed: " + machineId);
        NavService.LoadMachineGeneric(CatalogueMachineId(machineId), null);
    }
}
