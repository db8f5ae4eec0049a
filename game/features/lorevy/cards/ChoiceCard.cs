/*
 * Fills a choice card's labels from its story node and holds the question box back until the
 * card's intro is triggered. CardStart writes the texts and costs, then observes
 * LOREVY_CARD_INTRO_TRIGGERED, which LorevyCardSwipeUIHandler posts once the container's flip has
 * ended. PostSwipeEffects hides the question and both buttons, and OnInvalidSwipe brings them
 * back.
 */
using Framework.Lorevy;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A choice: the question, the two answers with their diamond costs, shown once the card's intro starts.</summary>
public class ChoiceCard : ImageCard
{
    [RuntimeScriptField] public GameObject? choiceTextBox;
    [RuntimeScriptField] public Text? choiceText;
    [RuntimeScriptField] public Text? leftCostText;
    [RuntimeScriptField] public Text? rightCostText;
    [RuntimeScriptField] public Text? characterNameText;
    [RuntimeScriptField] public Text? cardLeftChoiceText;
    [RuntimeScriptField] public Text? cardRightChoiceText;
    [RuntimeScriptField] public Text? leftChoiceText;
    [RuntimeScriptField] public Text? rightChoiceText;
    [RuntimeScriptField] public Text? leftChoiceCostText;
    [RuntimeScriptField] public Text? rightChoiceCostText;

    /// <summary>
    /// Stays false for a node without a question; then neither the intro nor an invalid swipe opens
    /// the box.
    /// </summary>
    [NonSerialized] public bool choiceTextPresent;
    readonly ObservedNotifications observingIntro = new();

    /// <summary>
    /// A label that is not wired is skipped, and a null text is written as empty so that no earlier
    /// text stays.
    /// </summary>
    static void Set(Text? label, string? text)
    {
        if (label != null) label.text = text ?? string.Empty;
    }

    protected override void CardStart()
    {
        base.CardStart();
        var node = nodeData;
        var question = Named(node?.text);
        if (question.Length > 0)
        {
            Set(choiceText, question);
            choiceTextPresent = true;
        }
        Set(characterNameText, Named(node?.characterName));
        // Without a node the cost reads as 0, so both cost labels of a side show "0".
        var left = (node?.leftCost ?? 0).ToString(CultureInfo.InvariantCulture);
        var right = (node?.rightCost ?? 0).ToString(CultureInfo.InvariantCulture);
        Set(leftChoiceCostText, left);
        Set(leftCostText, left);
        Set(rightChoiceCostText, right);
        Set(rightCostText, right);
        Set(cardLeftChoiceText, Named(node?.leftText));
        Set(leftChoiceText, Named(node?.leftText));
        Set(cardRightChoiceText, Named(node?.rightText));
        Set(rightChoiceText, Named(node?.rightText));
        // Observed last, so the box can only open with its question already written.
        observingIntro.Observe(AppEvents.LOREVY_CARD_INTRO_TRIGGERED, OnIntroTriggered);
    }

    void OnIntroTriggered(INotification _)
    {
        if (choiceTextPresent) choiceTextBox?.SetActive(true);
    }

    public override void PostSwipeEffects()
    {
        leftChoiceButton?.gameObject.SetActive(false);
        rightChoiceButton?.gameObject.SetActive(false);
        choiceTextBox?.SetActive(false);
    }

    public override void OnInvalidSwipe()
    {
        leftChoiceButton?.gameObject.SetActive(true);
        rightChoiceButton?.gameObject.SetActive(true);
        if (choiceTextPresent) choiceTextBox?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Ends the subscription made in CardStart, so a later card's intro does not reach this
        // destroyed one.
        observingIntro.StopObserving();
        base.OnDestroy();
    }
}
