namespace korvo;

/// <summary>
/// The invitation into the stories, configured by the server's dialog data. A player sees it once: the flag is set
/// and sent the first time it shows, and any later queueing hides it at once.
/// </summary>
public class LorevyIntroDialog : DynamicDialog
{
    public const string VIEWED_FLAG = UserFlagKeys.LOREVY_INTRO_DIALOG_VIEWED;
    const string Kingdom = "lorevy";
    const string Phylum = "intro_lorevy";
    /// <summary>The template's button that leads into the stories; its close button is the usual "close_button".</summary>
    public const string PLAY_BUTTON = "play_button";

    public override void Show()
    {
        var player = UserGameData.instance;
        var ramp = LorevyRampManager.instance;
        if (player.GetFlag(VIEWED_FLAG, 0) != 0 || !ramp.isLorevyEnabled || ramp.isStoryLobbyFirstLoad)
        {
            Hide();
            return;
        }
        player.SetFlag(VIEWED_FLAG, 1, true);
        base.Show();
    }

    // The template's buttons run this dialog's own play and close, so that both track under the dialog's names.
    public override void HandleDialogClicked(DynamicButton? button, string buttonKey, string extraParameter)
    {
        if (buttonKey == PLAY_BUTTON) OnPlayClicked();
        else if ((DialogParameters.GetString(dialogParameters, buttonKey) ?? buttonKey) == DynamicDialogActions.CLOSE) OnCloseClicked();
        else base.HandleDialogClicked(button, buttonKey, extraParameter);
    }

    public void OnPlayClicked()
    {
        TrackClick("lorevy");
        Hide();
        NavService.LoadStoryLobby();
    }

    public override void OnCloseClicked()
    {
        TrackServiceManager.TrackCountClose("dialog", Kingdom, Phylum, string.Empty);
        PlayClickSound();
        Cancel();
    }

    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", Kingdom, Phylum, string.Empty);

    public override void TrackClick(string buttonName) => TrackServiceManager.TrackCountClick("dialog", Kingdom, Phylum, buttonName);

    // Only the close button tracks a close; the dialog system's own close passes through here silently.
    public override void TrackClose() { }
}
