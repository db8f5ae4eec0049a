/*
 * Builds the basic objects of a tool's screen in code: a camera, a sprite button with a centred
 * caption, and a plain text. Button makes its caption through Label and returns the Button
 * component without a click handler, while Label only adds a Text to a transform that its caller
 * has made and places.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.App;

/// <summary>The buttons and labels of the developer tools' screens.</summary>
public static class ToolControls
{
    /// <summary>The screen's camera, looking at the world's origin.</summary>
    public static void MainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().orthographicSize = 5;
    }

    public static Button Button(RectTransform parent, string name, string caption, Vector2 position)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(240, 72);
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("lobby/FilterButton");
        image.type = Image.Type.Sliced;
        image.color = new Color(0.2f, 0.55f, 0.95f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label((RectTransform)GameObject.WithTransform("Label", typeof(RectTransform)).transform, 26);
        label.transform.SetParent(rt, false);
        // Anchors on the parent's opposite corners with a zero sizeDelta give the caption exactly
        // the button's rectangle, so it stays centred if the button is resized.
        label.rectTransform!.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        label.rectTransform.sizeDelta = Vector2.Zero;
        label.text = caption;
        // The caption covers the button, so it is kept out of raycasts and the image beneath takes
        // the pointer.
        label.raycastTarget = false;
        return button;
    }

    public static Text Label(RectTransform rt, int size)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        return text;
    }
}
