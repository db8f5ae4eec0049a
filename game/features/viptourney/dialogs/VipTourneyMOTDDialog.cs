using Features.VipTourney;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Today's challenge message: how the challenge scores and its countdown. From the lobby it only closes; elsewhere
/// it continues into the lobby. Closing it is what marks the season's first-time flow as seen.
/// </summary>
public class VipTourneyMOTDDialog : VipTourneyDialog
{
    [RuntimeScriptField] public Text? pointsText, timerText, minBetText;
    [RuntimeScriptField] public Button? closeButton, continueButton;
    [RuntimeScriptField] public GameObject? closeButtonParent, continueButtonParent, minBetObject;

    protected static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>A challenge's points per unit: up to 15 significant digits, no thousands separators.</summary>
    public static string PointsOf(double points) => string.Format(Inv, "{0:G15} points", points);

    /// <summary>A listed point value, whole as it stands.</summary>
    public static string PointsOf(long points) => string.Format(Inv, "{0} points", points);

    protected override void Start()
    {
        base.Start();
        VipTourneyUtil.SetUpMinBetObject(minBetObject);
        VipTourneyUtil.SetUpMinBetText(minBetText);
        SetUpText();
        bool fromLobby = triggerSource == VipTourneyMOTDTriggerSource.FEATURE_LOBBY;
        closeButtonParent?.SetActive(fromLobby);
        continueButtonParent?.SetActive(!fromLobby);
        RegisterButtonClick(closeButton, CloseStep);
        RegisterButtonClick(continueButton, ContinueStep);
        VipTourneyManager.instance?.RegisterForChallengeTimeUpdate(timerText);
    }

    /// <summary>The challenge's own texts; the plain message has none.</summary>
    public virtual void SetUpText() { }

    protected override void OnEnded() => CloseStep();

    public void ContinueStep()
    {
        VipTourneyUtil.ShowVipTourneyLobby(triggerSource);
        CloseStep();
    }

    public void CloseStep()
    {
        if (!VipTourneyUtil.AllFtueScreensSeen())
        {
            VipTourneyUtil.SetFtueState();
            PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, VipTourneyUtil.GetActiveVersion());
        }
        VipTourneyManager.instance?.UnregisterForChallengeTimeUpdate(timerText);
        PlayClickSound();
        StopListening();
        if (triggerSource == VipTourneyMOTDTriggerSource.DAILY_REWARD) VipTourneyTracker.TrackGlobalRankDayStart();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackActiveChallengeMOTDView(triggerSource);

    public override void TrackClose() => VipTourneyTracker.TrackActiveChallengeMOTDClose(triggerSource);
}
