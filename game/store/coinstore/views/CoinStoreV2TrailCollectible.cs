/*
 * Puts the matching picture on the collectible that flies to a bonus row. SetSprite turns the
 * bonus type into a resource path, loads the sprite and hands it to the image object; a missing
 * path or sprite is logged and leaves the picture unchanged.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The collectible that flies to a bonus row at the start of its transition.</summary>
public class CoinStoreV2TrailCollectible : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? collectibleImage;

    public void SetSprite(CoinStoreV2BonusType type)
    {
        FindVariables();
        if (CoinStoreV2Utils.GetCollectibleSpritePath(type) is not { } path)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Collectible SpritePath is null in CoinStoreV2TrailCollectible", null, false);
            return;
        }
        var sprite = Resources.Load<Varnog.Engine.Rendering.Sprite>(path);
        if (sprite is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Collectible Sprite is null in CoinStoreV2TrailCollectible", null, false);
            return;
        }
        // Without an image object there is nothing to draw on, and unlike the two cases above this
        // one is not logged.
        if (collectibleImage is null) return;
        Framework.DialogUtils.SetSpriteForSpriteRenderer(collectibleImage, sprite);
    }
}
