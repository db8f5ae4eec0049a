using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>A feature's HUD icon as features make them: a tappable image whose taps are counted.</summary>
public class TestHudIcon : HudIconViewBase
{
    public string key = "TestFeature";
    public DisplayLocation location = DisplayLocation.ALL;
    public int taps;

    public override string GetKey() => key;

    public override string GetAccessFlag() => key + "Access";

    public override string GetAccessMessage() => "This is " + key;

    public override DisplayLocation GetDisplayLocation() => location;

    public override void OnHudClicked()
    {
        base.OnHudClicked();
        taps++;
    }

    /// <summary>An icon under the parent: image, button, then the icon script, as an icon template is built.</summary>
    public static TestHudIcon Create(Transform parent, string key = "TestFeature", float size = 120)
    {
        var go = HudTestBed.Rect(key + "Icon", parent, size, size);
        go.AddComponent<Image>().raycastTarget = true;
        go.AddComponent<Button>();
        var anchor = HudTestBed.Rect("Anchor", go.transform, 0, 0);
        var icon = go.AddComponent<TestHudIcon>();
        icon.key = key;
        icon.anchorReference = anchor.transform;
        return icon;
    }
}
