/*
 * Counts down the event's remaining time, rewriting the timer text on each Update, and offers a
 * way back into the map. Show stores the active ramp campaign's version as the reminder mark,
 * while the play button closes the dialog first and then picks a lobby. Closing by button or by
 * the event's end runs through the base dialog.
 */
using Features.DeruvuZezuzez;
using korvo.campaigns;
using korvo.DeruvuZezuzez;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The event's last-day reminder ("rozida_dodizoz_event_end"), once per campaign version, counting down and leading back in.</summary>
public class DeruvuZezuzezAboutToEnd : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? closeButton, playNowButton;
    [RuntimeScriptField] public Text? timerText;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, CloseClicked);
        RegisterButtonClick(playNowButton, OnCtaClicked);
        ListenForEventEnd();
    }

    public override void Show()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<DeruvuZezuzezRampCampaign>() is { } ramp)
            PlayerPrefs.SetInt(DeruvuZezuzezConstants.EVENT_END_REMINDER_PREF, ramp.version);
    }

    protected override void Update() => SetText(timerText, Utils.GetTimerTextInHMSFormat(DeruvuZezuzezManager.GetTimeLeftForEvent()));

    public void CloseClicked() => OnCloseClicked();

    public void OnCtaClicked()
    {
        FeatureClick();
        OnCloseCalled();
        if (PlayerState is null) return;
        // A visited node that is still the player's node reopens directly; a result of 0 leads to
        // the mission map instead.
        if (LastVisitedNodeStillCurrent() != 0)
        {
            DeruvuZezuzezManager.previousLocation = "DIALOG";
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("DIALOG");
        }
        else DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("EVENT_END_DIALOG");
    }
}
