/*
 * Posts a notification whose name comes from the script. Execute resolves "notif" and, unless it
 * is empty, posts it to NotificationCenter without a payload.
 */
using korvo.notifications;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"combined_bonus_symbol_land": posts the named notification, for the combined bonus's accumulator.</summary>
public class CombinedBonusSymbolLandAction : VisualTriggerAction
{
    public const string PARAM_NOTIF = "notif";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// With a single parameter in the set, "at least one" makes "notif" mandatory.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { AtLeastOne(P(PARAM_NOTIF, Str)) });

    public CombinedBonusSymbolLandAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NOTIF, actionScope, localScope);
        // A nameless notification is dropped quietly here, whereas BroadcastEventAction logs an
        // error for the same case.
        if (string.IsNullOrEmpty(name)) return;
        NotificationCenter.instance.PostNotification(name);
    }
}
