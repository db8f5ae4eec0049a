/*
 * Gives the event's dialogs one way to queue, fill labels and close. A subclass may call
 * ListenForEventEnd from its Start, after which the event's end cancels the dialog as a close
 * click does, without the sound. OnCloseCalled ends the observing before it cancels, and OnDestroy
 * ends it for dialogs that go away otherwise.
 */
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the event's dialogs share: its click sound, its parameters, and closing when the event ends (for those that listen).</summary>
public abstract class DeruvuZezuzezDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    protected Dictionary<string, object?> parameters = new();

    protected static DeruvuZezuzezPlayerState? PlayerState => UserGameData.instance.deruvuZezuzezPlayerState;

    protected static Features.DeruvuZezuzez.DeruvuZezuzezAudioManager? Audio => DeruvuZezuzezManager.instance?.deruvuZezuzezAudioManager;

    protected static void FeatureClick() => Audio?.PlayFeatureClick();

    public override void SetParameters(Dictionary<string, object?> parameters) => this.parameters = parameters;

    protected static void SetText(Text? label, string text)
    {
        if (label != null && label.IsAlive) label.text = text;
    }

    protected static string Commas(long value) => Utils.CovertToCommaSeperatedString(value);

    /// <summary>Queues the dialog type unless one is already queued or showing.</summary>
    protected static bool QueueOnce(string key, Dictionary<string, object?>? parameters = null)
    {
        if (Utils.IsDialogQueued(key)) return false;
        DialogManager.instance?.QueueDialogOfType(key, parameters);
        // True means the dialog was handed to the manager; without a manager nothing is queued and
        // the caller gets false.
        return DialogManager.instance is not null;
    }

    protected void ListenForEventEnd()
    {
        // One subscription is enough: a second call while observing changes nothing.
        if (observing.count > 0) return;
        observing.Observe(AppEvents.DZ_EVENT_ENDED, OnFeatureEnd);
    }

    void OnFeatureEnd(INotification _) => OnCloseCalled();

    public void OnCloseCalled()
    {
        observing.StopObserving();
        Cancel();
    }

    public override void OnCloseClicked()
    {
        FeatureClick();
        OnCloseCalled();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>The node last visited when it is still the player's node, from 1; 0 otherwise.</summary>
    protected static int LastVisitedNodeStillCurrent()
    {
        int visited = DeruvuZezuzezManager.GetLastNodeVisited();
        // The stored node counts from 1, so 0 means none; a player without a mission has no
        // current node either.
        if (visited == 0 || PlayerState is not { missionId: { } mission } state) return 0;
        var nodes = GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(mission)?.nodes;
        // Visited 3 needs at least 3 nodes and compares nodes[2] with the player's node; a shorter
        // list or another node gives 0.
        return nodes is not null && nodes.Count >= visited && nodes[visited - 1] == state.nodeId ? visited : 0;
    }
}
