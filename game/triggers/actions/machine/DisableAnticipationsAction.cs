/*
 * Posts one notification and does nothing else: the action reads no parameters and holds no state
 * of its own, so the effect, and its end at the next spin, rest with whatever listens for that
 * notification.
 */
using korvo.notifications;

namespace korvo.VisualTriggers;

/// <summary>"disable_anticipations": no default anticipations until the player's next spin; custom ones still play.</summary>
public class DisableAnticipationsAction : VisualTriggerAction
{
    public DisableAnticipationsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override string description => "Disables default anticipations until the next player spin. Still allows custom anticipations to be created.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        NotificationCenter.instance.PostNotification(AppEvents.VT_DISABLE_DEFAULT_ANTICIPATIONS);
}
