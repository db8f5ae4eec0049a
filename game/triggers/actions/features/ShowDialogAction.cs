/*
 * Queues a dialog through DialogManager. Execute first builds the optional parameter dictionary,
 * then passes it along with the resolved dialog name; the dialog is queued, not opened here.
 */
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"show_dialog": queues a dialog of the catalogue by its key, optionally saying whether it may be shown more than once.</summary>
public class ShowDialogAction : VisualTriggerAction
{
    public const string PARAM_DIALOG_NAME = "dialog_name";
    public const string PARAM_ALLOW_MULTIPLE = "allow_multiple";
    /// <summary>
    /// Key the dialog parameters use, spelled differently from the script's "allow_multiple".
    /// </summary>
    public const string ALLOW_MULTIPLES_KEY = "allowMultiples";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_DIALOG_NAME, Str, "The key or name of the dialog to show.")),
        AtMostOne(P(PARAM_ALLOW_MULTIPLE, Truth)),
    });

    public ShowDialogAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // Without the script parameter the dialog gets null, not a dictionary holding false, so
        // "not stated" stays distinct from an explicit false.
        var parameters = HasParameter(PARAM_ALLOW_MULTIPLE)
            ? new Dictionary<string, object?> { [ALLOW_MULTIPLES_KEY] = GetBoolParameterValue(PARAM_ALLOW_MULTIPLE, actionScope, localScope) }
            : null;
        // When there is no DialogManager instance the whole call is skipped, including the reading
        // of the dialog name.
        DialogManager.instance?.QueueDialogOfType(GetStringParameterValue(PARAM_DIALOG_NAME, actionScope, localScope), parameters);
    }
}
