/*
 * Finds a target by one of two routes, a name or a reel spot, and sets its active state. Each
 * route logs the change before making it, and passes a miss to Missing, which writes either a
 * plain log line or an error. A line with a name ends after that route, so the reel spot is read
 * only when no name was given.
 */
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>"set_active": switches a named object, or the symbol sprite at a reel spot, on or off; "ignore_missing" (its presence) makes a miss quiet.</summary>
public class SetActiveObject : VisualTriggerAction
{
    public const string PARAM_STATE = "state";
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";
    public const string PARAM_NAMED = "named";
    public const string PARAM_IGNORE_MISSING = "ignore_missing";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_STATE, Truth)),
        OneOf(P(PARAM_AT_REEL_SPOT, Vec2), P(PARAM_NAMED, Str)),
        Optional(P(PARAM_IGNORE_MISSING, Truth)),
    });

    public SetActiveObject(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var state = GetBoolParameterValue(PARAM_STATE, actionScope, localScope);
        // Only presence counts, so ignore_missing with the value false is quiet too.
        var quiet = HasParameter(PARAM_IGNORE_MISSING);
        if (HasParameter(PARAM_NAMED))
        {
            var path = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
            // A sentence fragment shared by both outcomes, which put "Setting " or "Trying to set
            // " in front of it.
            var named = "an object named \"" + path + "\" (" + path + ") to active state " + Write(state);
            // Find receives the opposite of quiet, so the lookup is told about ignore_missing as
            // well.
            if (Find(this, path, !quiet) is { } found)
            {
                Log("Setting " + named + ".");
                found.SetActive(state);
            }
            else Missing("Trying to set " + named, " but couldn't find the object. It's okay though.", quiet);
            return;
        }
        // Read without a presence check, because the OneOf set calls for at_reel_spot when named
        // is absent.
        var spot = GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope);
        var where = "the symbol at reel spot [" + Write(spot.X) + "," + Write(spot.Y) + "] to active state " + Write(state);
        // A reel spot is looked up as required: "ignore_missing" quiets only this action's own message.
        if (SpriteAt(stateData, spot) is { } sprite)
        {
            Log("Setting " + where + ".");
            sprite.SetActive(state);
        }
        else Missing("Trying to set " + where, " but couldn't find the object. It's ok though.", quiet);
    }

    /// <summary>
    /// quietEnding is used only in the quiet case; the error has its own fixed ending.
    /// </summary>
    static void Missing(string text, string quietEnding, bool quiet)
    {
        if (quiet) Log(text + quietEnding);
        else Error(text + " but couldn't find the object.", false);
    }
}
