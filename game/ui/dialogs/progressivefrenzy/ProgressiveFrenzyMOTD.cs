/*
 * Offers the themed lobby while a frenzy campaign is active. ShowDialog checks for the campaign
 * before queueing, and SetParameters looks it up again to count the days at that moment; if it has
 * ended in between, the label keeps its template text.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The frenzy's message of the day: the days it has left, and a way to its themed lobby.</summary>
public class ProgressiveFrenzyMOTD : Dialog
{
    public const string DIALOG_KEY = "progressive_frenzy_motd";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public BundledAudioClips? bundleAudioClips;
    [RuntimeScriptField] public Text? daysLeftLabel;

    public static void ShowDialog()
    {
        if (ProgressiveFrenzyDaysLeft.ActiveCampaign() is null) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(ctaButton, CtaClicked);
        RegisterButtonClick(closeButton, Cancel);
        if (ProgressiveFrenzyDaysLeft.ActiveCampaign() is { } campaign && daysLeftLabel != null)
            daysLeftLabel.text = ProgressiveFrenzyDaysLeft.Text(ProgressiveFrenzyDaysLeft.DaysLeft(campaign, TimeUtils.GetUTCNowInDateTime()));
    }

    public override void Show()
    {
        // The pattern matches only when the component exists and its first sound is not null; a
        // missing or empty list opens the dialog silently.
        if (bundleAudioClips is { sounds: [{ } greeting, ..] }) korvo.Audio.AudioManager.PlaySound(greeting.name, false, 1f);
    }

    public void CtaClicked()
    {
        Hide();
        // A player already in the themed lobby just has the dialog closed, without loading the
        // lobby again.
        if (NavService.currentLocation != NavService.Location.ThemedLobby) NavService.LoadLobby(NavService.Location.ThemedLobby);
    }
}
