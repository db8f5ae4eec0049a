/*
 * Brings a feature's icon into view on the feature HUD. Execute asks FeatureHUDManager to maximise
 * and hands it a callback that scrolls to the requested key, so the scroll is tied to the maximise
 * step instead of being issued beside it.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"new_hud_scroll": maximises the feature HUD and scrolls it to a feature's icon.</summary>
public class NewHudScrollAction : VisualTriggerAction
{
    public const string PARAM_KEY = "key";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_KEY, Str, "The key of the Feature to Scroll To")) });

    public NewHudScrollAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Scroll to the required hud in new FeatureHUDManager";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The HUD may not exist yet when a script runs; that is logged as an error and the command
        // ends.
        if (FeatureHUDManager.Instance is not { } hud)
        {
            KORVOLogger.Error(LogChannel.UI, "FeatureHUDManager instance has not been created.", null, true);
            return;
        }
        // Resolved before the callback is created, so the scroll uses the value the variables had
        // when the action ran.
        var key = GetStringParameterValue(PARAM_KEY, actionScope, localScope);
        hud.MaximizeWithCallback(() => hud.ScrollToItem(key), true);
    }
}
