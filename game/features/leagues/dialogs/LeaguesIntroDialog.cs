using Features.Leagues;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What a race is; its start button opens the race's board over it unless the board is already on its way.</summary>
public class LeaguesIntroDialog : Dialog
{
    public const string DIALOG_KEY = "leagues_intro";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? startButton;

    public static string getDialogKey() => LeagueManager.isDefaultBundle ? DIALOG_KEY + "_v1" : DIALOG_KEY;

    public override void Show()
    {
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(startButton, OnStartButtonClick);
        if (startButton != null && Utils.IsDialogQueued(LeaguesLeaderboardDialog.GetDialogKey())) startButton.gameObject.SetActive(false);
    }

    void OnStartButtonClick() =>
        DialogManager.instance?.QueueDialogOfType(LeaguesLeaderboardDialog.GetDialogKey(), new Dictionary<string, object?> { ["allowMultiples"] = false }, () => { }, true);
}
