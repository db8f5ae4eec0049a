using Varnog.Engine.Rendering;
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A node view with the speaker's picture (the hero's chosen look where the node asks for it) and a tint by expression.</summary>
public class ImageNodeUIComponent : NodeUIComponent
{
    [RuntimeScriptField] public Image? characterImage;
    [RuntimeScriptField] public Image? nodeBgImage;

    const string PlayerText = "Whoops something went wrong! Please restart the app.";

    protected override void Start() => ViewStart();

    protected virtual void ViewStart() => InitializeData(false);

    public override void InitializeData(bool isReinit)
    {
        if (nodeData is not { } node) return;
        var game = LorevyGameState.instance;
        var pack = game.storyPack;
        var name = node.image;
        if ((string.IsNullOrEmpty(node.characterName) || node.characterName == "%name%") && node.useCustomImage
            && game.storyState?.customization is { } map && map.TryGetValue(LorevyGameHandler.IMAGE_KEY, out var look) && !string.IsNullOrEmpty(look))
        {
            var custom = look + "_" + node.expression;
            if (pack?.LoadAsset<Sprite>(custom) is not null) name = custom;
            else KORVOLogger.Error(LogChannel.LOREVY, string.Format("Story bundle for {0} doesn't contain customized image {1}", game.currentStoryId, custom), null, false, PlayerText);
        }
        // A node without a picture name asks for the picture of no name, which no pack holds (a null name would throw).
        if (pack?.LoadAsset<Sprite>(name ?? string.Empty) is { } sprite)
        {
            if (characterImage != null) characterImage.sprite = sprite;
        }
        else KORVOLogger.Error(LogChannel.LOREVY, string.Format("Story bundle for {0} doesn't contain {1}", game.currentStoryId, name), null, false, PlayerText);
        if (nodeBgImage != null && !string.IsNullOrEmpty(node.expression)
            && GlobalGameData.instance?.lorevyData?.expressionColorCodes is { } colours && colours.TryGetValue(node.expression, out var code)
            && Color.TryParseHtml(code, out var colour))
            nodeBgImage.color = colour;
    }
}
