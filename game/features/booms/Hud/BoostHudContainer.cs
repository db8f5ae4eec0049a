using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Features.Booms.Hud;

/// <summary>
/// Where the boost panel stands in a lobby or a machine: attaches the boost pack's panel, with its badge, once the
/// pack is in and there is a boost or a retrigger offer to show; a boost that starts later attaches it then.
/// </summary>
/// <remarks>
/// Its life is the holders' (<see cref="FeatureHudContainer{T}"/>: its show triggers observed from its start until it
/// is destroyed, the panel put in once); what differs is that the panel is the holder's own child, not an icon of the
/// events HUD, and that the lobby and each machine scene have a holder of their own.
/// </remarks>
public class BoostHudContainer : FeatureHudContainer<BoostHudContainer>
{
    static readonly string[] ShowTriggers =
        [AppEvents.BOOMS_BUNDLE_LOADED, AppEvents.BOOMS_NEW_BOOST_TRIGGERED, AppEvents.BOOMS_SHOW_RETRIGGER, AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED];

    public const string PREFAB = "Booms_Hud";

    /// <summary>The height of the panel on the screen, from the bottom (0) to the top (1).</summary>
    public float anchorY = 0.7f;

    /// <summary>Where the panel's left edge stands, in reference units from the container's left.</summary>
    public float panelLeft = 10f;

    /// <summary>
    /// Where the left edge of the banner hanging under the panel stands, in reference units from the container's left,
    /// so that it keeps beside what stands under the panel (the machine's column of feature icons); 0 keeps it under
    /// the panel's left edge.
    /// </summary>
    public float bannerLeft;

    /// <summary>
    /// How much of the container's bottom, in reference units, its banner keeps clear of (the lobby's bar with the
    /// credits); 0 lets it hang below the panel wherever the panel stands.
    /// </summary>
    public float bannerFloor;
    public BoostHud? boostHud;
    public BoomsHud? boomsHud;

    protected override void Start()
    {
        ObserveShowTriggers(ShowTriggers, TryToAttach);
        TryToAttach();
    }

    static bool HasSomethingToShow => BoomsUtil.IsBoostActive() || BoomsUtil.IsBoostInRetrigger();

    public void TryToAttach()
    {
        if (hudAttached || !HasSomethingToShow || BoomsUtil.GetAssetBundle()?.LoadAsset<Template>(PREFAB) is not { } template) return;
        if (EngineObject.Instantiate(template, transform, false) is not { } hud) return;
        if (hud.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchorMin = rect.anchorMax = new Vector2(0f, anchorY);
            rect.anchoredPosition = new Vector2(rect.sizeDelta.X * rect.pivot.X + panelLeft, 0f);
        }
        KeepBannerBesideTheIcons(hud);
        KeepBannerOffTheFloor(hud);
        boostHud = hud.AddComponent<BoostHud>();
        if (hud.transform.Find("Badge")?.gameObject is { } badge) boomsHud = badge.AddComponent<BoomsHud>();
        MarkAttached();
    }

    void KeepBannerBesideTheIcons(GameObject hud)
    {
        if (bannerLeft <= 0 || hud.GetComponent<RectTransform>() is not { } panel || hud.transform.Find("ToolTip")?.GetComponent<RectTransform>() is not { } banner) return;
        var panelLeftEdge = panel.anchoredPosition.X - panel.sizeDelta.X * panel.pivot.X;
        var x = bannerLeft - panelLeftEdge + banner.sizeDelta.X * banner.pivot.X - banner.anchorMin.X * panel.sizeDelta.X;
        banner.anchoredPosition = new Vector2(x, banner.anchoredPosition.Y);
    }

    /// <summary>
    /// The banner hangs under the panel; where that would lay it over the floor it stands beside the panel instead,
    /// at its right, so the credits under a low panel stay in sight.
    /// </summary>
    void KeepBannerOffTheFloor(GameObject hud)
    {
        if (bannerFloor <= 0 || hud.GetComponent<RectTransform>() is not { } panel || hud.transform.Find("ToolTip")?.GetComponent<RectTransform>() is not { } banner) return;
        var height = GetComponent<RectTransform>() is { rect.height: > 0 } own ? own.rect.height : RectTransform.ReferenceSize.Y;
        var panelBottom = anchorY * height + panel.anchoredPosition.Y - panel.sizeDelta.Y * panel.pivot.Y;
        var bannerBottom = panelBottom + banner.anchorMin.Y * panel.sizeDelta.Y + banner.anchoredPosition.Y - banner.sizeDelta.Y * banner.pivot.Y;
        if (bannerBottom >= bannerFloor) return;
        banner.anchorMin = banner.anchorMax = new Vector2(1f, 0.5f);
        banner.anchoredPosition = new Vector2(banner.sizeDelta.X * banner.pivot.X + 8f, 0f);
    }
}
