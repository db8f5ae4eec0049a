/*
 * Turns a script line into a notification. Execute resolves the event name, rejects an empty one,
 * tells VisualTriggerManager about the event, and then posts to NotificationCenter in one of three
 * forms: with text, as an increment, or bare. The parameter sets require one name and allow at
 * most one of "value" and "incrementBy".
 */
using korvo.notifications;

namespace korvo.VisualTriggers;

/// <summary>"broadcast_event": posts a notification, with a text value or as an increment, that the game and other triggers can observe.</summary>
public class BroadcastEventAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_INCREMENT_BY = "incrementBy";
    public const string PARAM_VALUE = "value";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The second set makes the two payloads mutually exclusive: a line may carry text or an
    /// increment, or neither for a plain notification.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "The name of the event that will be broadcast. Can be an existing event, of which there are dozens, or a new event just for VT."),
        }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_INCREMENT_BY, typeof(IntParameter), "If the event is an increment event, it will be incremented by this number."),
            new ParameterDetails(PARAM_VALUE, typeof(StringParameter), "The event can optionally have string data associated with it. This will be that data."),
        }, 1, ParameterSetType.AT_MOST),
    });

    public BroadcastEventAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description =>
        "Broadcasts an event. The game's own code can listen to it, and so can other visual triggers with the notification_fired event and the notification_recieved condition. Ask an engineer which events the game already broadcasts.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // The bus refuses a nameless notification; a script line without a name is a script fault to report, not a crash.
        if (string.IsNullOrEmpty(name))
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The command " + rawCommandString.Quotify() + " has no event name to broadcast", null, false);
            return;
        }
        // Runs before the post, so the trigger manager hears of the event ahead of the observers
        // on the notification centre. It receives only the name, not the text or the increment.
        VisualTriggerManager.OnEventBroadcast(name);
        // The order of the tests gives "value" priority over "incrementBy". For example,
        // "incrementBy" 3 without "value" posts an increment of 3, and a line with neither posts
        // the name alone.
        if (HasParameter(PARAM_VALUE)) NotificationCenter.instance.PostNotification(name, GetStringParameterValue(PARAM_VALUE, actionScope, localScope));
        else if (HasParameter(PARAM_INCREMENT_BY)) NotificationCenter.instance.PostIncrementNotification(name, GetIntParameterValue(PARAM_INCREMENT_BY, actionScope, localScope));
        else NotificationCenter.instance.PostNotification(name);
    }
}
