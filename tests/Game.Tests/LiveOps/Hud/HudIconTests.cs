using System.Numerics;
using korvo;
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

    // The first-access bubble stays for seconds right over its icon: a tap on the icon must still open the
    // feature, while a button the bubble carries keeps its own taps.
    [Fact]
    public void A_tap_on_an_icon_under_its_own_tooltip_reaches_the_icon()
    {
        var template = HudTestBed.ToasterTemplate(hud.transform);
        template.AddComponent<Image>().raycastTarget = true;
        var close = HudTestBed.Rect("Close", template.transform, 40, 40, 170, 40);
        close.AddComponent<Image>().raycastTarget = true;
        close.AddComponent<Button>();
        hud.toasterPrefab = template;
        var icon = Icon();
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);

        icon.CheckAndShowAccessToolTip();
        Assert.NotNull(icon.hudToaster);
        var bubble = icon.hudToaster!.gameObject;
        var shownClose = bubble.transform.Find("Close")!.gameObject;
        var closeTaps = 0;
        shownClose.GetComponent<Button>()!.onClick.AddListener(() => closeTaps++);
        bed.Host.Click(icon.gameObject);

        Assert.Equal(1, icon.taps);
        Assert.Equal(0, closeTaps);
        Assert.Same(shownClose, bed.Host.Click(shownClose));
        Assert.Equal(1, closeTaps);
        Assert.Same(bubble, icon.hudToaster.gameObject);
    }

    // The bubble reaches past its icon over the lobby (a machine card beside the HUD): a tap on it must not open
    // what lies under it, while the part over its own icon still opens the icon.
    [Fact]
    public void A_tap_on_a_tooltip_stops_at_the_tooltip_and_never_reaches_the_lobby_under_it()
    {
        var lobby = HudTestBed.Canvas("LobbyCanvas");
        lobby.GetComponent<Canvas>()!.sortingOrder = -10;
        var card = HudTestBed.Rect("MachineCard", lobby.transform, 1920, 1080);
        card.AddComponent<Image>().raycastTarget = true;
        var cardTaps = 0;
        card.AddComponent<Button>().onClick.AddListener(() => cardTaps++);
        var template = HudTestBed.ToasterTemplate(hud.transform);
        template.AddComponent<Image>().raycastTarget = false;
        hud.toasterPrefab = template;
        var icon = Icon();
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);

        icon.CheckAndShowAccessToolTip();
        bed.Host.RunSeconds(0.5f);
        var bubble = ((RectTransform)icon.hudToaster!.transform).GetScreenRect();
        var iconRect = ((RectTransform)icon.transform).GetScreenRect();
        var away = new System.Numerics.Vector2(bubble.x + 20, bubble.y + bubble.height / 2);
        Assert.True(bubble.Contains(away) && !iconRect.Contains(away), "the test point lies on the bubble, off its icon");

        bed.Host.ClickAt(away);
        Assert.Equal(0, cardTaps);
        Assert.Equal(0, icon.taps);
        bed.Host.Click(icon.gameObject);
        Assert.Equal(1, icon.taps);
        Assert.Equal(0, cardTaps);
        Assert.NotNull(icon.hudToaster);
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
