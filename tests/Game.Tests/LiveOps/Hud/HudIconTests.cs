using System.Numerics;
using korvo;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json.Linq;
using Korvo.Game.Tests.Dialogs;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>What every feature's HUD icon shares: toasters, the first-access tooltip, badges, the countdown and the coin flight's start.</summary>
public sealed class HudIconTests : IDisposable
{
    readonly HudTestBed bed = new();
    readonly EventsHUDManager hud;

    public HudIconTests()
    {
        bed.NewHud(true);
        hud = bed.EventsHud();
        hud.toasterPrefab = HudTestBed.ToasterTemplate(hud.transform);
        bed.ActiveFeatures.Add("VipTourney");
    }

    public void Dispose() => bed.Dispose();

    TestHudIcon Icon(string key = "VipTourney") => TestHudIcon.Create(hud.GetAnchor(key)!.transform, key);

    [Fact]
    public void The_first_access_tooltip_waits_for_no_dialog_and_no_toaster_stays_three_and_a_half_seconds_and_shows_once_per_device()
    {
        var icon = Icon();
        DialogTestKit.Register<RecordingDialog>("blocking_dialog");
        DialogManager.instance!.QueueDialogOfType("blocking_dialog", null);
        bed.Bed.StepUntil(() => DialogManager.instance!.isShowingDialog);

        icon.CheckAndShowAccessTooltipWithDelay(1);
        bed.Host.RunSeconds(2.5f);
        Assert.Null(icon.hudToaster);

        DialogManager.instance!.Hide();
        bed.Bed.StepUntil(() => !DialogManager.instance!.isShowingDialog, 120);
        HudIconViewBase.showingToaster = true;
        bed.Host.RunSeconds(1.2f);
        Assert.Null(icon.hudToaster);

        HudIconViewBase.showingToaster = false;
        bed.Bed.StepUntil(() => icon.hudToaster != null, 70);
        Assert.Equal("This is VipTourney", icon.hudToaster!.textLeft!.text);
        Assert.True(korvo.PlayerPrefs.GetBool(icon.GetAccessFlag()));

        bed.Host.RunSeconds(3.4f);
        Assert.NotNull(icon.hudToaster);
        bed.Host.RunSeconds(0.2f);
        Assert.Null(icon.hudToaster);
        Assert.False(HudIconViewBase.showingToaster);

        bed.ActiveFeatures.Add("EventPass");
        var again = Icon("EventPass");
        again.key = "VipTourney";
        again.CheckAndShowAccessTooltipWithDelay(1);
        again.CheckAndShowAccessToolTip();
        bed.Host.RunSeconds(3f);
        Assert.Null(again.hudToaster);
    }

    // The bubble opens away from the screen's edge: to the right of an icon in the left pane, to the left in the right.
    [Theory]
    [InlineData("BattlePass", false)]
    [InlineData("VipTourney", true)]
    public void A_toaster_opens_towards_the_middle_of_the_screen_from_its_icons_pane(string key, bool opensLeft)
    {
        var template = (RectTransform)hud.toasterPrefab!.transform;
        template.pivot = new Vector2(1, 0.5f);
        var icon = Icon(key);
        icon.ShowToaster("Hello", null);
        bed.Host.RunFrames(3);

        var toaster = (RectTransform)icon.hudToaster!.transform;
        var corners = new Vector3[4];
        toaster.GetWorldCorners(corners);
        float anchorX = hud.GetAnchor(key)!.transform.position.X;
        if (opensLeft) Assert.True(corners[2].X <= anchorX + 0.5f, $"the bubble ends at {corners[2].X}, right of its icon at {anchorX}");
        else Assert.True(corners[0].X >= anchorX - 0.5f, $"the bubble starts at {corners[0].X}, left of its icon at {anchorX}");
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-2, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(12, true, "12")]
    public void The_counter_badge_shows_counts_from_one_and_hides_below(int count, bool shown, string text)
    {
        var icon = Icon();
        icon.notificationCounter = HudTestBed.Rect("Counter", icon.transform, 40, 40);
        icon.notificationCounterText = HudTestBed.Rect("Count", icon.notificationCounter.transform, 40, 40).AddComponent<Text>();

        icon.SetNotificationCounter(count);

        Assert.Equal(shown, icon.notificationCounter.activeSelf);
        Assert.Equal(text, icon.notificationCounterText.text);
    }

    [Fact]
    public void A_hud_interaction_removes_every_shown_toaster_at_once()
    {
        var first = Icon();
        bed.ActiveFeatures.Add("EventPass");
        var second = Icon("EventPass");
        first.ShowToaster("one", null);
        var firstBubble = first.hudToaster!.gameObject;
        second.ShowToaster("two", null);
        Assert.True(HudIconViewBase.showingToaster);
        Assert.Same(hud.GetAnchor("VipTourney")!.transform, firstBubble.transform.parent);

        bed.Post(HudIconViewBase.HUD_INTERACTED);

        Assert.Null(first.hudToaster);
        Assert.Null(second.hudToaster);
        Assert.False(firstBubble.IsAlive);
        Assert.False(HudIconViewBase.showingToaster);
        bed.Host.Step();
        Assert.Contains(HudIconViewBase.HUD_TOASTER_REMOVED, bed.Bed.Recorder.Names);
    }

    // The bubble stands beside its icon on the side it opens to, over the lobby (a machine card under the HUD): a tap
    // on the icon opens the icon, a tap on the bubble stops at the bubble, and a button the bubble carries takes its own.
    [Theory]
    [InlineData("BattlePass", true)] // left pane: opens to the right
    [InlineData("VipTourney", true)] // right pane: opens to the left
    [InlineData("BattlePass", false)] // an icon whose template names no anchor is its own
    [InlineData("VipTourney", false)]
    public void A_tooltip_stands_beside_its_icon_and_takes_the_taps_on_it_so_none_reaches_the_lobby_under_it(string key, bool namesAnchor)
    {
        var lobby = HudTestBed.Canvas("LobbyCanvas");
        lobby.GetComponent<Canvas>()!.sortingOrder = -10;
        var card = HudTestBed.Rect("MachineCard", lobby.transform, 1920, 1080);
        card.AddComponent<Image>().raycastTarget = true;
        var cardTaps = 0;
        card.AddComponent<Button>().onClick.AddListener(() => cardTaps++);
        // As the shipped templates: the bubble's picture takes taps, and the icon's anchor is on its left edge.
        var template = HudTestBed.ToasterTemplate(hud.transform);
        template.AddComponent<Image>().raycastTarget = true;
        var close = HudTestBed.Rect("Close", template.transform, 40, 40, 150, 30);
        close.AddComponent<Image>().raycastTarget = true;
        close.AddComponent<Button>();
        hud.toasterPrefab = template;
        var icon = Icon(key);
        var anchor = (RectTransform)icon.anchorReference!;
        (anchor.anchorMin, anchor.anchorMax) = (new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        if (!namesAnchor) icon.anchorReference = null;
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);

        icon.CheckAndShowAccessToolTip();
        bed.Host.RunSeconds(0.5f);
        var bubble = ((RectTransform)icon.hudToaster!.transform).GetScreenRect();
        var iconRect = ((RectTransform)icon.transform).GetScreenRect();
        Assert.True(bubble.xMax <= iconRect.xMin + 0.5f || bubble.xMin >= iconRect.xMax - 0.5f, $"the bubble {bubble} lies over its icon {iconRect}");

        bed.Host.ClickAt(bubble.center);
        Assert.Equal((0, 0), (cardTaps, icon.taps));
        bed.Host.Click(icon.gameObject);
        Assert.Equal((0, 1), (cardTaps, icon.taps));
        var closeTaps = 0;
        var shownClose = icon.hudToaster.transform.Find("Close")!.gameObject;
        shownClose.GetComponent<Button>()!.onClick.AddListener(() => closeTaps++);
        Assert.Same(shownClose, bed.Host.Click(shownClose));
        Assert.Equal((1, 0, 1), (closeTaps, cardTaps, icon.taps));
        Assert.NotNull(icon.hudToaster);
    }

    // A tooltip's bubble must take the taps on it, or a tap on it opens what lies under it in the lobby or machine.
    [Fact]
    public void Every_shipped_toaster_template_has_a_bubble_that_takes_taps()
    {
        var resources = Path.Combine(RepoRoot.Path, "content", "resources");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (!text.Contains("FeatureHudToaster", StringComparison.Ordinal) && !text.Contains("FeatureHudIconToaster", StringComparison.Ordinal)) continue;
            var json = string.Join('\n', text.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            foreach (var node in JObject.Parse(json).DescendantsAndSelf().OfType<JObject>())
            {
                if (node["components"] is not JArray components
                    || !components.Any(c => (string?)c["type"] is "korvo.FeatureHudToaster" or "Features.FeatureHUD.FeatureHudIconToaster")) continue;
                var name = Path.GetRelativePath(resources, file) + ":" + (string?)node["name"];
                found.Add(name);
                // A picture takes taps unless its template says otherwise.
                var picture = components.FirstOrDefault(c => ((string?)c["type"])?.EndsWith(".Image", StringComparison.Ordinal) == true);
                Assert.True(picture is not null && (bool?)picture["fields"]?["raycastTarget"] != false, name + ": the bubble's picture lets taps through");
            }
        }
        Assert.Contains(found, n => n.StartsWith("Scenes", StringComparison.Ordinal) && n.EndsWith(":Toaster", StringComparison.Ordinal));
        Assert.Contains(found, n => n.Contains("BattlePass", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toaster_over_another_replaces_it_and_hiding_removes_it_when_the_animation_ends()
    {
        var icon = Icon();
        icon.ShowToaster("one", null);
        var replaced = icon.hudToaster!.gameObject;
        var ran = 0;
        icon.ShowToaster("two", () => ran++);
        bed.Host.Step();

        Assert.False(replaced.IsAlive);
        Assert.Equal(1, ran);
        Assert.Equal("two", icon.hudToaster!.textRight!.text);

        icon.HideToaster();
        Assert.Null(icon.hudToaster);
    }

    [Fact]
    public void The_countdown_text_is_rebuilt_only_when_the_seconds_change()
    {
        var icon = Icon();
        icon.timerText = HudTestBed.Rect("Timer", icon.transform, 100, 30).AddComponent<Text>();

        icon.SetupTimerWithSeconds(90);
        var first = icon.timerText.text;
        icon.timerText.text = "touched";
        icon.SetupTimerWithSeconds(90);
        Assert.Equal("touched", icon.timerText.text);

        icon.SetupTimerWithSeconds(30);
        Assert.Equal(Utils.GetTimerText(30), icon.timerText.text);
        Assert.Equal(Utils.GetTimerText(90), first);
    }

    [Fact]
    public void With_the_new_hud_badges_change_nothing_and_focus_runs_at_once()
    {
        bed.OldHud(true);
        var strip = new GameObject("Strip").AddComponent<FeatureHUDManager>();
        bed.Host.Step();
        var icon = Icon();
        var ran = false;

        icon.AddNotification();
        icon.FocusWithCallback(() => ran = true);

        Assert.Empty(strip.notifications);
        Assert.True(ran);
    }

    [Fact]
    public void Without_the_two_ui_cameras_the_coin_flight_starts_where_the_icon_is()
    {
        var icon = Icon();
        var world = new Vector3(120, -40, 0);

        Assert.Equal(world, icon.TransformToCamera(world));

        var ui = new GameObject(HudIconViewBase.UI_CAMERA).AddComponent<Camera>();
        Assert.Equal(world, icon.TransformToCamera(world));

        var global = new GameObject(HudIconViewBase.GLOBAL_UI_CAMERA).AddComponent<Camera>();
        ui.orthographic = global.orthographic = true;
        global.transform.position = new Vector3(0, 0, -10);
        ui.transform.position = new Vector3(50, 0, -10);
        var converted = icon.TransformToCamera(world);
        Assert.Equal(170f, converted.X, 2);
        Assert.Equal(-40f, converted.Y, 2);
    }
}
