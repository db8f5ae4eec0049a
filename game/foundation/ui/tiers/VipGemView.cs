/*
 * Picks gem and setting sprites, with their sizes, from parallel arrays indexed by VIP tier. Awake
 * records the setting's original size, then Start applies the player's tier and observes level-ups
 * unless loadForPlayer is off, in which case callers choose the tier through SetVipGem or
 * SetVipGemForIndex.
 */
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shows the gem and its setting for a VIP tier; by default the player's own tier, following level-ups.</summary>
public class VipGemView : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Sprite?[] vipGems = Array.Empty<Sprite?>();
    public Vector2[] gemSizes = Array.Empty<Vector2>();
    public Sprite?[] gemSettings = Array.Empty<Sprite?>();
    public Vector2[] settingSizes = Array.Empty<Vector2>();
    public Image? image;
    public Image? settingImage;
    public bool loadForPlayer = true;
    public Vector2 defaultSettingSize;

    Action<INotification>? onLevelUp;

    protected override void Awake()
    {
        // Taken before Start applies a tier, since SetVipGemForIndex overwrites sizeDelta and
        // later falls back to this value.
        if (settingImage != null && settingImage.rectTransform is { } rect) defaultSettingSize = rect.sizeDelta;
    }

    protected override void Start()
    {
        if (!loadForPlayer) return;
        SetVipGemForCurrentVipTier();
        onLevelUp = _ => SetVipGemForCurrentVipTier();
        observing.Observe(AppEvents.VIP_LEVEL_UP, onLevelUp);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    public void SetVipGem(VipTierDefinition tier) => SetVipGemForIndex(tier.index);

    public void SetVipGemForCurrentVipTier()
    {
        if (UserGameData.instance.GetVipTier(false) is { } tier) SetVipGemForIndex(tier.index);
    }

    public void SetVipGemForIndex(int index)
    {
        if (vipGems.Length == 0) return;
        // Tiers beyond the art use the last gem: with 5 gems, index 7 becomes 4. The clamped index
        // also selects the setting and both sizes.
        index = Math.Clamp(index, 0, vipGems.Length - 1);
        if (image != null)
        {
            image.sprite = vipGems[index];
            // The size array may be shorter than the gems; the previous size then stays.
            if (index < gemSizes.Length && image.rectTransform is { } gemRect) gemRect.sizeDelta = gemSizes[index];
        }
        if (settingImage == null) return;
        if (index < settingSizes.Length && settingImage.rectTransform is { } settingRect)
        {
            var size = settingSizes[index];
            // A zero width or height means no size of its own, so (0, 40) gives the default.
            settingRect.sizeDelta = size.X == 0f || size.Y == 0f ? defaultSettingSize : size;
        }
        if (index < gemSettings.Length) settingImage.sprite = gemSettings[index];
    }
}
