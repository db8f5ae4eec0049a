using System.Numerics;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>The pieces the desktop's platform stand-ins (a store's payment sheet, a network's request dialog) are drawn from.</summary>
internal static class StandInSheet
{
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
