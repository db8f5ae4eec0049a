/*
 * Base for the carousel's banners. SetUp binds the fields, then fills in whichever of the parts
 * exist: extra elements, text, background and buttons. Subclasses supply content through the empty
 * hooks and resolve button names to actions through FindCta.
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

/// <summary>One banner of the carousel: background, bonus text and its call to action.</summary>
public class CoinStoreV2MarketingBanner : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? uiElementContainer;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Button? cta1;
    [RuntimeScriptField] public GameObject? bgObject;

    [NonSerialized] public CoinStoreV2BannerType BannerType;
    [NonSerialized] public Button?[] ctaList = Array.Empty<Button?>();

    public virtual void SetUp(CoinStoreV2BannerType bannerType, string? bgImage, List<string>? ctaMethods)
    {
        FindVariables();
        // Stored before the hooks and SetUpCtas run, because the tracking call there reads it.
        BannerType = bannerType;
        if (uiElementContainer is not null) SetUpUIElement();
        if (bonusText != null) SetUpBonusText();
        if (bgObject is not null && !string.IsNullOrWhiteSpace(bgImage)) MarketingBannerUtils.SetUpBannerBg(bgObject, bgImage);
        if (ctaMethods is { Count: > 0 }) SetUpCtas(ctaMethods);
    }

    /// <summary>The parameterless operations a banner's call to action may name.</summary>
    protected virtual Action? FindCta(string name) => null;

    public virtual void SetUpCtas(List<string> ctaMethods)
    {
        // The base has one button, so the first method name is used and further names are ignored
        // unless an override supplies more buttons.
        ctaList = new[] { cta1 };
        for (int i = 0; i < ctaList.Length && i < ctaMethods.Count; i++)
        {
            // An empty name skips its button but keeps the positions paired: name i belongs to
            // button i.
            if (ctaList[i] is not { } button || string.IsNullOrEmpty(ctaMethods[i])) continue;
            // FindCta returns null in this class, so a name resolves only where a subclass
            // overrides it; an unresolved name is logged and its button gets no action here.
            if (FindCta(ctaMethods[i]) is { } action)
            {
                RegisterButtonClick(button, action);
                CoinStoreV2Tracker.TrackBannerClick(BannerType, ctaMethods[i]);
            }
            else KORVOLogger.Error(LogChannel.COINSTOREV2, "Method " + ctaMethods[i] + " not found when tried in CoinStoreV2MarketingBanner");
        }
    }

    public virtual void SetUpUIElement() { }

    public virtual void SetUpBonusText() { }
}
