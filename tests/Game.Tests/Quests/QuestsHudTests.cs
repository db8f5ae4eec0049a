/*
 * Checks the lobby HUD against a booted test bed, with a small object tree standing in for its
 * template. Each test builds the HUD through Hud(), drives it by a static call or a posted
 * notification, then reads the live objects. The stored tooltip preference outlives a single test,
 * so it is deleted both before and after each one.
 */
using Features.Quests;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests' own lobby HUD: where it is drawn, its once-per-version access tooltip, and its end with the quests.</summary>
public sealed class QuestsHudTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<GameObject> made = new();

    public QuestsHudTests()
    {
        bed.Boot();
        PlayerPrefs.DeleteKey(QuestsConstants.LOBBY_TOOLTIP_PREF);
    }

    public void Dispose()
    {
        foreach (var o in made) if (o.IsAlive) EngineObject.Destroy(o);
        PlayerPrefs.DeleteKey(QuestsConstants.LOBBY_TOOLTIP_PREF);
        bed.Dispose();
    }

    /// <summary>
    /// Builds the canvas, a hidden tooltip and its label, and assigns both fields by hand before
    /// stepping the host once, so the HUD's first frame already finds them.
    /// </summary>
    QuestsHUD Hud()
    {
        var root = new GameObject("QuestHUD");
        made.Add(root);
        root.AddComponent<Canvas>();
        var tip = new GameObject("ToolTip");
        tip.transform.SetParent(root.transform, false);
        var label = new GameObject("Text");
        label.transform.SetParent(tip.transform, false);
        tip.SetActive(false);
        var hud = root.AddComponent<QuestsHUD>();
        hud.toolTip = tip;
        hud.toolTipText = label.AddComponent<Text>();
        bed.Host.Step();
        return hud;
    }

    [Fact]
    public void The_HUD_is_drawn_by_the_UI_camera_and_tells_where_the_quests_are_once_per_version()
    {
        // The camera has to exist under this name before Hud() steps the host, since the canvas is
        // checked straight afterwards.
        var cameraObject = new GameObject(HudIconViewBase.UI_CAMERA);
        made.Add(cameraObject);
        var camera = cameraObject.AddComponent<Camera>();
        var hud = Hud();
        Assert.Same(camera, hud.GetComponent<Canvas>()!.worldCamera);

        QuestsHUD.ShowAccessToolTip();
        Assert.True(hud.toolTip!.activeSelf);
        Assert.Equal(QuestsConstants.HUD_ACCESS_TEXT, hud.toolTipText!.text);
        // Hidden by hand so that a second showing would be visible to the last assert.
        hud.HideToolTip();
        // Already told for this version.
        QuestsHUD.ShowAccessToolTip();
        Assert.False(hud.toolTip.activeSelf);
    }

    [Fact]
    public void The_end_of_the_quests_takes_the_HUD_away()
    {
        var hud = Hud();
        NotificationCenter.instance.PostNotification(QuestsManager.ENDED);
        bed.Host.Step();
        Assert.False(hud.IsAlive);
        Assert.Null(QuestsHUD.instance);
    }
}
