/*
 * Connects pointer events on a scene object to the manager's interaction events. BindToManager
 * supplies the callback, and Execute finds the object, makes sure it has a Button and a
 * KorvoButton, and puts a delegate into the slot for the requested kind. When the pointer event
 * comes, the delegate passes the event id to the callback.
 */
using Varnog.Engine.UI;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>
/// "register_button": makes an object fire an interaction event when the player presses, releases, enters or leaves it.
/// The registration lives on the object's <see cref="KorvoButton"/>, one per kind, and outlives the run that made it.
/// </summary>
public class RegisterButtonAction : VisualTriggerAction
{
    /// <summary>
    /// The member names are the words scripts write for the type, and the help text lists them from
    /// here. A new member also needs its own branch in Execute, or it ends in the error there.
    /// </summary>
    public enum InteractiveEventTypes
    {
        PRESS = 0,
        RELEASE = 1,
        HOVER_ON = 2,
        HOVER_OFF = 3,
    }

    public const string PARAM_NAMED = "named";
    public const string PARAM_TYPE = "type";
    public const string PARAM_EVENT_ID = "event_id";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str, AddCanvasAction.PATH_HELP),
            P(PARAM_TYPE, Str, "The type of interaction {" + string.Join(", ", Enum.GetNames<InteractiveEventTypes>()) + "}"),
            P(PARAM_EVENT_ID, Str, "The event id that will be fired when the interaction is triggered")),
    });

    /// <summary>Set by the manager that built the line: it records, posts and dispatches the interaction.</summary>
    public Action<string>? onInteraction;

    public RegisterButtonAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => AddCanvasAction.HELP;

    /// <summary>
    /// The delegates read this field when they fire, not when they are registered, so binding may
    /// come after Execute; until it is set, an interaction does nothing.
    /// </summary>
    public override void BindToManager(VisualTriggerManager manager) => onInteraction = manager.OnExecuteInteractionEvent;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (AddCanvasAction.FindClickable(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        if (target.GetComponent<Button>() is null) target.AddComponent<Button>();
        var relay = SceneActionSupport.GetOrAdd<KorvoButton>(target);
        var eventId = GetStringParameterValue(PARAM_EVENT_ID, actionScope, localScope);
        // The event id is worked out once, at registration, and captured; later changes to a
        // variable it came from do not alter what is fired.
        Action fire = () => onInteraction?.Invoke(eventId);
        var type = GetStringParameterValue(PARAM_TYPE, actionScope, localScope);
        // Each kind has one slot, so registering the same kind again on an object replaces the
        // earlier event, while other kinds stay. An unknown type is reported after the components
        // were added, and no slot is changed.
        if (Is(type, InteractiveEventTypes.RELEASE)) relay.onPointerUpAction = fire;
        else if (Is(type, InteractiveEventTypes.PRESS)) relay.onPointerDownAction = fire;
        else if (Is(type, InteractiveEventTypes.HOVER_OFF)) relay.onPointerExitAction = fire;
        else if (Is(type, InteractiveEventTypes.HOVER_ON)) relay.onPointerEnterAction = fire;
        else SceneActionSupport.Error(type.Quotify() + " is not a valid interactive trigger event. Used in action " + rawCommandString.Quotify(), true);
    }

    /// <summary>
    /// Case does not matter, so "press" and "PRESS" both match; the ordinal comparison keeps the
    /// result the same under every culture.
    /// </summary>
    static bool Is(string type, InteractiveEventTypes kind) => string.Equals(type, kind.ToString(), StringComparison.OrdinalIgnoreCase);
}
