/*
 * Stops a sound by name. Execute resolves the "named" parameter against the action's scope and
 * local scope and passes the resulting string to AudioManager.StopSound. The parameter set behind
 * parameterRequirements declares that name as required, so a script line is expected to carry it.
 */
using korvo.Audio;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"stop_sound": stops every playing handle of the sound.</summary>
public class StopSoundAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_NAMED, Str)) });

    public StopSoundAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        AudioManager.StopSound(GetStringParameterValue(PARAM_NAMED, actionScope, localScope));
}
