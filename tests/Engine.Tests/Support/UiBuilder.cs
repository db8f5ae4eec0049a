/*
 * Creates canvases, rects, images and buttons so that UI tests can place things by a centre point
 * and a size. Button builds on Image, Image on At, and At on Rect, which creates the object,
 * parents it and sets its layout. Each helper returns the component just made, so a test can go on
 * to change it.
 */
using System.Numerics;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Support;

/// <summary>Builds small UI trees for tests.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int order = 0, bool raycaster = true)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // The parent is set first, without keeping the world placement, so that the layout values
        // below are read against it.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle of a given size centred at a reference-space point (y down) on a root canvas.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float width, float height)
    {
        // The anchors sit in the parent's bottom-left corner, so y is flipped against a height of
        // 1080: y = 100 becomes an anchored y of 980.
        var half = new Vector2(0.5f, 0.5f);
        return Rect(name, parent, Vector2.Zero, Vector2.Zero, half, new Vector2(x, 1080 - y), new Vector2(width, height));
    }

    public static Image Image(string name, Transform parent, float x, float y, float width, float height, Color? color = null)
    {
        var img = At(name, parent, x, y, width, height).gameObject.AddComponent<Image>();
        img.color = color ?? Varnog.Engine.Color.white;
        return img;
    }

    public static Button Button(string name, Transform parent, float x, float y, float width = 200, float height = 80)
    {
        var img = Image(name, parent, x, y, width, height);
        return img.gameObject.AddComponent<Button>();
    }
}
