using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Player;

/// <summary>The game test bed booted, with the economy reports, milestones and flag syncs of the player state recorded.</summary>
public sealed class PlayerBed : IDisposable
{
    public readonly GameTestBed bed = new();

    // Economy events reach the log only once the kit's track service is there, as in a running game.
    readonly Korvo.Game.Tests.Foundation.TrackRecorder tracking;

    public PlayerBed()
    {
        bed.Boot();
        tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        UserGameData.milestoneTracked = (name, value) => Milestones.Add((name, value));
        UserGameData.flagSync = (name, value) => FlagSyncs.Add((name, value));
        foreach (var key in new[] { GenericDialogView.DIALOG_KEY, LevelUpDialogView.DIALOG_KEY, LevelUpManager.VIP_LEVEL_UP_DIALOG_KEY, LevelUpManager.VIP_JACKPOT_DIALOG_KEY, PleaseWaitDialog.DIALOG_KEY })
            DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, parameters) => requested.Add(new RequestedDialog(key, parameters));
    }

    /// <summary>The economy events the statistics logged, in order.</summary>
    public List<string> Economy => bed.Log.Shipped.Where(l => l.message.Contains("TrackEconomy")).Select(l => l.message).ToList();
    public List<(string name, string value)> Milestones { get; } = new();
    public List<(string name, int? value)> FlagSyncs { get; } = new();

    public UserGameData Player => UserGameData.instance;

    /// <summary>The track service stand-in: the counts go to the log, the milestones are kept here.</summary>
    public Korvo.Game.Tests.Foundation.TrackRecorder Tracking => tracking;

    /// <summary>Puts the player in a machine with a stored state.</summary>
    public UserMachineState EnterMachine(string id = "m1")
    {
        var state = new UserMachineState();
        Player.SetUserMachineState(id, state);
        Player.SetCurrentMachineContent(new MachineContentItem { id = id });
        Player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = id });
        return state;
    }

    /// <summary>A dialog the player code asked the dialog manager for.</summary>
    public sealed record RequestedDialog(string key, Dictionary<string, object?> parameters);

    readonly List<RequestedDialog> requested = new();

    /// <summary>The dialogs of that key asked for so far, in order (whether or not their templates could be shown here).</summary>
    public IEnumerable<RequestedDialog> Queued(string key) => requested.Where(d => d.key == key).ToList();

    public void Dispose()
    {
        tracking.Dispose();
        bed.Dispose();
    }
}
