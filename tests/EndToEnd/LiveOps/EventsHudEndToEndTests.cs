using korvo;
using korvo.campaigns;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The events HUD and its slider after a real load against the local server, and the old strip in its set.</summary>
public sealed class EventsHudEndToEndTests
{
    // The lobby's arrival dialogs (a season's announcement, the features' first-time notes) come first, some of them a
    // few frames after others: a tap under one of them reaches nothing. They are put away until none has come for three
    // seconds.
    static void PutAwayArrivalDialogs(GameHarness game)
    {
        int clear = 0;
        game.RunUntil(() =>
        {
            if (DialogManager.instance!.showingDialog is { } shown) shown.Cancel();
            clear = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } && !DynamicDialog.isLoading ? clear + 1 : 0;
            return clear > 180;
        }, "the arrival dialogs put away", 3600);
    }

    [Fact]
    public async Task After_the_load_the_main_lobby_slider_shows_the_local_slider_dialog_and_a_tap_opens_it()
    {
        // The super bonus's arrival board would hold the HUD's taps; it has its own tests.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SliderManager.instance is { panes.Count: 1 }, "the slider's pane");

        Assert.True(EventsHUDManager.IsQUENDAEnabled());
        Assert.NotNull(EventsHUDManager.Instance);
        Assert.False(FeatureHUDManager.Instance!.view!.hudShown);
        var pane = SliderManager.instance!.panes[0];
        Assert.Equal("slider_daily_spin", pane.dialogData!.uniqueKey);
        Assert.Equal("slider_daily_spin", pane.iconImage!.sprite!.name);
        Assert.True(pane.gameObject.activeInHierarchy);
        Assert.True(SliderManager.instance.sliderCanvas!.activeInHierarchy);

        PutAwayArrivalDialogs(game);
        game.Click(pane.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is DynamicDialog, "the pane's dialog");
        var dialog = (DynamicDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("SPIN BONUS", dialog.GetDynamicText("title"));
        // The daily bonus has no end to count to: its dialog carries no countdown, rather than one stuck at 0:00:00.
        game.StepFrames(3);
        Assert.Null(dialog.GetComponentInChildren<DynamicDateCountdownComponent>(true));
        Assert.DoesNotContain(dialog.GetComponentsInChildren<Varnog.Engine.UI.Text>(), t => t.text.Contains("0:00:00", StringComparison.Ordinal));
    }

    // Each icon has its own toaster: two icons' tips stand together, and a touch of the HUD removes both. A first-access
    // tip waits only while a toaster is shown, and its once-per-device flag is recorded by the step that shows it.
    [Fact]
    public async Task Two_icons_tips_stand_together_and_a_first_access_tip_waits_for_the_other_and_is_shown_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        PutAwayArrivalDialogs(game);
        // Icons whose toasters come from the events HUD's own template.
        HudIconViewBase[] Icons() => GameObject.FindObjectsOfType<HudIconViewBase>()
            .Where(i => i.gameObject.activeInHierarchy && i is not (Features.BattlePass.BattlePassHudIcon or Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon or BombHudIcon
                or Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon or EventsHudIcon)).ToArray();
        game.RunUntil(() => Icons().Length >= 2, "two icons in the events HUD", 600);
        var (first, second) = (Icons()[0], Icons()[1]);
        // Every icon's introduction counts as seen, so none of them comes up between the steps below on its own delay;
        // the first icon's is asked for again further down.
        foreach (var icon in GameObject.FindObjectsOfType<HudIconViewBase>()) korvo.PlayerPrefs.SetBool(icon.GetAccessFlag(), true);
        korvo.notifications.NotificationCenter.instance.PostNotification(HudIconViewBase.HUD_INTERACTED);
        game.StepFrames(2);

        first.ShowToaster("first icon's tip", null);
        second.ShowToaster("second icon's tip", null);
        game.StepFrames(2);
        Assert.Equal(("first icon's tip", "second icon's tip"), (first.hudToaster?.textLeft?.text, second.hudToaster?.textLeft?.text));
        Assert.True(first.hudToaster!.isActiveAndEnabled && second.hudToaster!.isActiveAndEnabled);
        korvo.notifications.NotificationCenter.instance.PostNotification(HudIconViewBase.HUD_INTERACTED);
        game.StepFrames(2);
        Assert.Equal((null, null, false), (first.hudToaster, second.hudToaster, HudIconViewBase.showingToaster));

        // The first icon's introduction waits while the second icon's tip is up, and comes once it is gone.
        korvo.PlayerPrefs.SetBool(first.GetAccessFlag(), false);
        second.ShowToaster("second icon's tip", null);
        first.CheckAndShowAccessTooltipWithDelay(1);
        game.PassSeconds(3f, "three seconds under the other tip");
        Assert.Equal((null, false), (first.hudToaster, korvo.PlayerPrefs.GetBool(first.GetAccessFlag())));
        second.RemoveHudToaster(null);
        game.RunUntil(() => first.hudToaster is not null, "the first icon's introduction", 150);
        Assert.Equal(first.GetAccessMessage(), first.hudToaster!.textLeft!.text);
        Assert.True(korvo.PlayerPrefs.GetBool(first.GetAccessFlag()));

        // The introduction was recorded by the step that showed it: asked again, it does not come back.
        first.RemoveHudToaster(null);
        first.CheckAndShowAccessToolTip();
        first.CheckAndShowAccessTooltipWithDelay(1);
        game.PassSeconds(2f, "two seconds after asking again");
        Assert.Null(first.hudToaster);
    }

    // A tip stands beside its icon over whatever lies there, drawn above the HUD's icons; a tap on its bubble reaches
    // what lies under it, as if the tip were not there: the feature's own tip and the HUD's own alike.
    [Fact]
    public async Task A_tap_on_an_icons_tip_reaches_what_lies_under_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        PutAwayArrivalDialogs(game);
        HudIconViewBase? Icon(Func<HudIconViewBase, bool> which) =>
            GameObject.FindObjectsOfType<HudIconViewBase>().FirstOrDefault(i => i.gameObject.activeInHierarchy && which(i));
        game.RunUntil(() => Icon(i => i is Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon) is not null
            && Icon(i => i is not (Features.BattlePass.BattlePassHudIcon or Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon or BombHudIcon
                or Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon or EventsHudIcon)) is not null, "the daily challenges' icon and an icon with the HUD's own tip", 600);
        var hits = new List<Varnog.Engine.Events.RaycastResult>();
        foreach (var icon in new[]
                 {
                     Icon(i => i is Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon)!,
                     Icon(i => i is not (Features.BattlePass.BattlePassHudIcon or Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon or BombHudIcon
                         or Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon or EventsHudIcon))!,
                 })
        {
            korvo.notifications.NotificationCenter.instance.PostNotification(HudIconViewBase.HUD_INTERACTED);
            game.StepFrames(2);
            icon.ShowToaster("a tip over its neighbour", null);
            game.StepSeconds(0.5f);
            var tip = icon.hudToaster!;
            var bubble = tip.GetComponentsInChildren<Image>().First(b => b.gameObject.activeInHierarchy && b.rectTransform!.rect.width > 100f);
            var centre = bubble.GetScreenRect().center;

            Varnog.Engine.Events.EventSystem.current!.RaycastAll(
                new Varnog.Engine.Events.PointerEventData(Varnog.Engine.Events.EventSystem.current) { position = new System.Numerics.Vector2(centre.X, centre.Y) }, hits);

            Assert.DoesNotContain(hits, h => h.gameObject is { } hit && hit.transform.IsChildOf(tip.transform));
            icon.RemoveHudToaster(null);
            game.StepFrames(2);
        }
    }

    [Fact]
    public async Task A_resized_window_moves_the_feature_strips_safe_area_and_tells_the_hud_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var heard = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(SafeArea.SAFE_AREA_CHANGED, _ => heard++);

        game.Host.Resize(1024, 768);
        game.StepSeconds(0.5f);

        Assert.Equal(1, heard);
        Assert.True(game.LogContains("New safe area applied to FeatureHUD: x=0, y=0, w=1024, h=768 on full extents w=1024, h=768"));
    }

    [Fact]
    public async Task The_quiet_set_leaves_the_lobby_without_a_slider()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(2f);

        Assert.True(EventsHUDManager.IsQUENDAEnabled());
        Assert.False(EventsHUDManager.IsSliderEnabled);
        Assert.Empty(SliderManager.instance!.panes);
        Assert.False(SliderManager.instance.sliderCanvas!.activeSelf);
    }

    [Fact]
    public async Task A_campaign_pane_fetches_its_picture_from_the_dialog_image_path_and_stands_after_the_experiment_pane()
    {
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["slider-campaign"], RequestObserver = (_, path) => requests.Enqueue(path),
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SliderManager.instance is { panes.Count: 2 }, "both slider panes");

        Assert.Contains(requests, p => p.EndsWith(DialogTextureLoadJob.IMAGE_FOLDER + "slider_vip_week.png", StringComparison.Ordinal));
        var row = SliderManager.instance!.paneContainer!.transform;
        Assert.Equal(new[] { "slider_daily_spin", "slider-vip-week" },
            Enumerable.Range(0, row.childCount).Select(i => row.GetChild(i).GetComponent<SliderPane>()!.dialogData!.uniqueKey));
        Assert.Equal(new[] { string.Empty, "slider_vip_week.png" }, SliderManager.instance.phylums.OrderBy(p => p, StringComparer.Ordinal));
        // The downloaded picture becomes a sprite of the whole texture, pivoted at its bottom-left corner.
        var week = row.GetChild(1).GetComponent<SliderPane>()!.iconImage!.sprite!;
        Assert.Equal((System.Numerics.Vector2.Zero, 0f, 0f), (week.pivot, week.rect.x, week.rect.y));
        Assert.Equal((week.texture.Width, week.texture.Height), ((int)week.rect.width, (int)week.rect.height));
    }

    [Fact]
    public async Task In_the_old_hud_set_the_strip_is_in_use_and_loads_its_icon_pack()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "old-hud"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FeatureHUDManager.Instance is { isBundleLoaded: true }, "the feature icon pack");

        Assert.False(EventsHUDManager.IsQUENDAEnabled());
        Assert.True(FeatureHUDManager.IsQUENDAEnabled());
        Assert.True(FeatureHUDManager.IsDraggableNewHudEnabled());
        Assert.True(FeatureHUDManager.Instance!.isInitialized);
        Assert.NotNull(HudIconViewBase.CreatePrefab(EventsHudIcon.PREFAB));
        Assert.Empty(SliderManager.instance!.panes);
    }
    [Fact]
    public async Task The_old_strips_handle_introduces_the_events_panel_once_per_device_when_the_lobby_is_free()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["old-hud", "superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FeatureHUDManager.Instance is { isInitialized: true, view.hudShown: true }, "the strip shown", 3600);
        var panel = FeatureHUDManager.Instance!.view!.dragBehaviour!.GetComponent<EventsHudIcon>();
        Assert.NotNull(panel);

        // The lobby's arrival dialogs are put away; the tip waits for a free lobby and for the other icons' tips.
        string? shown = null;
        game.RunUntil(() =>
        {
            if (DialogManager.instance!.showingDialog is { } dialog) dialog.Cancel();
            if (panel!.hudToaster is { } toaster) shown = toaster.textLeft?.text;
            return shown is not null;
        }, "the events panel's tip", 3600);

        Assert.Equal(EventsHudIcon.ACCESS_MESSAGE, shown);
        Assert.True(korvo.PlayerPrefs.GetBool(EventsHudIcon.ACCESS_KEY));
    }

    [Fact]
    public async Task With_the_old_strip_shown_the_lobbys_vip_room_button_still_takes_its_press()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["old-hud", "superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FeatureHUDManager.Instance is { isInitialized: true, view.hudShown: true }, "the strip shown", 3600);
        var handle = FeatureHUDManager.Instance!.view!.dragBehaviour!.gameObject;
        game.RunUntil(() => handle.activeInHierarchy, "the strip's handle on the screen", 3600);
        var buy = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<Varnog.Engine.UI.Button>()!;

        // The room rides in with the top bar: it is measured once the lobby's intro has brought the bar down.
        game.RunUntil(() => LobbyAnimationView.instance is { isIntroPlaying: false }, "the lobby's intro over", 3600);
        var room = game.Find("LobbyRoot/Canvas/TopBar/Rooms/VipRoom")!.GetComponent<RectTransform>()!.GetScreenRect();
        var strip = handle.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.False(room.Overlaps(strip) && room.Intersect(strip) is { width: > 1, height: > 1 }, "the handle " + strip + " over VIP ROOM " + room);

        // Tapped through the window's pointer events in a calm lobby, at the button's corner nearest the strip: the
        // handle lay over it there and took the tap. Leaving for the VIP room locks the lobby bar's buttons at once.
        game.RunUntilCalm(() => { if (DialogManager.instance!.showingDialog is { } dialog) dialog.Cancel(); });
        game.ClickAt(new System.Numerics.Vector2(strip.center.X, room.yMax - 6));
        game.RunUntil(() => !buy.interactable, "the VIP room pressed at its lower left", 600);
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
    }
}
