/*
 * Leads from an invitation to QuorvelJoinDialog. SetParameters writes the reward into the label,
 * Show records that the player has seen the invitation, and the sign-up button hides this dialog
 * and queues the join dialog. The didClickSignUp field links that click to OnHideDone, which
 * decides from it whether to restore the music.
 */
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Invites the player to link this game with the loyalty network and shows the welcome coins.</summary>
public class QuorvelIntroDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_intro";
    public const string PHYLUM = "intro_linked_vip";

    [RuntimeScriptField] public Text? coinsLabel;
    [RuntimeScriptField] public Button? signUpButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? closeButton;
    [NonSerialized] public bool didClickSignUp;

    public override string musicID => "QVMusic";

    public static void ShowDialog() =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["allowMultiples"] = false,
            ["showNow"] = false,
        });

    /// <summary>
    /// An empty list, so this dialog names no asset packs of its own as required.
    /// </summary>
    public override List<string> GetRequiredAssetPackIds() => new();

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(signUpButton, OnSignUpClicked);
        RegisterButtonClick(infoButton, OnInfoClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (coinsLabel != null)
            coinsLabel.text = string.Format("Sign up now and get <#FFF118>{0} FREE WELCOME COINS!</color>",
                Utils.instance.CoinsToDisplayString(Quorvel.joinReward, 12, CoinType.DEFAULT));
    }

    public override void Show()
    {
        AudioManager.PlaySound("QVCurtainAnimation", false, 1f);
        // The flag is set on showing, not on sign-up, so a player who merely closes the invitation
        // is recorded as having viewed it.
        UserGameData.instance.SetFlag(UserFlagKeys.QUORVEL_INTRO_DIALOG_VIEWED, 1, true);
    }

    public void OnSignUpClicked()
    {
        // Has to be set before Hide, because OnHideDone reads it; set later, the music could be
        // restored just as the join dialog takes over.
        didClickSignUp = true;
        PlayClickSound();
        Hide();
        QuorvelJoinDialog.ShowDialog();
        TrackClick("sign_up");
    }

    public void OnInfoClicked()
    {
        // A null or empty address opens nothing, but the click is still counted.
        if (Urls.QUORVEL_INFO is { Length: > 0 } url) Application.OpenURL(url);
        TrackClick("info");
    }

    public override void OnHideDone()
    {
        // Tested before the base call, so once the hide is marked done a further call neither
        // repeats the base work nor restores the music again.
        if (onHideDoneCalled) return;
        base.OnHideDone();
        // The network's music goes on into the join dialog after a sign-up; otherwise the screen gets its own back.
        if (!didClickSignUp) RestoreMusic();
    }

    public override void TrackView() => QuorvelTracking.Count(PHYLUM, string.Empty, DialogTracking.view);

    public override void TrackClick(string buttonName) => QuorvelTracking.Click(this, PHYLUM, buttonName);

    public override void TrackClose() => QuorvelTracking.Close(this, PHYLUM);
}
