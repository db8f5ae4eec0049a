/*
 * Opens a dialog from the view name carried by a link. The factories take the name from the query
 * or the first path piece and pass no parameters; only the constructor can supply them. Execute
 * looks the name up in DialogManager and queues the dialog found, while each failed check logs and
 * returns without showing anything.
 */
namespace korvo;

/// <summary>A link that opens a dialog by its former view name; server-configured dialogs are never opened this way.</summary>
public class DeepLinkShowViewAction : AbstractDeepLinkAction
{
    public string viewToShow;
    public Dictionary<string, object?>? parameters;

    public DeepLinkShowViewAction(string viewToShow, Dictionary<string, object?>? parameters = null)
    {
        KORVOLogger.LogFormat(LogChannel.GAMEPLAY, "DeepLinkShowViewAction detected: {0}", viewToShow);
        this.viewToShow = viewToShow;
        this.parameters = parameters;
    }

    public static DeepLinkShowViewAction? FromQuery(string? query) =>
        CreateParamsDictionary(query).TryGetValue(PARAM_ID, out var id) ? new DeepLinkShowViewAction(id) : null;

    public static DeepLinkShowViewAction? FromPathComponents(IReadOnlyList<string> pieces) => pieces.Count > 0 ? new DeepLinkShowViewAction(pieces[0]) : null;

    public override void Execute()
    {
        KORVOLogger.LogFormat(LogChannel.GAMEPLAY, "DeepLinkShowViewAction executing: {0}", viewToShow);
        if (DialogManager.instance is not { } dm)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "DialogManager.instance is null in DeepLinkShowViewAction: " + viewToShow);
            return;
        }
        // The link's name is only a lookup key; queueing uses the key of the type found, so the
        // two may differ.
        if (dm.FindDialogTypeFromFormerViewName(viewToShow) is not { } type)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "DialogType not found for viewName " + viewToShow + " in DeepLinkShowViewAction");
            return;
        }
        // This must come before the queueing below, since it alone keeps dynamic types from being
        // opened by a link.
        if (type.isDynamic)
        {
            KORVOLogger.Log(LogChannel.GAMEPLAY, "Not showing Dynamic DialogType for viewName " + viewToShow + " in DeepLinkShowViewAction");
            return;
        }
        dm.QueueDialogOfType(type.key, parameters, null, true);
    }
}
