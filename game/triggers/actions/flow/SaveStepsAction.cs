/*
 * Saves progress in a first-time flow through FtueDataManager. Execute resolves the flow's name
 * and then takes one of two paths: it marks the whole flow complete when "completed" is present,
 * or else saves the given step. Both reads of script values bypass the running block's scopes, so
 * a block argument cannot supply them.
 */
namespace korvo.VisualTriggers;

/// <summary>"save_ftue_step": records a first-time flow's step, or its completion, in the player's flags.</summary>
public class SaveStepsAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_STEP = "step";
    public const string PARAM_TYPE = "type";
    public const string PARAM_COMPLETED = "completed";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Name and step are declared as a fixed pair, so the step is expected even on a line that
    /// completes the flow. "type" and "completed" likewise come together or not at all, although
    /// Execute does not read "type".
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "The first-time flow: slot_machine, main_lobby, story_lobby, lorevy_lobby or a flag name."),
            new ParameterDetails(PARAM_STEP, typeof(IntParameter), "The step reached."),
        }, 2, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "Kept for older scripts."),
            new ParameterDetails(PARAM_COMPLETED, typeof(BoolParameter), "Marks the flow complete."),
        }, 2, ParameterSetType.EXACTLY_OR_NONE),
    });

    public SaveStepsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // Steps belong to the player, not to a run of a block: only global variables may name them.
        var name = GetStringParameterValue(PARAM_NAMED, Guid.Empty, Guid.Empty);
        // Completion takes precedence: on this path the step number is neither read nor saved.
        if (HasParameter(PARAM_COMPLETED)) FtueDataManager.MarkFtueComplete(name);
        else FtueDataManager.SaveFtueActionStep(name, GetIntParameterValue(PARAM_STEP, Guid.Empty, Guid.Empty));
    }
}
