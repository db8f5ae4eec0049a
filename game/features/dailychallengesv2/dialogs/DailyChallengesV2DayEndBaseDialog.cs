using Features.DailyChallengesV2;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The end of a challenge day, or of the whole feature, with nothing to pay. Its start moves the feature on to the
/// next day; at the feature's end it records that the end was shown instead and its button leads nowhere.
/// The paying day ends derive from it.
/// </summary>
public class DailyChallengesV2DayEndBaseDialog : Dialog
{
    public const string SOUND_NO_REWARD = "DCV2_EndedBLNT";
    public const string SOUND_REWARD = "DCV2_ChallengeReward";

    [RuntimeScriptField] public Button? ctaButton;

    [NonSerialized] public bool isFeatureEnd;
    [NonSerialized] protected int activeDay;
    [NonSerialized] protected int activeChallengeNumber;
    [NonSerialized] protected long balance;
    [NonSerialized] bool paid;

    public virtual string LobbySource => "EODDialogWithNoReward";

    /// <summary>The coins this day end pays (none here).</summary>
    public virtual long Amount => 0;

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        isFeatureEnd = parameters.TryGetValue("isFeatureEnd", out var value) && value is true;

    public override void Show() { }

    // None of the day ends counts a plain dialog view: their own tracking says what the day paid.
    public override void TrackView() { }

    protected override void Start()
    {
        var state = DailyChallengesV2Util.GetActiveDailyChallengeState();
        activeDay = state?.activeDay ?? 0;
        activeChallengeNumber = state?.activeChallengeNumber ?? 0;
        balance = UserGameData.instance.coins;
        RegisterButtonClick(ctaButton, OnCTAClick);
        Present();
        NotificationCenter.instance.PostNotification(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED);
        if (isFeatureEnd)
        {
            PlayerPrefs.SetInt(DailyChallengesV2Constants.DCV2_FEATURE_END_DIALOG_SHOWN_FOR_VERSION, PlayerPrefs.GetInt(DailyChallengesV2Constants.MOTD_PREF, 0));
            PlayerPrefs.Save();
            DailyChallengesV2Tracker.TrackFeatureEndView(Amount, activeDay);
        }
        else NotificationCenter.instance.PostNotification(AppEvents.DCV2_RESET_UPON_NEW_DAY);
        AfterPresent();
    }

    /// <summary>Sound, texts and the tracking of what the day paid.</summary>
    protected virtual void Present()
    {
        AudioManager.TryPlaySound(SOUND_NO_REWARD);
        DailyChallengesV2Tracker.TrackEndOfDay(false, activeChallengeNumber, 0, activeDay);
    }

    protected virtual void AfterPresent() { }

    public void OnCTAClick()
    {
        if (isFeatureEnd)
        {
            DailyChallengesV2Tracker.TrackFeatureEndClose(Amount);
            if (DailyChallengesV2Manager.instance is { } manager) manager.isFeatureEnd = false;
        }
        StopRewardSound();
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() && !isFeatureEnd) DailyChallengesV2Util.ShowDailyChallengesV2Lobby(LobbySource);
        Cancel();
    }

    protected virtual void StopRewardSound() { }

    /// <summary>
    /// The server paid the day's coins when it closed the day; the balance shown follows once, whichever way the
    /// dialog goes (its button, a cancel, the manager hiding it, or its object destroyed).
    /// </summary>
    public override void OnHideDone()
    {
        if (!paid && !onHideDoneCalled)
        {
            paid = true;
            if (Amount != 0) UserGameData.instance.ChangeCoinsBalanceBy(Amount, CoinChangedReason.DAILYCHALLENGESV2, false, null, true, true, false);
        }
        base.OnHideDone();
    }
}
