/*
 * Shows the event's end screen with its own music and background, and closes when the button is
 * pressed. Start begins the music, and the button handler stops it under the same key before
 * cancelling the dialog.
 */
using Features.InjectableCurrency;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event's farewell ("injectable_currency_feature_end"), remembered as seen for the player's event version.</summary>
public class InjectableCurrencyFeatureEndDialog : Dialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public GameObject? bgImageObject;

    public override void SetParameters(Dictionary<string, object?> parameters) { }

    /// <summary>
    /// The version is written on showing, not on the button press, so leaving the dialog unanswered
    /// still counts as seen; with no state it stores 0.
    /// </summary>
    public override void Show() =>
        PlayerPrefs.SetInt(InjectableCurrencyConstants.IS_FEATURE_END_SHOWN, UserGameData.instance.injectableCurrencyState?.activeVersion ?? 0);

    protected override void Start()
    {
        InjectableCurrencyTracker.TrackFeatureEndDialogView();
        base.Start();
        RegisterButtonClick(collectButton, () =>
        {
            PlayClickSound();
            InjectableCurrencyTracker.TrackFeatureEndDialogCta();
            InjectableCurrencyUtils.StopAudio(InjectableCurrencyConstants.FEATURE_END_MUSIC);
            Cancel();
        });
        InjectableCurrencyUtils.StartAudio(InjectableCurrencyConstants.FEATURE_END_MUSIC);
        InjectableCurrencyUtils.SetUpFeatureEndBg(bgImageObject);
    }
}
