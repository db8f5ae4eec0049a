/*
 * Sends what the Quorvel dialogs report to the tracking service and, while a dialog is showing, to
 * the dialog user flow as well.
 */
namespace korvo;

/// <summary>The loyalty network dialogs' one tracking pattern: kingdom "linked_vip", the dialog's own phylum.</summary>
internal static class QuorvelTracking
{
    public const string KINGDOM = "linked_vip";

    public static void Count(string phylum, string button, string genus) =>
        TrackServiceManager.TrackCount("dialog", KINGDOM, phylum, string.Empty, button, genus, 1);

    public static void Click(Dialog dialog, string phylum, string button)
    {
        if (DialogManager.instance?.isShowingDialog == true && dialog.type is { } type)
            DialogUserFlow.Message(type.key, string.Format("action: click, button: {0}, linked_vip, ", button) + phylum);
        Count(phylum, button, DialogTracking.click);
    }

    public static void Close(Dialog dialog, string phylum)
    {
        // A close is reported twice to the user flow, as "action: close" and then as a click on
        // "close", but it reaches the count once, with the click genus.
        if (DialogManager.instance?.isShowingDialog == true && dialog.type is { } type) DialogUserFlow.Message(type.key, "action: close");
        Click(dialog, phylum, "close");
    }
}
