using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The player's state on one machine ("machine/init"), asked only while the player data has no initialised state
/// for it. The server's state is what is stored, so the next load of the machine need not ask again.
/// </summary>
public class MachineInitApiJob : ApiNetworkJob<UserMachineState>
{
    public const string FAILURE = "MachineInitApiJob failed";

    readonly string machineId;

    public MachineInitApiJob(string machineId) : base("MachineInitApiJob", "machine/init")
    {
        this.machineId = machineId;
        AddParam("machineId", machineId);
    }

    public override void ExecuteJob()
    {
        var player = UserGameData.instance;
        if (player.HasUserMachineState(machineId) && player.GetUserMachineState(machineId).machineState != UserMachineState.State.UNINITIALIZED)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        base.ExecuteJob();
    }

    // The state is the whole reply, without the servlet envelope.
    protected override UserMachineState? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply(null, _assembledRequestString ?? string.Empty, text);
        try
        {
            var token = JToken.Parse(text);
            // A failure answered as a body ("success": false) read as a state would store a blank state and load the machine on it.
            if (token is JObject o && o["success"] is { Type: JTokenType.Boolean } success && !success.Value<bool>())
            {
                MarkJobFailed(FAILURE + ": " + (o["message"]?.ToString() ?? string.Empty));
                return null;
            }
            return token.ToObject<UserMachineState>(JsonSerializer.CreateDefault());
        }
        catch (JsonException e)
        {
            MarkJobFailed(FAILURE + ": " + e.Message);
            return null;
        }
    }

    protected override void ProcessResults()
    {
        try
        {
            var state = results ?? throw new InvalidOperationException("no machine state");
            var player = UserGameData.instance;
            if (player.HasUserMachineState(machineId)) player.SetUserMachineState(machineId, state);
            else player.AddUserMachineState(machineId, state);
            player.UpdateMachineLockedStates();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or KeyNotFoundException)
        {
            MarkJobFailed(FAILURE);
            return;
        }
        MarkJobComplete(JobStatus.Success);
    }
}
