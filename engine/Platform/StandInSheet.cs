using System.Numerics;
using Varnog.Engine.Demo;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>The pieces the desktop's platform stand-ins (a store's payment sheet, a network's request dialog) are drawn from.</summary>
internal static class StandInSheet
{
    /// <summary>A canvas of its own above everything the game draws, taking the pointer, with the game shaded under it.</summary>
    public static GameObject Root(string name)
    {
        var root = GameObject.WithTransform(name, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var shade = Node("Shade", root.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        shade.sprite = DemoArt.White();
        shade.color = new Color(0, 0, 0, 0.55f);
        return root;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, pivoted at its bottom centre.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A centred line of text hung from the top of <paramref name="parent"/>.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color, float width)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), position, new Vector2(width, 60));
        rt.pivot = new Vector2(0.5f, 1);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        return t;
    }
}
