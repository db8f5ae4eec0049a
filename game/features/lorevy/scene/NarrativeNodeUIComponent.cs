/*
 * Fills a speech or thought bubble from its node: the speaker's name, the line and, on a reused
 * view, the bubble picture. InitializeData runs the base class first, then swaps the sprite if
 * needed and sets both labels with the hero's name put in.
 */
using Varnog.Engine.Rendering;
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A character's speech or thought in a bubble; the same speaker's next line reuses the view, changing the bubble when the kind changes.</summary>
public class NarrativeNodeUIComponent : ImageNodeUIComponent
{
    [RuntimeScriptField] public Text? bubbleText;
    [RuntimeScriptField] public Text? characterNameText;
    [RuntimeScriptField] public GameObject? bubble;
    [RuntimeScriptField] public GameObject? activeBubble;

    public static string BubbleSpriteFor(Node node)
    {
        var side = LorevyUtils.IsProtagonistNode(node) ? "L" : "R";
        return node.nodeSubtype switch
        {
            NodeSubtype.SPEECH => "StoryUI_Narrative_SpeechBubble_" + side,
            NodeSubtype.THOUGHT => "StoryUI_Narrative_ThoughtBubble_" + side,
            _ => "StoryUI_Narrative_SpeechBubble_L",
        };
    }

    public override void InitializeData(bool isReinit)
    {
        base.InitializeData(isReinit);
        if (nodeData is not { } node) return;
        // A newly built view already has the right bubble, as LorevyUIViewFactory picks its
        // template by kind and side; a reused one may still show the previous line's bubble.
        if (isReinit && bubble?.GetComponent<Image>() is { } image)
        {
            var wanted = BubbleSpriteFor(node);
            if ((image.sprite is null || image.sprite.name != wanted) && LorevyGameState.instance.storyGamePack?.LoadAsset<Sprite>(wanted) is { } sprite)
                image.sprite = sprite;
        }
        var name = CustomizedName;
        Set(characterNameText, LorevyUtils.ReplaceName(node.characterName, name));
        // The left text wins, and the right one is used when the left is null or empty.
        Set(bubbleText, LorevyUtils.ReplaceName(string.IsNullOrEmpty(node.leftText) ? node.rightText : node.leftText, name));
    }
}
