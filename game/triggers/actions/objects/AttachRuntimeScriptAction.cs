/*
 * Looks up a scene object by name through SceneActionSupport and passes it, with a script class
 * name, to RuntimeAddedScript, which does the attaching.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"attach_runtime_script": attaches a runtime-added script class to an object that does not have it yet.</summary>
public class AttachRuntimeScriptAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_SCRIPT_NAME = "script_name";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str, "The name of the object to attach the script to."), P(PARAM_SCRIPT_NAME, Str, "The name of the RuntimeAddedScript class")),
    });

    public AttachRuntimeScriptAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Finds the object by name and attaches the RuntimeAddedScript named script_name to it.";

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // A failed lookup ends the run here, before script_name is read; past this line target
        // cannot be null.
        if (SceneActionSupport.Find(this, GetStringParameterValue(PARAM_NAMED, actionScope, localScope)) is not { } target) return;
        // This action does not check whether the class exists or is already on the object, so both
        // cases are left to AttachScript.
        RuntimeAddedScript.AttachScript(target, GetStringParameterValue(PARAM_SCRIPT_NAME, actionScope, localScope));
    }
}
