/*
 * Shows how many free spins the active challenge gives and asks the manager for them when the
 * button is tapped. Start fills the labels from the player's state and begins listening for the
 * feature's end, which closes the dialog without asking for the spins; OnDestroy ends the
 * listening.
 */
using Features.DailyChallengesV2;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Offers the free spins a gift-free-spins challenge has earned; its button asks for them.</summary>
public class DailyChallengesV2FreeSpinPopUpDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string ACTION_TEXT = "Here's {0} FREE SPINS for you";
    public const string CHALLENGE_NUMBER_TEXT = "Challenge {0}";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? actionText;
    [RuntimeScriptField] public Text? actionText_Shadow;
    [RuntimeScriptField] public Text? challengeNumberText;
    [RuntimeScriptField] public Text? challengeNumberText_Shadow;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCTAClick);
        var state = DailyChallengesV2Util.GetActiveDailyChallengeState();
        // The task's goal is the number of spins, so a goal of 10 reads "Here's 10 FREE SPINS for
        // you"; a missing state or task gives 0.
        var spins = string.Format(System.Globalization.CultureInfo.InvariantCulture, ACTION_TEXT, state?.task?.goal ?? 0);
        // The stored number counts from zero, so 2 reads "Challenge 3".
        var number = string.Format(System.Globalization.CultureInfo.InvariantCulture, CHALLENGE_NUMBER_TEXT, (state?.activeChallengeNumber ?? 0) + 1);
        foreach (var label in new[] { actionText, actionText_Shadow }) if (label != null) label.text = spins;
        foreach (var label in new[] { challengeNumberText, challengeNumberText_Shadow }) if (label != null) label.text = number;
        observing.Observe(DailyChallengesV2Constants.ENDED, OnFeatureEnd);
    }

    protected override void OnDestroy()
    {
        // Stops listening first, so a later end of the feature cannot call Cancel on a destroyed
        // dialog.
        observing.StopObserving();
        base.OnDestroy();
    }

    public void OnCTAClick()
    {
        DailyChallengesV2Manager.instance?.GiftFreeSpins();
        Cancel();
    }

    void OnFeatureEnd(INotification? _) => Cancel();
}
