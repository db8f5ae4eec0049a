/*
 * Runs the event's main screen: SetParameters keeps only the trigger source, while Start wires the
 * button, begins the countdown, marks the event version as seen and fills the labels. The
 * countdown and the button both go through OnClose, which cancels the dialog once. Texts come from
 * InjectableCurrencyUtils, and of these the loop refreshes only the timer. Two PlayerPrefs entries
 * outlive the dialog: the version seen and the last iteration whose restart animation was played.
 */
using System.Collections;
using System.Globalization;
using Features.InjectableCurrency;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The event's main screen ("injectable_currency"), also its intro once per event version: the current milestone,
/// its reward, the jackpot, the progress and the countdown; it closes itself when the clock reaches 0. On the first
/// round of each iteration it plays the restart animation once.
/// </summary>
public class InjectableCurrencyMainDialog : Dialog
{
    [RuntimeScriptField] public Text? currentMilestoneText;
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public Text? jackpotPrizeAmountText;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? finalMilestoneText;
    [RuntimeScriptField] public Text? progressBarText;
    [RuntimeScriptField] public Text? vipAmountText;
    [RuntimeScriptField] public Text? subHeaderText;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Image? progressBarFill;
    [RuntimeScriptField] public Animator? rewardAnimator;
    [RuntimeScriptField] public Animator? jackpotAnimator;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public GameObject? progressBarCurrencyImage;
    [RuntimeScriptField] public GameObject? currencyImage;

    Coroutine? timerRoutine;
    bool closing;

    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault(InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE) is string source) DialogTriggerSource = source;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, OnButtonClick);
        timerRoutine = StartCoroutine(Countdown());
        // Written as the screen starts, whatever opened it, so the version counts as seen even if
        // the player never presses the button.
        PlayerPrefs.SetInt(InjectableCurrencyConstants.MOTD_PREF, InjectableCurrencyUtils.GetActiveVersion());
        PlayRestartAnimation();
        InjectableCurrencyUtils.SetupTextAndBg(progressBarText, progressBarFill, bgImageObject, progressBarCurrencyImage, currencyImage, subHeaderText);
        // The round index starts at 0 and the label at 1: index 2 reads "Milestone 3".
        if (currentMilestoneText != null) currentMilestoneText.text = "Milestone " + (InjectableCurrencyUtils.GetCurrentRoundIndex() + 1);
        if (jackpotPrizeAmountText != null)
            jackpotPrizeAmountText.text = InjectableCurrencyUtils.DisplayCoins(JackpotPrize());
        if (finalMilestoneText != null) finalMilestoneText.text = "Jackpot : Milestone " + InjectableCurrencyUtils.GetTotalRounds();
        InjectableCurrencyUtils.SetRewardAnimator(rewardAnimator, vipAmountText, coinRewardText);
    }

    /// <summary>The jackpot scaled to the iteration, cut toward zero.</summary>
    public static long JackpotPrize()
    {
        // For example, a reward of 1001 with a multiplier of 1.5 gives 1501.5 and returns 1501. A
        // NaN or infinite product returns 0 instead of being cast.
        double prize = Math.Truncate(InjectableCurrencyUtils.GetFinalJackpotReward() * InjectableCurrencyUtils.AdjustForRewardMultiplier());
        return double.IsFinite(prize) ? (long)Math.Clamp(prize, long.MinValue, long.MaxValue) : 0;
    }

    /// <summary>The restart look of a fresh iteration, shown once per iteration and event version.</summary>
    void PlayRestartAnimation()
    {
        // These exits store nothing, so a screen opened without an animator leaves the animation
        // still to be played.
        if (State is not { } state || InjectableCurrencyUtils.GetCurrentRoundIndex() != 0 || jackpotAnimator == null) return;
        // Iteration 2 of version 7 gives "2_7". Only the latest key is kept, so a change of either
        // number lets the animation play again at round index 0.
        var key = state.iterationNumber.ToString(CultureInfo.InvariantCulture) + "_" + state.activeVersion.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetString(InjectableCurrencyConstants.IC_INTRO_ANIMATION_SHOWN, string.Empty) == key) return;
        jackpotAnimator.SetTriggerVerbose(InjectableCurrencyConstants.IC_SHOW);
        PlayerPrefs.SetString(InjectableCurrencyConstants.IC_INTRO_ANIMATION_SHOWN, key);
        InjectableCurrencyTracker.TrackIterationRestart(state);
    }

    IEnumerator Countdown()
    {
        while (!closing)
        {
            InjectableCurrencyUtils.UpdateTimer(timerText);
            // The check is on the label's text as UpdateTimer left it; with no label the loop
            // keeps running until something else sets the flag.
            if (timerText != null && timerText.text == "0")
            {
                OnClose();
                yield break;
            }
            yield return new WaitForSeconds(1);
        }
    }

    public void OnButtonClick()
    {
        PlayClickSound();
        InjectableCurrencyTracker.TrackMainDialogCtaClick(State);
        OnClose();
    }

    public void OnClose()
    {
        // The button and the countdown can both arrive here; the flag, set before Cancel, lets
        // only the first one through.
        if (closing) return;
        closing = true;
        Cancel();
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackMainDialogView(State, DialogTriggerSource);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackMainDialogCtaClick(State);

    protected override void OnDestroy()
    {
        // Ends the loop along with the dialog whose label it writes to; the field is still null if
        // Start never ran.
        if (timerRoutine is not null) StopCoroutine(timerRoutine);
        base.OnDestroy();
    }
}
