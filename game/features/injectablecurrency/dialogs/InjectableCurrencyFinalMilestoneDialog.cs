/*
 * Fills the last round's labels and images in SetParameters, then lets Start wire the button and
 * begin a once-a-second countdown. The button and the countdown reaching "0" both end in Close,
 * whose flag lets the dialog be cancelled only once. Event state is read afresh from the shared
 * UserGameData at each tracking call and is not held here.
 */
using System.Collections;
using Features.InjectableCurrency;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The main screen's form for the last round ("injectable_currency_final_milestone"): progress, the jackpot's coins and the countdown.</summary>
public class InjectableCurrencyFinalMilestoneDialog : Dialog
{
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? progressBarText;
    [RuntimeScriptField] public Text? subHeaderText;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Image? progressBarFill;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public GameObject? progressBarCurrencyImage;
    [RuntimeScriptField] public GameObject? currencyImage;

    bool closing;

    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing or non-string source leaves DialogTriggerSource as it was, and TrackView then
        // reports that value.
        if (parameters.GetValueOrDefault(InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE) is string source) DialogTriggerSource = source;
        InjectableCurrencyUtils.SetupTextAndBg(progressBarText, progressBarFill, bgImageObject, progressBarCurrencyImage, currencyImage, subHeaderText);
        if (coinRewardText != null) coinRewardText.text = InjectableCurrencyUtils.DisplayCoins(InjectableCurrencyUtils.GetCoinRewardAmount());
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, () =>
        {
            PlayClickSound();
            InjectableCurrencyTracker.TrackMainDialogCtaClick(State);
            Close();
        });
        StartCoroutine(Countdown());
    }

    IEnumerator Countdown()
    {
        while (!closing)
        {
            InjectableCurrencyUtils.UpdateTimer(timerText);
            // UpdateTimer writes the label and the loop reads it back, so closing depends on that
            // exact text: "0" ends the dialog, "00" would not. Without a label the countdown never
            // closes it.
            if (timerText != null && timerText.text == "0")
            {
                Close();
                yield break;
            }
            yield return new WaitForSeconds(1);
        }
    }

    void Close()
    {
        if (closing) return;
        // Set before Cancel, so a later call returns early and the countdown's next pass ends its
        // loop.
        closing = true;
        Cancel();
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackMainDialogView(State, DialogTriggerSource);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackMainDialogCtaClick(State);
}
