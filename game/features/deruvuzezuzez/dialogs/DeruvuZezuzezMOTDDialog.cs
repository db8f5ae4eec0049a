/*
 * Announces the event with the mission's reward and leads on to the rules. Start records the
 * version as seen, moves the player record to pending start and wires the buttons. The play button
 * queues the info dialog, whose own Start then moves the record to in progress. The event's end
 * closes this dialog.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The event's announcement ("rozida_dodizoz_motd"): once per event version; it starts the event and leads to the info dialog.</summary>
public class DeruvuZezuzezMOTDDialog : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? closeButton, playNowButton;
    [RuntimeScriptField] public Text? missionRewardAmount;
    [RuntimeScriptField] public GameObject? repriceBanner;

    public static void ShowDialog() => QueueOnce(DeruvuZezuzezConstants.DIALOG_KEY_MOTD);

    protected override void Start()
    {
        base.Start();
        if (PlayerState is not { } state) return;
        // Written before the configuration is looked up, so the version counts as announced even
        // when no configuration is active.
        PlayerPrefs.SetInt(DeruvuZezuzezConstants.MOTD_PREF, state.activeVersion);
        if (DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        state.gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.PENDING_START;
        SetText(missionRewardAmount, Commas(DeruvuZezuzezUtils.getMissionReward(config, state)));
        Utils.InitializeRepriceBanner(repriceBanner);
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(playNowButton, ShowInfoDialog);
        ListenForEventEnd();
    }

    public override void Show() { }

    public void ShowInfoDialog()
    {
        FeatureClick();
        DeruvuZezuzezInfoDialog.ShowDialog();
        OnCloseCalled();
    }

    public override void TrackView() => DeruvuZezuzezTracker.TrackMotdDialogView();

    public override void TrackClose() => DeruvuZezuzezTracker.TrackMotdDialogClose();
}
