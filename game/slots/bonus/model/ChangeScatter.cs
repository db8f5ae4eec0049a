using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>A scatter symbol's text: its reward (a multiple of the bet) or one of its keyed sprites.</summary>
public class ChangeScatter : Behaviour
{
    public Text? rewardText;
    public double rewardMultipler;

    public SpriteRenderer? textSpriteRenderer;
    public SpriteRenderer? glowSpriteRenderer;
    public string[]? textKeys;
    public Sprite?[]? textSprites;

    public void ChangeTextTo(string text)
    {
        var k = Array.IndexOf(textKeys ?? [], text);
        var sprites = textSprites ?? [];
        var sprite = k >= 0 && k < sprites.Length ? sprites[k] : null;
        if (sprite is not null && textSpriteRenderer != null) textSpriteRenderer.sprite = sprite;
        if (glowSpriteRenderer != null) glowSpriteRenderer.sprite = sprite;
    }
}
