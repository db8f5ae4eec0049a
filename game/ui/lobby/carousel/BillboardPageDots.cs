using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The page dots under a billboard's pages: one dot for each page the billboard has, centred under them, the dot of
/// the page it shows marked. The template holds a dot for each of the most pages a billboard shows; those beyond its
/// pages are hidden.
/// </summary>
public class BillboardPageDots : Behaviour
{
    public LobbyBillboardIconComponent? billboard;
    public Image?[] dots = Array.Empty<Image?>();
    /// <summary>Distance between two dots' centres.</summary>
    public float spacing = 28f;
    public Color pageColor = new(1f, 1f, 1f, 0.45f);
    public Color currentPageColor = new(1f, 0.84f, 0.29f, 1f);
    public float currentPageScale = 1.35f;

    int shownPages = -1;
    int shownCurrent = -1;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (billboard == null) return;
        var pages = Math.Min(LobbyBillboardIconComponent.CappedNumberOfPages, dots.Length);
        var current = billboard.currentPageIndex;
        if (pages == shownPages && current == shownCurrent) return;
        (shownPages, shownCurrent) = (pages, current);
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not { } dot) continue;
            var shown = i < pages;
            dot.gameObject.SetActive(shown);
            if (!shown) continue;
            var marked = i + 1 == current;
            dot.color = marked ? currentPageColor : pageColor;
            var scale = marked ? currentPageScale : 1f;
            dot.transform.localScale = new Vector3(scale, scale, 1f);
            if (dot.transform is RectTransform place) place.anchoredPosition = new Vector2((i - (pages - 1) / 2f) * spacing, 0f);
        }
    }
}
