/*
 * Explains the drop zone with the template's own content; the exit button simply cancels the
 * dialog.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the drop zone means.</summary>
public class LeaguesDropZoneDialog : Dialog
{
    public const string DIALOG_KEY = "leagues_dropzone";

    [RuntimeScriptField] public Button? exitButton;

    public override void Show() => RegisterButtonClick(exitButton, Cancel);
}
