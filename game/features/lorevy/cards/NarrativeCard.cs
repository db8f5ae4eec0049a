/*
 * Shows a character's name and one speech bubble, chosen in CardStart from which of the node's
 * texts is filled. The chosen bubble is kept in activeBubble, so the swipe callbacks hide and
 * restore that same one.
 */
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A character speaking or thinking: one speech bubble, the left one unless only the right has words.</summary>
public class NarrativeCard : ImageCard
{
    [RuntimeScriptField] public GameObject? leftBubble;
    [RuntimeScriptField] public GameObject? rightBubble;
    [RuntimeScriptField] public Text? leftBubbleText;
    [RuntimeScriptField] public Text? rightBubbleText;
    [RuntimeScriptField] public Text? characterNameText;

    [NonSerialized] public GameObject? activeBubble;

    protected override void CardStart()
    {
        base.CardStart();
        if (characterNameText != null) characterNameText.text = Named(nodeData?.characterName);
        // The left text wins when both are present, and the right one is then not shown. With
        // neither, or without a node, the right bubble opens with whatever Named gives for null.
        if (string.IsNullOrEmpty(nodeData?.leftText))
        {
            if (rightBubbleText != null) rightBubbleText.text = Named(nodeData?.rightText);
            rightBubble?.SetActive(true);
            activeBubble = rightBubble;
        }
        else
        {
            if (leftBubbleText != null) leftBubbleText.text = Named(nodeData!.leftText);
            leftBubble?.SetActive(true);
            activeBubble = leftBubble;
        }
    }

    public override void PostSwipeEffects() => activeBubble?.SetActive(false);

    public override void OnInvalidSwipe() => activeBubble?.SetActive(true);
}
