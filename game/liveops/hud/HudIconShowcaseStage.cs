using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What a showcase of one HUD icon stands on: a camera over a dark backdrop, the event system, an empty game data
/// record for the feature's data, the feature's pack from the content folder and the icon's template placed in a slot
/// of a HUD canvas that takes pointer events.
/// </summary>
public static class HudIconShowcaseStage
{
    /// <summary>Sets the stage and opens the pack (already loaded, else from the content folder).</summary>
    public static AssetPack Open(string packId)
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        var pack = AssetPack.GetLoaded(packId) ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", packId))
                   ?? throw new InvalidOperationException("The content has no pack \"" + packId + "\".");
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        return pack;
    }

    /// <summary>The icon's template made in a slot of the HUD canvas, the slot anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static GameObject PlaceIcon(AssetPack pack, string template, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var canvas = GameObject.WithTransform("HUD", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var slot = GameObject.WithTransform("Slot", typeof(RectTransform));
        slot.transform.SetParent(canvas.transform, false);
        var rect = slot.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return pack.LoadAsset<Template>(template)?.Instantiate(slot.transform)
               ?? throw new InvalidOperationException("The pack has no \"" + template + "\".");
    }
}
