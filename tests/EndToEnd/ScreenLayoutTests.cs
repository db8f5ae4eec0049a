using System.Net.Http.Json;
using korvo;
using korvo.notifications;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// How the screens read once laid out: labels drawn inside their panels and clear of one another, panels that do not
/// cover the bars, every pay of a machine shown on its pay table and gauges that show nothing while empty. Where a
/// label's text goes is measured from its rect, alignment and the size its text needs, as the label draws it.
/// </summary>
public class ScreenLayoutTests
{
    static RectF Rect(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect();

    static RectF Rect(string path) => Rect(GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path));

    /// <summary>The bubble an icon's tip shows (its template holds one for each side of its anchor), or none yet.</summary>
    static GameObject? ShownBubble(FeatureHudToaster tip) =>
        tip.transform.Cast<Transform>().FirstOrDefault(c => c.gameObject.activeSelf && c.name.StartsWith("Bubble", StringComparison.Ordinal))?.gameObject;

    /// <summary>The part of the screen an icon's tip covers: its shown bubble.</summary>
    static RectF Bubble(FeatureHudToaster tip) => Rect(ShownBubble(tip) ?? throw new Xunit.Sdk.XunitException("the tip \"" + tip.textLeft?.text + "\" shows no bubble"));

    /// <summary>The part of the screen (reference units, y down) the label's text covers.</summary>
    static RectF Ink(Text label)
    {
        var box = Rect(label.gameObject);
        var local = label.rectTransform!.rect;
        var scale = local.width > 0 ? box.width / local.width : 1f;
        // A label that fits its text to its rect draws it at the size it settled on.
        var fitted = label.resizeTextForBestFit && label.fontSize > 0 ? (float)label.resolvedFontSize / label.fontSize : 1f;
        var w = label.preferredWidth * scale * fitted;
        if (label.horizontalOverflow == HorizontalWrapMode.Wrap) w = Math.Min(w, box.width);
        var h = Math.Min(label.preferredHeight * scale * fitted, box.height);
        var column = (int)label.alignment % 3;
        var row = (int)label.alignment / 3;
        var x = column switch { 0 => box.x, 1 => box.center.X - w / 2, _ => box.xMax - w };
        var y = row switch { 0 => box.y, 1 => box.center.Y - h / 2, _ => box.yMax - h };
        return new RectF(x, y, w, h);
    }

    static bool Inside(RectF inner, RectF outer, float margin = 0) => Inside(inner, outer, margin, margin);

    static bool Inside(RectF inner, RectF outer, float marginX, float marginY) =>
        inner.xMin >= outer.xMin + marginX - 0.5f && inner.xMax <= outer.xMax - marginX + 0.5f
        && inner.yMin >= outer.yMin + marginY - 0.5f && inner.yMax <= outer.yMax - marginY + 0.5f;

    /// <summary>
    /// Null when a side icon's tip stands beside its icon: level with it, clear of it (it would take the icon's taps)
    /// and no further than a bubble's pointer from it; else what is wrong.
    /// </summary>
    static string? BesideIts(RectF bubble, RectF icon)
    {
        var overlap = bubble.Intersect(icon);
        if (overlap.width > 2 && overlap.height > 2) return "covers";
        var gap = MathF.Max(bubble.xMin - icon.xMax, icon.xMin - bubble.xMax);
        if (gap > 40) return "stands " + gap + " away from";
        return bubble.yMax < icon.yMin || bubble.yMin > icon.yMax ? "is not level with" : null;
    }

    static IEnumerable<Text> ShownLabels(GameObject root) =>
        root.GetComponentsInChildren<Text>(false).Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text));

    static void AssertApart(IReadOnlyList<(string name, RectF rect)> items)
    {
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
            {
                var overlap = items[i].rect.Intersect(items[j].rect);
                Assert.False(items[i].rect.Overlaps(items[j].rect) && overlap.width > 1 && overlap.height > 1,
                    items[i].name + " " + items[i].rect + " overlaps " + items[j].name + " " + items[j].rect);
            }
    }

    static void RunUntilCarouselBuilt(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel of " + scene + " built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    [Fact]
    public async Task The_vip_room_lays_its_tier_card_beside_the_jackpots_its_benefits_tag_is_labelled()
    {
        // Without the league the bar shows the jackpot gems beside the level gauge.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["leagues-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);

        var pylon = "VipLobbyRoot/Canvas/Pylon/";
        var panels = new[] { "TierCard", "Jackpot1", "Jackpot2", "Jackpot3", "Jackpot4", "Current", "Leaderboard" }
            .Select(n => (n, Rect(pylon + n))).ToList();
        AssertApart(panels);
        var card = GameObject.Find(pylon + "TierCard")!;
        foreach (var label in ShownLabels(card))
            Assert.True(Inside(Ink(label), Rect(card), 4), "\"" + label.text + "\" leaves the tier card");
        // The meter to the next tier has a row of its own under the tier's gem, name and caption, its points beside
        // its bar rather than under it, each a few units clear of the next.
        static RectF Grown(RectF r) => new(r.x - 2, r.y - 2, r.width + 4, r.height + 4);
        var shownCard = card.transform.Cast<Transform>().Single(c => c.gameObject.activeSelf && c.name.StartsWith("Card", StringComparison.Ordinal));
        var meter = pylon + "TierCard/Meter/ToNext/";
        var points = GameObject.Find(meter + "Points")!.GetComponent<Text>()!;
        Assert.False(string.IsNullOrWhiteSpace(points.text), "the meter shows no points to the next tier");
        AssertApart(ShownLabels(shownCard.gameObject).Select(l => (l.name, Ink(l)))
            .Append(("the gem", Rect(shownCard.GetChild(0).gameObject))).Append(("the meter's bar", Rect(meter + "Track")))
            .Append(("the meter's points", Ink(points))).Select(e => (e.Item1, Grown(e.Item2))).ToList());
        // The bottom bar's VIP jackpot gems sit between the level gauge and the buy button, their labels inside them;
        // gems won on the reels fly to its gem.
        var bar = "VipLobbyRoot/Canvas/BottomBar/";
        var gems = GameObject.Find(bar + "VipJackpotBar")!;
        Assert.True(gems.activeInHierarchy);
        AssertApart([("LevelBar/Gauge", Rect(bar + "LevelBar/Gauge")), ("LevelBar/Level", Ink(GameObject.Find(bar + "LevelBar/Level")!.GetComponent<Text>()!)),
            ("VipJackpotBar", Rect(gems)), ("BuyButton", Rect(gems.transform.parent!.Find("BuyButton")!.gameObject))]);
        foreach (var label in ShownLabels(gems))
            Assert.True(Inside(Ink(label), Rect(gems)), "\"" + label.text + "\" leaves the VIP jackpot bar");
        Assert.Same(GameObject.Find(bar + "VipJackpotBar/Gem"), GameObject.Find(bar.TrimEnd('/'))!.GetComponent<LobbyBottomBarView>()!.gemCollectTarget);

        VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "test");
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog, "the VIP suite shown");
        game.StepSeconds(2f);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        // The VIP centre's suite lays its benefits on pages; the first page holds the tiers' columns.
        var body = suite.benefitsBody ?? (suite as VIPInfoV2Dialog)?.benefitsContainerBody?.benefitsViewPage1;
        var column = body!._columns[0].GetComponent<VipBenefitsColumnView>()!;
        var tag = column.nextTierHighlight!;
        Assert.True(tag.activeInHierarchy);
        var tagLabel = Assert.Single(ShownLabels(tag));
        Assert.True(Inside(Ink(tagLabel), Rect(tag)), "the next-tier tag's label leaves it");
        Assert.True(Inside(Rect(tag), Rect(column.currentTierHighlight!)), "the next-tier tag leaves its column");
        // The tag sits under the column's last tick box on every page, never over its edge.
        var boxes = 0;
        void TagClearOfTheBoxes(VipBenefitsView? page)
        {
            if (page is null || page._columns.Count == 0) return;
            var pageColumn = page._columns[0].GetComponent<VipBenefitsColumnView>()!;
            foreach (var cell in pageColumn.cellViewList)
                if (cell?.checkBoxFrame is { } box && box.activeInHierarchy)
                {
                    boxes++;
                    AssertApart([("the next-tier tag", Rect(pageColumn.nextTierHighlight!)), (PathOf(box), Rect(box))]);
                }
        }
        TagClearOfTheBoxes(body);
        if ((suite as VIPInfoV2Dialog)?.benefitsContainerBody is { } pages)
        {
            pages.OnDownArrowClicked();
            game.StepSeconds(0.5f);
            TagClearOfTheBoxes(pages.benefitsViewPage2);
            Assert.True(boxes >= 4, "only " + boxes + " tick boxes found beside the next-tier tag");
            pages.OnUpArrowClicked();
            game.StepSeconds(0.5f);
        }

        // The entry tier has one name: the benefits column's (its display name), the room's tier card's and the
        // suite overview's.
        var entry = UserGameData.instance.GetVipDefinitionForIndex(0)!.displayName.ToUpperInvariant();
        Assert.Equal(entry, column.tierNameLabel!.text);
        Assert.Equal(entry, GameObject.Find(pylon + "TierCard/Card0/Name")!.GetComponent<Text>()!.text);
        Assert.Equal(entry, LabelAt(suite.gameObject, "Overview/Collectibles/Content/Group0/Label"));
    }

    /// <summary>The text of the label under the root whose path ends so, shown or not.</summary>
    static string? LabelAt(GameObject root, string endsWith) =>
        root.GetComponentsInChildren<Text>(true).FirstOrDefault(t => PathOf(t.gameObject).EndsWith(endsWith, StringComparison.Ordinal))?.text;

    [Fact]
    public async Task In_the_pass_lobby_each_challenge_cards_count_stays_on_its_line_clear_of_its_rewards_figures()
    {
        await using var game = await LiveOps.PassPlay.StartInLobby(battlePass: true);
        game.RunUntil(() => Features.BattlePass.BattlePassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy
            && Features.BattlePass.BattlePassUtil.GetAssetBundle() is not null && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the pass's icon", 2400);
        game.Click(Features.BattlePass.BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => korvo.BattlePassLobby.instance is not null, "the pass lobby", 600);
        game.StepSeconds(2f);
        var cards = korvo.BattlePassLobby.instance!.GetComponentsInChildren<Text>(false)
            .Where(t => t.gameObject.name == "Progress" && t.transform.parent!.Find("Rewards") is not null).Select(t => t.transform.parent!.gameObject).ToList();
        Assert.Equal(4, cards.Count);
        foreach (var card in cards)
        {
            var progress = card.transform.Find("Progress")!.GetComponent<Text>()!;
            // The longest count a day's goals give (a bet of a million coins, a quarter of the way).
            progress.text = "250000/1000000";
            game.StepFrames(2);
            var figures = new[] { "Rewards/Points/Count", "Rewards/Coins/Count" }.Select(p => card.transform.Find(p)!.GetComponent<Text>()!).ToList();
            figures.ForEach(f => f.text = "1,000");
            game.StepFrames(2);
            // A count has no blank to break at: it is drawn on one line, as wide as it needs.
            var width = progress.preferredWidth * (progress.resizeTextForBestFit ? (float)progress.resolvedFontSize / progress.fontSize : 1f);
            Assert.True(width <= progress.rectTransform!.rect.width + 0.5f, "the count of " + card.name + " needs " + width + " of its " + progress.rectTransform.rect.width);
            Assert.True(Inside(Ink(progress), Rect(card)), "the count of " + card.name + " leaves its card");
            AssertApart([("count", Ink(progress)), ("bar", Rect(card.transform.Find("Bar")!.gameObject)), ("points", Ink(figures[0])), ("coins", Ink(figures[1]))]);
        }
    }

    [Fact]
    public async Task In_the_vip_room_the_extra_gems_strip_over_the_jackpot_gems_leaves_the_sale_tag_clear()
    {
        // Without the league the room's bar shows the jackpot gems, and the extra gems event its strip over them; a new
        // player's sale tag stands over the bar beside the buy button.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["leagues-off", "extra-vip-gems", "sale-nonpurchaser"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        const string bar = "VipLobbyRoot/Canvas/BottomBar/";
        game.RunUntil(() => game.Find(bar + "SaleButton") is { activeInHierarchy: true } && game.Find(bar + "VipJackpotBar/ExtraGems") is { activeInHierarchy: true },
            "the sale tag and the extra gems strip", 2400);
        game.StepSeconds(1f);
        AssertApart([("SALE!", Rect(bar + "SaleButton")), ("EXTRA GEMS!", Rect(bar + "VipJackpotBar/ExtraGems")), ("BuyButton", Rect(bar + "BuyButton"))]);
    }

    [Fact]
    public async Task In_a_machine_the_sale_tag_rests_just_over_the_bar_clear_of_its_buttons_and_of_the_machines_plates_above()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "sale-nonpurchaser"] }, "tumblegems");
        var game = session.Game;
        const string bar = "SlotMachineRoot/MachineUI/BettingBar/";
        game.RunUntil(() => game.Find(bar + "SaleButton") is { activeInHierarchy: true }, "the sale tag", 2400);
        game.StepSeconds(2f);
        var sale = Rect(bar + "SaleButton");
        AssertApart([("SALE!", sale), ("BUY", Rect(bar + "BuyButton")), ("SPIN", Rect(bar + "SpinButton")), ("message", Rect(bar + "MessageBox"))]);
        // The band above the bar is the machine's: a challenge's plate stands there from 30 units up.
        Assert.True(sale.yMin >= Rect(bar.TrimEnd('/')).yMin - 32, "the sale tag " + sale + " rises into the machine's band over the bar " + Rect(bar.TrimEnd('/')));
    }

    static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Whether a mask above the object leaves the point out (the part of a scrolled or cut card that is not drawn).</summary>
    static bool MaskedOut(GameObject go, System.Numerics.Vector2 point)
    {
        for (var t = go.transform.parent; t is not null; t = t.parent)
            foreach (var c in t.gameObject.GetComponents<Component>())
                if (c is Mask { isActiveAndEnabled: true } or RectMask2D { isActiveAndEnabled: true }
                    && !t.GetComponent<RectTransform>()!.GetScreenRect().Contains(point)) return true;
        return false;
    }

    /// <summary>
    /// Everything a player can press on the screen now (buttons and the objects that take taps themselves) whose inner
    /// part is covered somewhere by another object drawn over it: each is named with what lies on top there. Every
    /// visible graphic counts as a cover (a label or a picture over a button hides it as much as a panel that takes the
    /// tap), so the check hit-tests with all of them made targets for its duration.
    /// </summary>
    static List<string> CoveredPressables()
    {
        var made = new List<Graphic>();
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            if (!g.raycastTarget && g.isActiveAndEnabled && g.color.a > 0.05f && CanvasGroup.Resolve(g.gameObject).alpha > 0.05f
                && (g is not Text t || !string.IsNullOrWhiteSpace(t.text)))
            {
                g.raycastTarget = true;
                made.Add(g);
            }
        try
        {
            var events = EventSystem.current!;
            var screen = new RectF(0, 0, 1920, 1080);
            var pressables = GameObject.FindObjectsOfType<Selectable>().Where(s => s.isActiveAndEnabled && s.IsInteractable()).Select(s => s.gameObject)
                .Concat(GameObject.FindObjectsOfType<IPointerClickHandler>().Cast<object>().Concat(GameObject.FindObjectsOfType<IPointerDownHandler>())
                    .OfType<Behaviour>().Where(b => b is not Selectable && b.isActiveAndEnabled).Select(b => b.gameObject))
                .Distinct();
            var covered = new List<string>();
            foreach (var pressable in pressables)
            {
                var (alpha, _, blocks) = CanvasGroup.Resolve(pressable);
                if (alpha < 0.05f || !blocks || pressable.GetComponent<RectTransform>() is not { } rt) continue;
                var box = rt.GetScreenRect();
                if (box.width < 4 || box.height < 4) continue;
                var over = new List<string>();
                // A grid over the middle of the rect: rounded corners and glows at the rim may touch a neighbour.
                foreach (var fx in new[] { 0.25f, 0.5f, 0.75f })
                    foreach (var fy in new[] { 0.25f, 0.5f, 0.75f })
                    {
                        var point = new System.Numerics.Vector2(box.x + box.width * fx, box.y + box.height * fy);
                        if (!screen.Contains(point) || MaskedOut(pressable, point)) continue;
                        var top = events.RaycastTop(point);
                        if (top is not null && (top == pressable || top.transform.IsChildOf(pressable.transform))) continue;
                        over.Add(top is null ? "nothing" : PathOf(top));
                    }
                if (over.Count > 0) covered.Add(PathOf(pressable) + " " + box + " under " + string.Join(", ", over.Distinct()));
            }
            return covered;
        }
        finally
        {
            foreach (var g in made) g.raycastTarget = false;
        }
    }

    /// <summary>
    /// What is drawn over a dialog's panel from outside the dialog: every visible graphic counts, hit-tested on a grid
    /// over the panel; each is named once by its path.
    /// </summary>
    static List<string> DrawnOver(GameObject dialog, GameObject panel) => DrawnOver(dialog, Rect(panel));

    static List<string> DrawnOver(GameObject dialog, RectF box)
    {
        var made = new List<Graphic>();
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            if (!g.raycastTarget && g.isActiveAndEnabled && g.color.a > 0.05f && CanvasGroup.Resolve(g.gameObject).alpha > 0.05f
                && (g is not Text t || !string.IsNullOrWhiteSpace(t.text)))
            {
                g.raycastTarget = true;
                made.Add(g);
            }
        try
        {
            var over = new HashSet<string>();
            for (var fx = 0.05f; fx < 1f; fx += 0.05f)
                for (var fy = 0.05f; fy < 1f; fy += 0.05f)
                    if (EventSystem.current!.RaycastTop(new System.Numerics.Vector2(box.x + box.width * fx, box.y + box.height * fy)) is { } top
                        && !top.transform.IsChildOf(dialog.transform)) over.Add(PathOf(top));
            return over.ToList();
        }
        finally
        {
            foreach (var g in made) g.raycastTarget = false;
        }
    }

    /// <summary>Closes the dialogs of the arrival and waits out the icons' passing tooltips, which stand beside their icons for a few seconds.</summary>
    static void CloseWhatShows(GameHarness game)
    {
        for (var round = 0; round < 3; round++)
        {
            game.StepSeconds(3f);
            game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the lobby calm");
        }
        game.RunUntil(() => GameObject.FindObjectsOfType<FeatureHudToaster>().All(t => !t.isActiveAndEnabled || ((RectTransform)t.transform).localScale.X < 0.01f),
            "the icons' tooltips gone", 60 * 30);
    }

    /// <summary>
    /// The lobby's album stands between the machine cards on screen and the bottom bar, on neither's edge; its count
    /// badge, on its corner, keeps off the cards' borders too.
    /// </summary>
    static void AssertAlbumClearOfTheCards(string bottomBar)
    {
        var album = GameObject.FindObjectsOfType<CollectionsHUD>().SingleOrDefault(h => h.gameObject.activeInHierarchy);
        Assert.True(album is not null, "the album is not up in the lobby");
        var cards = CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>()
            .Select(e => e.carouselButton).Where(c => c != null && c.gameObject.activeInHierarchy)
            .Select(c => (c!.machineId + "'s card", Rect(c.gameObject))).Where(c => c.Item2.Overlaps(new RectF(0, 0, 1920, 1080))).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards) AssertApart([("the album", Rect(album!.gameObject)), card, ("the bottom bar", Rect(bottomBar))]);
        if (album!.transform.Find("Badge") is { gameObject.activeInHierarchy: true } badge)
            foreach (var card in cards) AssertApart([("the album's badge", Rect(badge.gameObject)), card]);
    }

    [Fact]
    public async Task In_each_lobby_a_new_player_finds_nothing_they_can_press_covered_by_another_element()
    {
        // The default live operations, whose icons, bars and buttons crowd a new player's lobbies; the super bonus's
        // board would otherwise lie over the whole main lobby on arrival.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        // The first lobby is up before the lobby pack that holds the themed room's button: the next start has it.
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack", 3000);
        game.Relaunch();
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        Assert.True(game.Find("LobbyRoot/LorevyLobbyHUD") is { activeInHierarchy: true } && game.Find("LeagueHUD/Icon") is { activeInHierarchy: true }
            && game.Find("LobbyRoot/Canvas/TopBar/Rooms/ThemedRoom/PF_LobbyButton") is { activeInHierarchy: true }
            && game.Find("EventsHUD/LeftPanel/Slot1")!.transform.childCount > 0, "the lobby's bars and icons are not all up");
        var covered = CoveredPressables();
        Assert.True(covered.Count == 0, "in the main lobby: " + string.Join("; ", covered));
        AssertAlbumClearOfTheCards("LobbyRoot/Canvas/BottomBar");

        foreach (var (location, scene) in new[] { (NavService.Location.ThemedLobby, NavService.THEMED_LOBBY_SCENE), (NavService.Location.VipLobby, NavService.VIP_LOBBY_SCENE),
                     (NavService.Location.HrrLobby, NavService.HRR_LOBBY_SCENE) })
        {
            NavService.LoadLobby(location);
            RunUntilCarouselBuilt(game, scene);
            CloseWhatShows(game);
            if (scene == NavService.THEMED_LOBBY_SCENE)
            {
                var bar = GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>();
                Assert.True(bar is { isActiveAndEnabled: true }, "the frenzy's jackpot bar is not up");
                var stories = game.Find("LobbyRoot/LorevyLobbyHUD");
                Assert.True(stories is { activeInHierarchy: true }, "the stories box is not up in the frenzy's lobby");
                Assert.False(Rect(stories!).Overlaps(Rect(bar!.gameObject)), "the stories bar lies over the frenzy's jackpots");
                Assert.True(game.Find("LeagueHUD/Icon") is { activeInHierarchy: true }, "the race icon is not up in the frenzy's lobby");
                Assert.False(Rect("LeagueHUD/Icon").Overlaps(Rect(bar.gameObject)), "the race icon lies over the frenzy's jackpots");
            }
            covered = CoveredPressables();
            Assert.True(covered.Count == 0, "in " + scene + ": " + string.Join("; ", covered));
            // The race's icon keeps clear of the VIP lobby's jackpots, which take no taps of their own.
            if (scene == NavService.VIP_LOBBY_SCENE)
            {
                AssertApart(new[] { "TierCard", "Jackpot1", "Jackpot2", "Jackpot3", "Jackpot4", "Current", "Leaderboard" }
                    .Select(n => (n, Rect("VipLobbyRoot/Canvas/Pylon/" + n))).Append(("the race icon", Rect("LeagueHUD/Icon"))).ToList());
                AssertAlbumClearOfTheCards("VipLobbyRoot/Canvas/BottomBar");
            }
        }
    }

    // Without a race the race's icon, whose tap would do nothing, is not in the main lobby, and the machine filters
    // put their button in the top bar's row of room entries: nothing there covers another.
    [Fact]
    public async Task With_the_machine_filters_on_and_no_race_no_race_icon_shows_and_nothing_covers_another_in_the_main_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        Assert.True(game.Find("LobbyRoot/Canvas/Rooms/FiltersButton") is { activeInHierarchy: true }, "the filters button is not up");
        Assert.True(game.Find("LeagueHUD/Icon") is null, "the race icon shows with no race to open");
        var covered = CoveredPressables();
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }

    // With the machine filters on, the VIP room's top bar carries the filters button left of its title: the title's
    // letters stand clear of it, with a gap one reads as a gap.
    [Fact]
    public async Task With_the_machine_filters_on_the_vip_rooms_title_stands_clear_of_the_filters_button()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        CloseWhatShows(game);
        var bar = "VipLobbyRoot/Canvas/VIPLobbyTopBar/";
        Assert.True(game.Find(bar + "FiltersButton") is { activeInHierarchy: true }, "the filters button is not up");
        var title = Ink(GameObject.Find(bar + "Title")!.GetComponent<Text>()!);
        var filters = Rect(bar + "FiltersButton");
        Assert.True(title.xMin - filters.xMax >= 16, "the title " + title + " comes within 16 of the filters button " + filters);
    }

    // The frenzy lobby moves the race's icon up into the row of room entries, where the machine filters put their
    // button too: each of the row's buttons is pressed where it is seen, and the top bar's way back to the main lobby
    // stands clear of the lobby's title and the casino's name on its two sides.
    [Theory]
    [InlineData("progressive-frenzy")]
    [InlineData("progressive-frenzy", "leagues-minute")]
    public async Task With_the_machine_filters_on_the_frenzy_lobbys_top_rows_keep_the_race_icon_filters_and_main_lobby_apart(params string[] sets)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off", .. sets] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        NavService.LoadLobby(NavService.Location.ThemedLobby);
        RunUntilCarouselBuilt(game, NavService.THEMED_LOBBY_SCENE);
        CloseWhatShows(game);
        Assert.True(GameObject.FindObjectOfType<ProgressiveFrenzyLobbyJackpotBar>() is { isActiveAndEnabled: true }, "the frenzy's jackpot bar is not up");
        // The race's icon is there only while a race runs.
        var race = game.Find("LeagueHUD/Icon");
        var filters = game.Find("LobbyRoot/Canvas/Rooms/FiltersButton");
        Assert.True(filters is { activeInHierarchy: true }, "the filters button is not up");
        Assert.True((race is not null) == sets.Contains("leagues-minute"), "the race icon " + (race is null ? "is missing with a race running" : "shows with no race"));
        var covered = CoveredPressables();
        Assert.True(covered.Count == 0, string.Join("; ", covered));
        var row = new List<(string, RectF)> { ("the filters button", Rect(filters!)), ("the menu button", Rect("LobbyRoot/Canvas/Rooms/MenuButton")) };
        if (race is not null) row.Add(("the race icon", Rect(race)));
        AssertApart(row);

        var back = Rect(game.Find("MetaGameCanvas/TopBar/MainLobby") ?? throw new Xunit.Sdk.XunitException("no way back to the main lobby"));
        var name = Ink(GameObject.Find("LobbyRoot/Canvas/TopBar/Title")!.GetComponent<Text>()!);
        var title = Ink(GameObject.Find(Features.ProgressiveFrenzy.ThemedLobbyThemeManager.LOBBY_TITLE_PATH)!.GetComponent<Text>()!);
        Assert.True(name.xMin - back.xMax >= 16, "the casino's name " + name + " comes within 16 of the main lobby button " + back);
        Assert.True(back.xMin - title.xMax >= 16, "the main lobby button " + back + " comes within 16 of the lobby's title " + title);
    }

    // A new player's bar carries the sale button beside the buy button's gold rush counter: each is read whole, and
    // the sale button keeps clear of the stories box on its other side too.
    [Fact]
    public async Task In_a_new_players_lobby_the_sale_button_stands_clear_of_the_gold_rush_counter_and_the_stories_box()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        var sale = game.Find("LobbyRoot/Canvas/BottomBar/SaleButton")!;
        var counter = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton/GoldRush")!;
        game.RunUntil(() => sale.activeInHierarchy && counter.activeInHierarchy, "the sale button and the gold rush counter", 60 * 30);
        var items = new List<(string, RectF)> { ("the sale button", Rect(sale)), ("the gold rush counter", Rect(counter)), ("the buy button", Rect(counter.transform.parent!.gameObject)) };
        if (game.Find("LobbyRoot/LorevyLobbyHUD") is { activeInHierarchy: true } stories) items.Add(("the stories box", Rect(stories)));
        // The events pane above the buy button, with the side icons it stands under.
        if (game.Find("EventsHUD/Slider/SliderCanvas") is { activeInHierarchy: true } events) items.Add(("the events pane", Rect(events)));
        items.AddRange(SideIcons().Where(i => i.rect.xMin > 960));
        AssertApart(items);

        // The VIP room's bar carries the same two.
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        CloseWhatShows(game);
        var vipSale = game.Find("VipLobbyRoot/Canvas/BottomBar/SaleButton")!;
        var vipCounter = game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton/GoldRush")!;
        game.RunUntil(() => vipSale.activeInHierarchy && vipCounter.activeInHierarchy, "the VIP room's sale button and gold rush counter", 60 * 30);
        var vipStories = game.Find("VipLobbyRoot/LorevyLobbyHUD");
        Assert.True(vipStories is { activeInHierarchy: true }, "the stories box is not up in the VIP room");
        AssertApart([("the VIP room's sale button", Rect(vipSale)), ("the VIP room's gold rush counter", Rect(vipCounter)),
            ("the VIP room's buy button", Rect(vipCounter.transform.parent!.gameObject)), ("the VIP room's stories box", Rect(vipStories!))]);

        // And the high-roller room's, whose side pane stands over its buy button as the main lobby's does.
        NavService.LoadLobby(NavService.Location.HrrLobby);
        RunUntilCarouselBuilt(game, NavService.HRR_LOBBY_SCENE);
        CloseWhatShows(game);
        var hrrSale = game.Find("HighRollerRoot/Canvas/BottomBar/SaleButton")!;
        var hrrCounter = game.Find("HighRollerRoot/Canvas/BottomBar/BuyButton/GoldRush")!;
        game.RunUntil(() => hrrSale.activeInHierarchy && hrrCounter.activeInHierarchy, "the high-roller room's sale button and gold rush counter", 60 * 30);
        var hrrItems = new List<(string, RectF)> { ("the high-roller room's sale button", Rect(hrrSale)), ("the high-roller room's gold rush counter", Rect(hrrCounter)),
            ("the high-roller room's buy button", Rect(hrrCounter.transform.parent!.gameObject)) };
        var hrrStories = game.Find("HighRollerRoot/LorevyLobbyHUD");
        Assert.True(hrrStories is { activeInHierarchy: true }, "the stories box is not up in the high-roller room");
        hrrItems.Add(("the high-roller room's stories box", Rect(hrrStories!)));
        hrrItems.AddRange(SideIcons().Where(i => i.rect.xMin > 960));
        AssertApart(hrrItems);
        // Its cards, as far as they are drawn (the carousel cuts them at its edges), keep clear of the side icons.
        var clip = Rect("HighRollerRoot/Canvas/Carousel/Slots");
        foreach (var entry in CarouselView.instance!.carouselDataList)
        {
            if (entry.AssociatedSceneObject is not { activeInHierarchy: true } card) continue;
            var box = Rect(card);
            float xMin = MathF.Max(box.xMin, clip.xMin), xMax = MathF.Min(box.xMax, clip.xMax), yMin = MathF.Max(box.yMin, clip.yMin), yMax = MathF.Min(box.yMax, clip.yMax);
            if (xMax <= xMin || yMax <= yMin) continue;
            foreach (var icon in SideIcons())
                AssertApart([(card.name + " as drawn", new RectF(xMin, yMin, xMax - xMin, yMax - yMin)), icon]);
        }
    }

    /// <summary>How wide the label draws its widest word, in reference units.</summary>
    static float WidestWord(Text label)
    {
        var box = Rect(label.gameObject);
        var local = label.rectTransform!.rect;
        var scale = local.width > 0 ? box.width / local.width : 1f;
        var fitted = label.resizeTextForBestFit && label.fontSize > 0 ? (float)label.resolvedFontSize / label.fontSize : 1f;
        var (text, bestFit) = (label.text, label.resizeTextForBestFit);
        var widest = 0f;
        try
        {
            // Measured at the size the whole text settled on.
            label.resizeTextForBestFit = false;
            foreach (var word in text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            {
                label.text = word;
                widest = Math.Max(widest, label.preferredWidth * scale * fitted);
            }
        }
        finally
        {
            (label.text, label.resizeTextForBestFit) = (text, bestFit);
        }
        return widest;
    }

    // The side icons of the main lobby: each label's text lies inside its icon's frame, the road leaderboard's icon
    // shows its key at the end of its bar, and the cross-promotion's button shows a picture of its own.
    [Fact]
    public async Task In_the_main_lobby_each_side_icon_keeps_its_labels_inside_its_frame()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        game.StepSeconds(2f);
        var icons = SideIcons();
        Assert.Contains(icons, i => i.name.Contains("Feature_FENNIC"));
        var outside = new List<string>();
        foreach (var (name, frame) in icons)
        {
            var icon = GameObject.Find(name)!;
            foreach (var label in ShownLabels(icon))
            {
                // A label that draws nothing (a floating count between its floats) has no place to keep.
                if (Ink(label) is not { width: > 1, height: > 1 } ink) continue;
                // A wrapping label cannot break a word: its widest word spills over both sides of its rect.
                var word = WidestWord(label);
                if (word > ink.width) ink = new RectF(ink.center.X - word / 2, ink.y, word, ink.height);
                // The text keeps off the frame's border on every side, and is large enough to read.
                if (!Inside(ink, frame, 6, 3))
                    outside.Add("\"" + label.text.Replace("\n", " ") + "\" " + Ink(label) + " out of " + name + " " + frame);
                if (label.fontSize < 11)
                    outside.Add("\"" + label.text.Replace("\n", " ") + "\" at size " + label.fontSize + " in " + name);
            }
            if (name.Contains("Feature_FENNIC"))
            {
                var key = icon.transform.Find("Bar/Key")!.GetComponent<Image>()!;
                Assert.True(key.sprite is not null && key.isActiveAndEnabled, "the road leaderboard's icon shows no key");
                Assert.True(Inside(Rect(key.gameObject), frame), "the key " + Rect(key.gameObject) + " out of its icon " + frame);
            }
        }
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }

    [Fact]
    public async Task On_the_buy_page_under_a_coin_sale_each_packs_coins_fit_their_label_clear_of_its_coin_stack_and_the_sales_banner_shows_its_whole_title()
    {
        // The coin sale doubles every pack: the biggest reads 150,000,000.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "coinstore-coins-sale"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "no dialog over the lobby", 2400);
        game.StepSeconds(1f);
        game.Click(game.Find("BuyButton")!);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page", 2400);
        game.StepSeconds(2f);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        Assert.Contains(page.ProductRowList, r => r.saleBannerTagObject!.activeSelf && r.coinAmountWithSaleText!.text.Length >= "112,500,000".Length);
        foreach (var row in page.ProductRowList)
        {
            var pile = row.coinStackAnimator!.gameObject.GetComponentsInChildren<Image>(false).Single(i => i.gameObject.activeInHierarchy);
            var card = Rect(row.gameObject);
            foreach (var label in ShownLabels(row.gameObject).Where(l => char.IsDigit(l.text[0]) && l.text.Contains(',')))
            {
                Assert.True(label.fitsBox, "\"" + label.text + "\" does not fit its label " + PathOf(label.gameObject));
                var ink = Ink(label);
                Assert.True(label.resolvedFontSize >= 12 && Inside(ink, card), "\"" + label.text + "\" " + ink + " leaves its row " + card);
                // A figure level with the stack stands clear of it by more than the text's outline: one that only just
                // misses the coins reads as touching them.
                var stack = Rect(pile.gameObject);
                if (ink.yMax <= stack.yMin || ink.yMin >= stack.yMax) continue;
                var gap = (ink.xMin - stack.xMax) * row.GetComponent<RectTransform>()!.rect.width / card.width;
                Assert.True(gap >= 8, "\"" + label.text + "\" " + ink + " stands " + gap + " units from its coin stack " + stack);
            }
        }

        // The sale's banner: its title whole inside the banner, clear of the bonus figure and the button.
        var banners = page.MarketingContainer!.bannerContainer!.transform.Cast<Transform>().Select(t => t.gameObject).ToList();
        Assert.Contains(banners, b => ShownLabels(b).Any(l => l.text == "COIN SALE - EXTRA COINS ON EVERY PACK"));
        foreach (var banner in banners)
        {
            var labels = ShownLabels(banner).ToList();
            foreach (var label in labels)
            {
                Assert.True(label.fitsBox, "\"" + label.text + "\" does not fit its label " + PathOf(label.gameObject));
                Assert.True(Inside(Ink(label), Rect(banner)), "\"" + label.text + "\" leaves its banner");
            }
            AssertApart(labels.Select(l => ("\"" + l.text + "\"", Ink(l)))
                .Concat(banner.transform.Find("Cta") is { gameObject.activeInHierarchy: true } cta ? [("the banner's button", Rect(cta.gameObject))] : []).ToList()
                .Where(p => p.Item1 != "\"SHOP NOW\"").ToList());
        }
    }

    [Fact]
    public async Task In_the_album_each_card_shows_its_picture_clear_of_its_labels_and_the_story_tab_covers_the_rewards_list()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => Features.Collections.CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon", 60 * 60);
        game.TapInCalm(() => Features.Collections.CollectionsHUDContainer.instance!.collectionsHud!.gameObject, () => CollectionsLobby.instance is not null,
            "the album", () => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsInfoDialog { closeButton: not null }, "the album's rules", 600);
        game.Click(((CollectionsInfoDialog)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
        // The first-use tour: its vault collected and opened, the opening skipped to its summary, its last screen closed.
        var tour = CollectionsFTUEInitializerComponent.instance!.transform;
        GameObject TourScreen(string name) => tour.Find(name)!.gameObject;
        foreach (var screen in new[] { "CollectionsFtueScreen1", "CollectionsFtueScreen3" })
        {
            game.RunUntil(() => TourScreen(screen).activeInHierarchy, "the tour's " + screen, 600);
            game.StepSeconds(0.5f);
            game.Click(TourScreen(screen).transform.Find("Button")!.gameObject);
        }
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsVaultOpenDialog { grantItemView: not null }, "the tour's vault opening", 600);
        var opening = (CollectionsVaultOpenDialog)DialogManager.instance!.showingDialog!;
        game.Click(opening.fastFwdButton!.gameObject);
        game.RunUntil(() => opening.summaryShown, "the opening's summary", 600);
        game.Click(opening.transform.Find("Panel/Summary/CollectButton")!.gameObject);
        game.RunUntil(() => TourScreen("CollectionsFtueScreen8").activeInHierarchy, "the tour's album screen", 600);
        game.Click(TourScreen("CollectionsFtueScreen8").transform.Find("Button")!.gameObject);
        game.RunUntil(() => !TourScreen("CollectionsFtueScreen8").activeSelf && DialogManager.instance?.showingDialog is null, "the tour done", 600);
        game.StepSeconds(1f);

        var cards = CollectionsLobby.instance!.transform.Find("Cards/Content")!.Cast<Transform>().Select(t => t.gameObject).ToList();
        var config = Features.Collections.CollectionsManager.instance!.collectionsConfig!;
        Assert.Equal(config.items!.Count, cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var picture = card.transform.Find("Picture")?.GetComponent<Image>();
            Assert.True(picture is { isActiveAndEnabled: true }, card.name + " shows no picture");
            var level = UserGameData.instance.collectionsState?.itemStateMap?.GetValueOrDefault(config.items[i].id)?.level ?? 1;
            Assert.Equal(config.items[i].id + "_" + level + ".png", picture!.sprite?.name);
            var parts = ShownLabels(card).Select(l => ("\"" + l.text + "\"", Ink(l))).Where(p => p.Item1 != "\"" + PictureLevel(card) + "\"")
                .Append(("the picture", Rect(picture.gameObject))).ToList();
            AssertApart(parts);
            foreach (var (name, ink) in parts) Assert.True(Inside(ink, Rect(card)), name + " leaves " + card.name);
        }
        AssertApart(cards.Select(c => (c.name, Rect(c))).ToList());

        game.Click(cards[0]);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsCardInfoDialog { storyContainer: not null }, "the card's details", 600);
        game.StepSeconds(1f);
        var details = (CollectionsCardInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.False(details.storyContainer!.activeSelf);
        game.Click(details.storyTabButton!.gameObject);
        game.Step();
        Assert.True(details.storyContainer.activeInHierarchy, "STORY did not show the story");
        // The story lies over the rewards list: every label of the list is under the story's page, none half out of it.
        var page = Rect(details.storyContainer);
        foreach (var label in ShownLabels(details.levelContainer!))
            Assert.True(Inside(Ink(label), page), "\"" + label.text + "\" " + Ink(label) + " shows beside the story " + page);
        foreach (var label in ShownLabels(details.storyContainer))
            Assert.True(Inside(Ink(label), page), "\"" + label.text + "\" leaves the story's page");
        // The dialog's own buttons stay clear of the story (the album under its dim takes no taps now).
        var covered = CoveredPressables().Where(c => c.StartsWith(PathOf(details.gameObject) + "/", StringComparison.Ordinal)).ToList();
        Assert.True(covered.Count == 0, "over the story: " + string.Join("; ", covered));
        game.Click(details.levelTabButton!.gameObject);
        game.Step();
        Assert.False(details.storyContainer.activeSelf);
    }

    /// <summary>The level a card's badge shows, drawn over the picture's corner on purpose.</summary>
    static string PictureLevel(GameObject card) => card.transform.Find("LevelBadge/Level")?.GetComponent<Text>()?.text ?? "";

    /// <summary>Opens the buy page from the lobby's BUY over a new player's lobby, past the gold rush that stands in for it.</summary>
    static CoinstoreV2MainDialog OpenTheBuyPage(GameHarness game)
    {
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        game.Click(game.Find("LobbyRoot/Canvas/BottomBar/BuyButton")!);
        // The running gold rush stands in for BUY; its X goes on to the store.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog { closeButton: not null } or CoinstoreV2MainDialog, "BUY's sale or the buy page", 2400);
        if (DialogManager.instance!.showingDialog is GoldRushSaleDialog sale)
        {
            game.StepSeconds(1f);
            game.Click(sale.closeButton!.gameObject);
        }
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page", 2400);
        game.StepSeconds(2f);
        return (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task On_the_buy_page_the_whole_close_disc_takes_the_tap_over_the_banners_corner()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var store = OpenTheBuyPage(game);
        var close = store.closeButton!.gameObject;
        var disc = Rect(close);
        // The banner reaches under the close's corner: the case the page has to get right.
        var banner = store.marketingBannerContainer!.GetComponentsInChildren<Graphic>(false).Where(g => g.isActiveAndEnabled).Select(g => Rect(g.gameObject)).ToList();
        Assert.True(banner.Any(b => b.Intersect(disc) is { width: > 4, height: > 4 }), "no banner reaches under the close " + disc);
        var made = new List<Graphic>();
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            if (!g.raycastTarget && g.isActiveAndEnabled && g.color.a > 0.05f)
            {
                g.raycastTarget = true;
                made.Add(g);
            }
        try
        {
            // Every point of the disc, to just inside its rim, is the close's own.
            var lost = new List<string>();
            for (var fx = 0.1f; fx < 0.95f; fx += 0.1f)
                for (var fy = 0.1f; fy < 0.95f; fy += 0.1f)
                {
                    var point = new System.Numerics.Vector2(disc.x + disc.width * fx, disc.y + disc.height * fy);
                    if (System.Numerics.Vector2.Distance(point, disc.center) > disc.width * 0.45f) continue;
                    var top = EventSystem.current!.RaycastTop(point);
                    if (top is null || !(top == close || top.transform.IsChildOf(close.transform))) lost.Add(point + " under " + (top is null ? "nothing" : PathOf(top)));
                }
            Assert.True(lost.Count == 0, "the close " + disc + ": " + string.Join("; ", lost));
        }
        finally
        {
            foreach (var g in made) g.raycastTarget = false;
        }
    }

    [Fact]
    public async Task The_lobby_billboards_pages_keep_their_text_clear_of_the_page_arrows()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        var manager = Lobby.LobbyBillboardEndToEndTests.LobbyWithBillboards(game);
        game.StepSeconds(1f);
        var billboard = manager.lobbyBillboardIcons.First(b => b.gameObject.activeInHierarchy);
        Assert.True(billboard.fourPageRoot!.activeSelf, "the billboard shows no page arrows");
        var arrows = new[] { "Previous", "Next" }.Select(n => (n + " arrow", Rect(billboard.fourPageRoot.transform.Find(n)!.gameObject))).ToList();
        var clip = Rect(billboard.transform.Find("Clip")!.gameObject);
        var pages = 0;
        foreach (var container in billboard.pageContainers.OfType<GameObject>().Where(c => c.transform.childCount > 0))
        {
            pages++;
            // Each page's labels where they stand once the page has slid into the window.
            var dx = clip.center.X - Rect(container).center.X;
            var labels = ShownLabels(container).Select(t => (container.transform.GetChild(0).name + "/" + t.name, Ink(t) is var ink ? new RectF(ink.x + dx, ink.y, ink.width, ink.height) : default)).ToList();
            Assert.NotEmpty(labels);
            foreach (var label in labels) AssertApart([label, .. arrows]);
        }
        Assert.True(pages >= 2, "the billboard built " + pages + " pages");
    }

    [Fact]
    public async Task Over_a_new_players_lobby_the_coin_store_has_nothing_lying_over_its_buttons()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var page = OpenTheBuyPage(game);
        var covered = CoveredPressables().Where(c => c.StartsWith(PathOf(page.gameObject) + "/", StringComparison.Ordinal)).ToList();
        Assert.True(covered.Count == 0, "on the buy page: " + string.Join("; ", covered));
        // The bonus frame is built only while the player has a bonus to list; with none its place stays empty.
        var store = page;
        Assert.Equal(Features.CoinStoreV2.CoinStoreV2Utils.IsAnyImplicitBonusActive(), store.bonusFrameContainer!.transform.childCount > 0);
    }

    [Fact]
    public async Task In_a_machine_the_coin_store_opened_from_its_bar_lies_over_the_story_diamond_bar()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] }, "emberways");
        var game = session.Game;
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.StepSeconds(3f);
        game.RunUntil(() => GameObject.FindObjectOfType<LorevyDiamondBar>() is { gameObject.activeInHierarchy: true }, "the story diamond bar", 60 * 30);
        var buy = GameObject.FindObjectsOfType<Button>().Select(b => b.gameObject).First(o => o.name == "BuyButton" && o.activeInHierarchy && PathOf(o).StartsWith("SlotMachineRoot", StringComparison.Ordinal));
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.Click(buy);
        // A running gold rush stands in for BUY; its X goes on to the store.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog { closeButton: not null } or CoinstoreV2MainDialog, "BUY's sale or the buy page", 2400);
        if (DialogManager.instance!.showingDialog is GoldRushSaleDialog sale)
        {
            game.StepSeconds(1f);
            game.Click(sale.closeButton!.gameObject);
        }
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page", 2400);
        game.StepSeconds(2f);
        var page = DialogManager.instance!.showingDialog!;
        var over = DrawnOver(page.gameObject, page.transform.Find("Panel")!.gameObject);
        Assert.True(over.Count == 0, "drawn over the buy page: " + string.Join("; ", over));
    }

    // Each story card carries its reward's coin plate along its top beside the info button: the plate lies inside the
    // card, the button clear of it, and the plate's figure is read whole beside its coin.
    [Fact]
    public async Task In_the_story_lobby_each_cards_info_button_stands_clear_of_its_coin_plate_inside_the_card()
    {
        await using var game = await Lorevy.StoryLobbyEndToEndTests.OpenStoryLobby();
        var screen = new RectF(0, 0, 1920, 1080);
        var cards = StoryCarouselView.instance!.carouselDataList!.Select(i => i.AssociatedSceneObject)
            .OfType<GameObject>().Where(c => c.activeInHierarchy && Rect(c).Overlaps(screen)).ToList();
        Assert.True(cards.Count >= 3, cards.Count + " cards on screen");
        var plates = 0;
        foreach (var card in cards)
        {
            var name = ((BaseStoryCarouselIconData)StoryCarouselView.instance.carouselDataList!.First(i => i.AssociatedSceneObject == card)).storyId + "'s card";
            GameObject Part(string path) => card.transform.Find(path)?.gameObject ?? throw new Xunit.Sdk.XunitException(name + " has no " + path);
            // A story not out yet, or one that promises nothing, shows no plate.
            if (!Part("Reward").activeInHierarchy) continue;
            plates++;
            var plate = Rect(Part("Reward"));
            var frame = Rect(Part("Frame"));
            Assert.True(Inside(plate, frame, 4), name + ": the coin plate " + plate + " is not inside the card " + frame);
            var amount = Part("Reward/Amount").GetComponent<Text>()!;
            AssertApart([(name + "'s info button", Rect(Part("Info/InfoButton"))), (name + "'s coin plate", plate)]);
            AssertApart([(name + "'s coin", Rect(Part("Reward/Coin"))), (name + "'s reward \"" + amount.text + "\"", Ink(amount))]);
            Assert.True(Inside(Ink(amount), plate), name + ": the reward " + Ink(amount) + " runs out of its plate " + plate);
        }
        Assert.True(plates >= 2, plates + " cards on screen show their reward");
    }

    // The story lobby's bar, with its diamond counter, stays under a sale that opens over the lobby.
    [Fact]
    public async Task Over_the_story_lobby_the_popcorn_sale_has_nothing_of_the_story_drawn_over_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "popcorn-sale"], CloseSaleOffers = false });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        CloseWhatShows(game);
        NavService.LoadStoryLobby();
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the story lobby calm");
        Assert.True(Features.PopcornSale.PopcornSaleUtils.IsFeatureActive(), "the popcorn sale does not run");
        Features.PopcornSale.PopcornSaleUtils.OpenPopcornSaleDialog("test");
        game.RunUntil(() => DialogManager.instance?.showingDialog is PopcornSaleDialog, "the popcorn sale over the story lobby", 2400);
        game.StepSeconds(2f);
        var dialog = DialogManager.instance!.showingDialog!;
        // What the sale draws, its title ribbon over the top of the screen included; the dim over the whole screen is left out.
        var parts = dialog.GetComponentsInChildren<Image>(false).Select(i => Rect(i.gameObject)).Where(r => r.width < 1900 && r.width > 0).ToList();
        var box = parts.Aggregate((a, b) => new RectF(Math.Min(a.xMin, b.xMin), Math.Min(a.yMin, b.yMin), Math.Max(a.xMax, b.xMax) - Math.Min(a.xMin, b.xMin), Math.Max(a.yMax, b.yMax) - Math.Min(a.yMin, b.yMin)));
        Assert.True(box.width > 800 && box.yMin < 200, "the sale draws in " + box);
        var over = DrawnOver(dialog.gameObject, box);
        Assert.True(over.Count == 0, "drawn over the popcorn sale: " + string.Join("; ", over));
    }

    [Fact]
    public async Task The_road_leaderboard_keeps_its_figures_apart_and_its_team_list_opens_with_first_place_and_the_player_in_view_above_how_to_play()
    {
        // The default road event, whose team of ten is more than the list shows at once.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true } manager && manager.IsBundleLoaded(), "the road leaderboard's team and pack", 60 * 30);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        FENNICLeaderboardDialog.ShowDialog();
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICLeaderboardDialog { progressSection.activeInHierarchy: true }, "the leaderboard", 600);
        game.StepSeconds(1.5f);
        var board = (FENNICLeaderboardDialog)DialogManager.instance!.showingDialog!;
        // The bonus figure is drawn twice on purpose, once as its own outline; the keys' count is written inside its bar.
        var progress = ShownLabels(board.progressSection!).Where(l => l.gameObject.name is not ("BonusOutline" or "TeamCollect"))
            .Select(l => ("\"" + l.text + "\"", Ink(l))).ToList();
        // The figure beside its caption is the level's whole goal (the bar holds what the team has of it), and says so.
        Assert.Contains(progress, p => p.Item1 == "\"TOTAL KEYS FOR THE LEVEL\"");
        Assert.Equal(board.teamCollect!.text.Split('/')[1], board.teamTotalCollect!.text);
        AssertApart(progress);

        game.Click(board.teamButton!.gameObject);
        game.RunUntil(() => board.verticalContainer!.transform.childCount >= 2, "the team's rows", 600);
        game.StepSeconds(2f);
        var view = Rect(board.scrollRect!.gameObject);
        var rows = board.verticalContainer!.transform.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.gameObject).ToList();
        Assert.True(rows.Count >= 10, rows.Count + " rows");
        Assert.True(Inside(Rect(rows[0]), view), "first place " + Rect(rows[0]) + " is scrolled out of the list " + view);
        var mine = rows.Single(r => r.transform.Find("Name")?.GetComponent<Text>()?.text == "You");
        Assert.True(Inside(Rect(mine), view), "the player's row " + Rect(mine) + " is out of the list " + view);
        AssertApart([("the team's list", view), ("HOW TO PLAY", Rect(board.infoButton!.gameObject))]);
        var covered = CoveredPressables().Where(c => c.StartsWith(PathOf(board.gameObject) + "/", StringComparison.Ordinal)).ToList();
        Assert.True(covered.Count == 0, "on the team's page: " + string.Join("; ", covered));
    }

    // A side icon's first-access tip pops up beside its icon: the frame that first draws it already has it there, not
    // where its template left it, clear of the icon and inside the window.
    [Fact]
    public async Task In_the_main_lobby_a_side_icons_first_tip_is_drawn_beside_its_icon_from_its_first_frame()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        var seen = new HashSet<FeatureHudToaster>();
        var over = new List<string>();
        // Each tip settles at its full size with its text inside it: a tip left at its pop-in size is a box too small to read.
        var settled = new Dictionary<FeatureHudToaster, string?>();
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            game.Step();
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
            foreach (var tip in GameObject.FindObjectsOfType<FeatureHudToaster>())
            {
                if (tip.isActiveAndEnabled && seen.Contains(tip) && settled.GetValueOrDefault(tip, "not yet") is not null
                    && MathF.Abs(tip.transform.localScale.X - 1f) < 0.01f && MathF.Abs(tip.transform.localScale.Y - 1f) < 0.01f)
                {
                    var box = Bubble(tip);
                    var text = new[] { tip.textLeft, tip.textRight }.FirstOrDefault(t => t != null && t.gameObject.activeInHierarchy);
                    settled[tip] = text is null ? "\"" + tip.textLeft?.text + "\" shows no text"
                        : Inside(Ink(text), box) && Ink(text).height >= 20 ? null
                        : "\"" + text.text + "\" " + Ink(text) + " does not read inside its tip " + box;
                }
                // A tip drawn is drawn in its place: it shows no bubble before its template has chosen the side.
                if (!tip.isActiveAndEnabled || tip.anchor is not RectTransform anchor || ShownBubble(tip) is null || !seen.Add(tip)) continue;
                var bubble = Bubble(tip);
                var icon = anchor.GetComponentInParent<HudIconViewBase>()?.gameObject ?? anchor.gameObject;
                if (BesideIts(bubble, Rect(icon)) is { } away)
                    over.Add("\"" + tip.textLeft?.text + "\" " + bubble + " " + away + " its icon " + PathOf(icon) + " " + Rect(icon));
                if (!Inside(bubble, screen))
                    over.Add("\"" + tip.textLeft?.text + "\" " + bubble + " leaves the window");
            }
        }
        Assert.True(seen.Count > 0, "no side icon showed its first tip in the lobby");
        Assert.True(over.Count == 0, string.Join("; ", over));
        var small = seen.Where(t => settled.GetValueOrDefault(t, "\"" + t.textLeft?.text + "\" never reached its full size") is not null)
            .Select(t => settled.GetValueOrDefault(t, "\"" + t.textLeft?.text + "\" never reached its full size")).ToList();
        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    // A new player's first session in the window ends its run with a shot of the lobby once it has been free of
    // popups for five seconds; the side icons' first-access tips wait as long, so the shot must wait for the tip that
    // comes then to reach its full size.
    [Fact]
    public async Task A_first_sessions_run_ends_with_every_side_icons_tip_at_its_full_size()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, AllFeatureLevels = false, LobbyWelcomesSeen = false, CloseBingoDialogs = false,
            CloseLobbyOffers = false, CloseSaleOffers = false, CloseSeasonAnnouncements = false, ClosePassIntroductions = false, CloseStampCardIntroduction = false
        });
        game.Boot();
        var session = new FirstSession();
        game.RunUntil(() => session.Step(), "the lobby free of popups", 60 * 180);
        Assert.NotEmpty(session.Closed);
        var growing = GameObject.FindObjectsOfType<FeatureHudToaster>().Where(t => t.isActiveAndEnabled && MathF.Abs(t.transform.localScale.X - 1f) > 0.01f)
            .Select(t => "\"" + t.textLeft?.text + "\" at " + t.transform.localScale).ToList();
        Assert.True(growing.Count == 0, "the run ended on a tip popping in or out: " + string.Join("; ", growing));
    }

    // The first-access tips of a new player's first machine wait while another icon's toaster is shown: none pops in
    // beside a toaster already up.
    [Fact]
    public async Task Inside_a_machine_a_first_access_tip_never_pops_in_beside_another_icons_toaster()
    {
        // The default live operations: a new player's first machine brings the icons' first-access tips and the bet prompts.
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] }, "emberways");
        var game = session.Game;
        var seen = new HashSet<FeatureHudToaster>();
        var firstTips = 0;
        var together = new List<string>();
        var before = new List<FeatureHudToaster>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            game.Step();
            var icons = GameObject.FindObjectsOfType<HudIconViewBase>();
            var now = icons.Select(i => i.hudToaster).OfType<FeatureHudToaster>().Where(t => t.isActiveAndEnabled).ToList();
            foreach (var icon in icons)
            {
                if (icon.hudToaster is not { } tip || !tip.isActiveAndEnabled || !seen.Add(tip) || tip.textLeft?.text != icon.GetAccessMessage()) continue;
                firstTips++;
                if (before.Count > 0)
                    together.Add("\"" + tip.textLeft.text + "\" beside " + string.Join(", ", before.Select(t => "\"" + t.textLeft?.text + "\"")));
            }
            before = now;
        }
        Assert.True(firstTips >= 1, "the machine showed no first-access tip to tell");
        Assert.True(together.Count == 0, "first-access tips popped in beside a toaster: " + string.Join(" | ", together));
    }

    // Raising the bet brings two prompts under the reels, the vaults' and the keys', each popping up to its full size:
    // where they stand at that size they lie side by side, never one over the other.
    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    public async Task The_vaults_and_the_keys_bet_prompts_stand_apart_inside_the_window(string machine)
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] }, machine);
        var game = session.Game;
        static GameObject? Vaults() => GameObject.FindObjectOfType<CollectionsBetTooltip>()?.gameObject;
        static GameObject? Keys() => GameObject.FindObjectOfType<FENNICMachineContainer>()?.betToast?.transform.Find("Toast")?.gameObject;
        game.RunUntil(() => Vaults() is not null && Keys() is not null, "the two bet prompts made", 60 * 60);
        game.Click(MachineUI + "BettingBar/RaiseBet");
        game.StepSeconds(0.5f);
        Assert.True(Vaults()!.activeInHierarchy && Vaults()!.transform.localScale.X > 0.5f, "the vaults' prompt did not answer the raised bet");
        // Each measured at its full size (the pop-up's scale is all that changes while it shows).
        RectF AtFullSize(GameObject go)
        {
            var scale = go.transform.localScale;
            go.transform.localScale = System.Numerics.Vector3.One;
            try { return Rect(go); }
            finally { go.transform.localScale = scale; }
        }
        var vaults = AtFullSize(Vaults()!);
        var keys = AtFullSize(Keys()!);
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        Assert.True(Inside(vaults, screen) && Inside(keys, screen), "a bet prompt leaves the window: " + vaults + " " + keys);
        AssertApart([("the vaults' bet prompt", vaults), ("the keys' bet prompt", keys), ("the betting bar", Rect(MachineUI + "BettingBar"))]);
    }

    /// <summary>Where the reels stand on the screen (reference units, y down): their cells' centres, half a cell wider on every side.</summary>
    static RectF ReelsArea(SlotMachineView view)
    {
        var camera = Camera.main ?? Camera.allCameras.First();
        var area = RectTransform.ReferenceSize;
        var reels = view.reelGroupView!.GetCurrentReels()!.GetCurrentReelList();
        var points = new List<System.Numerics.Vector2>();
        for (var r = 0; r < reels.Count; r++)
            for (var row = 0; row < reels[r].displayHeight; row++)
                if (view.reelGroupView.GetSymbolViewAtOffset(r, row)?.spriteGo is { } sprite)
                {
                    var p = camera.WorldToViewportPoint(sprite.transform.position);
                    points.Add(new System.Numerics.Vector2(p.X * area.X, (1 - p.Y) * area.Y));
                }
        Assert.True(points.Count >= 4, "the reels' cells not found");
        float xMin = points.Min(p => p.X), xMax = points.Max(p => p.X), yMin = points.Min(p => p.Y), yMax = points.Max(p => p.Y);
        var halfX = (xMax - xMin) / (reels.Count - 1) / 2;
        var halfY = (yMax - yMin) / Math.Max(1, reels[0].displayHeight - 1) / 2;
        return new RectF(xMin - halfX, yMin - halfY, xMax - xMin + 2 * halfX, yMax - yMin + 2 * halfY);
    }

    /// <summary>The passing tips on the screen now, each with the part of the screen it covers.</summary>
    /// <summary>How <see cref="ShownTipRects"/> names an icon's own toaster, which hangs at its icon's anchor point.</summary>
    const string IconTip = "the icon's tip ";

    static IEnumerable<(string name, RectF rect)> ShownTipRects() =>
        GameObject.FindObjectsOfType<FeatureHudToaster>().Where(t => t.isActiveAndEnabled && Math.Abs(((RectTransform)t.transform).localScale.X) > 0.99f)
            .Where(t => ShownBubble(t) is not null)
            .Select(t => (IconTip + "\"" + (t.textLeft?.text ?? t.textRight?.text) + "\"", Bubble(t)))
            .Concat(GameObject.FindObjectsOfType<ZudizuVaruHudTooltip>().Where(t => t.gameObject.activeInHierarchy && Math.Abs(t.transform.localScale.X) > 0.99f)
                .Select(t => ("the tip \"" + t.text + "\"", Rect(t.gameObject))))
            .Concat(GameObject.FindObjectsOfType<QuestsMachineHUD>().Where(q => q.toolTip is { activeInHierarchy: true })
                .Select(q => ("the quests' tip", Rect(q.toolTip!))))
            .Concat(GameObject.FindObjectsOfType<EventPassHudIcon>()
                .Where(i => i.tooltipAnchor?.transform.Find("Panel") is { gameObject.activeInHierarchy: true })
                .Select(i => ("the event pass's tip \"" + i.tooltipText?.text + "\"", Rect(i.tooltipAnchor!))))
            .Concat(GameObject.FindObjectsOfType<Features.Booms.Hud.BoostHud>().Where(b => b.toolTip is { activeInHierarchy: true })
                .Select(b => ("the boost's banner", Rect(b.toolTip!))));

    /// <summary>The icons of the live-operations bars on each side of the reels (the events HUD is a lobby's root, and in a machine under its root).</summary>
    static List<(string name, RectF rect)> SideIcons() =>
        new[] { "LeftPanel", "RightPanel" }.SelectMany(panel => GameObject.FindObjectOfType<EventsHUDManager>()!.transform.Find(panel)!.Cast<Transform>())
            .SelectMany(slot => slot.Cast<Transform>())
            .Where(icon => icon.gameObject.activeInHierarchy && icon.GetComponent<RectTransform>() is not null && icon.GetComponent<FeatureHudToaster>() is null)
            .Select(icon => (PathOf(icon.gameObject), Rect(icon.gameObject))).ToList();

    /// <summary>The side icons and the album's button, which keeps a place of its own beside them.</summary>
    static List<(string name, RectF rect)> SideButtons()
    {
        var buttons = SideIcons();
        if (GameObject.FindObjectOfType<CollectionsMachineHUD>() is { } album && album.gameObject.activeInHierarchy)
            buttons.Add(("the album", Rect(album.gameObject)));
        return buttons;
    }

    [Fact]
    public async Task In_the_vip_room_a_vip_players_rank_badge_shows_only_with_a_place_and_sits_on_its_button_below_the_vip_gauge_and_its_next_gem()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], DeveloperMode = true });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        var gold = UserGameData.VipTierList.First(t => t.index == 3);
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
            Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId = UserGameData.instance.userID, vipPoints = gold.vipPointsRequired })).IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });

        // A VIP who holds no place on the jackpot leaderboard is shown no badge: no empty plate with its star.
        var badge = GameObject.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard/Rank")!;
        game.RunUntil(() => badge.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("VIP"), "the VIP player's badge without a place");
        game.StepSeconds(0.5f);
        Assert.All(new[] { "Plate", "Star", "Text" }, part => Assert.False(badge.transform.Find(part)!.gameObject.activeInHierarchy, part + " of the badge shows without a place"));

        // A place on the board brings the badge with it.
        VipProgressiveDataSource.instance.currentLeaderboardEntries = [new VIPLeaderboardEntry { rank = 1 }, new VIPLeaderboardEntry { rank = 3, isPlayer = true }];
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED);
        game.RunUntil(() => badge.transform.Find("Plate")?.gameObject.activeInHierarchy == true, "the VIP player's rank badge");
        game.StepSeconds(0.5f);
        var place = badge.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.True(place.gameObject.activeInHierarchy && place.text.EndsWith(" PLACE", StringComparison.Ordinal), "the badge reads \"" + place.text + "\"");
        var top = "VipLobbyRoot/Canvas/VIPLobbyTopBar/Vip/";
        var label = GameObject.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard/Label")!.GetComponent<Text>()!;
        foreach (var other in new[] { ("the VIP gauge", Rect(top + "Gauge")), ("the next tier's gem", Rect(top + "NextGem")), ("\"" + label.text + "\"", Ink(label)) })
            AssertApart([("the rank badge", Rect(badge)), other]);
        Assert.True(Inside(Rect(badge), Rect("VipLobbyRoot/Canvas/Pylon")), "the rank badge " + Rect(badge) + " leaves the band under the top bar");
    }

    [Fact]
    public async Task In_a_machine_the_prize_chests_and_the_story_diamond_bar_keep_clear_of_each_other_of_the_side_icons_and_the_album()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] }, "frostpeak");
        var game = session.Game;
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        session.SpinToReady();
        game.RunUntil(() => GameObject.FindObjectOfType<LorevyDiamondBar>() is { gameObject.activeInHierarchy: true }, "the story diamond bar", 60 * 30);
        var toaster = GameObject.FindObjectOfType<PrizeChestController>()!;
        var chestsToaster = GameObject.Find("PrizeChestToaster")!.transform;
        var chests = chestsToaster.Find("Chests")!.gameObject;
        var tab = chestsToaster.Find("Tab")!.gameObject;
        var bar = GameObject.FindObjectOfType<LorevyDiamondBar>()!.gameObject;
        var bag = bar.transform.Find("Bag")!.gameObject;

        // Expanded, as a machine opens, then compact through its tab: the side column and the album stand clear of both.
        foreach (var expanded in new[] { true, false })
        {
            if (toaster.currentStatus == PrizeChestController.Status.EXPANDED != expanded) game.Click(tab);
            game.RunUntil(() => chests.activeInHierarchy == expanded, expanded ? "the chests shown" : "the toaster compact");
            game.StepSeconds(1f);
            var shown = new List<(string, RectF)> { ("the toaster's tab", Rect(tab)), ("the diamond bar", Rect(bar)), ("the diamond bag", Rect(bag)) };
            if (expanded) shown.Add(("the chests", Rect(chests)));
            var icons = SideButtons().Where(b => b.rect.xMin > RectTransform.ReferenceSize.X / 2).ToList();
            Assert.Contains(icons, b => b.name == "the album");
            Assert.Contains(icons, b => b.name.Contains("RightPanel/Slot0/", StringComparison.Ordinal));
            AssertApart(icons);
            foreach (var part in shown)
                foreach (var icon in icons)
                    AssertApart([part, icon]);
            // The chests open out under the diamond bar, not over it: the bar, its bag and the toaster stand apart.
            foreach (var part in shown.Where(p => p.Item1 is "the toaster's tab" or "the chests"))
                foreach (var story in shown.Where(p => p.Item1 is "the diamond bar" or "the diamond bag"))
                    AssertApart([part, story]);
        }
    }

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    [InlineData("fairground")]
    public async Task In_a_machine_with_a_boost_running_the_huds_keep_clear_of_the_reels_of_one_another_and_of_the_window_edges(string machine)
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] }, machine);
        var game = session.Game;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsJsonAsync("_operator/boosts", new { userId = session.Player.userID, boost = "LUCKY_LOSER" });
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        session.SpinToReady();
        var reels = ReelsArea(session.View);
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        // The passing tips come and go in the first seconds; each one stands clear of the reels, and the features' own tips
        // of the icons beside them.
        var crossing = new HashSet<string>();
        var tips = new HashSet<string>();
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            game.Step();
            foreach (var (name, rect) in ShownTipRects())
            {
                tips.Add(name);
                if (!Inside(rect, screen)) crossing.Add(name + " " + rect + " leaves the window");
                // An icon's toaster hangs at its icon's anchor point, over the icons beside it; it stays clear of the reels.
                var besides = name.StartsWith(IconTip, StringComparison.Ordinal) ? [] : SideButtons();
                foreach (var (other, box) in besides.Append(("the reels", reels)))
                    if (rect.Intersect(box) is { width: > 1, height: > 1 })
                        crossing.Add(name + " " + rect + " over " + other + " " + box);
            }
        }
        Assert.True(tips.Count > 0, "no tip showed in the machine");
        Assert.Contains("the boost's banner", tips);
        Assert.True(crossing.Count == 0, string.Join("; ", crossing));

        game.RunUntil(() => GameObject.FindObjectOfType<Features.Booms.Hud.BoostHud>() is { timerText.text.Length: > 0 } b && b.gameObject.activeInHierarchy, "the boost's panel counting down", 60 * 60);
        game.StepSeconds(2f);
        var boost = GameObject.FindObjectOfType<Features.Booms.Hud.BoostHud>()!.gameObject;
        var badge = Rect(boost.transform.Find("Badge")!.gameObject);
        var panel = Rect(boost);
        var boostArea = new RectF(panel.x, Math.Min(panel.y, badge.y), panel.width, panel.yMax - Math.Min(panel.y, badge.y));
        var parts = SideButtons().Append(("the boost panel", boostArea)).Append(("the reels", reels)).ToList();
        if (GameObject.Find("TournamentsModule/Leaderboard") is { activeInHierarchy: true } board)
            parts.Add(("the tournament board", Rect(board)));
        AssertApart(parts);
        foreach (var (name, rect) in parts)
            Assert.True(Inside(rect, screen), name + " " + rect + " leaves the window");

        if (machine == "fairground")
        {
            var meter = GameObject.FindObjectsOfType<CombinedBonusAccumulatorController>().Single(c => c.combinedBonusId == "tickets");
            var ticket = meter.button!;
            // The ticket's star is drawn over its middle; its caption and its count keep above and below it.
            var box = Rect(ticket);
            var star = new RectF(box.x, box.center.Y - box.height * 0.23f, box.width, box.height * 0.46f);
            var count = meter.transform.Find("Button/Count")!.GetComponent<Text>()!;
            Assert.False(string.IsNullOrEmpty(count.text), "the ticket meter shows no count");
            AssertApart([("the ticket's star", star), ("\"" + count.text + "\"", Ink(count)),
                ("\"TICKETS\"", Ink(ticket.transform.Find("Label")!.GetComponent<Text>()!))]);
            AssertApart([("the ticket meter", box), ("the reels", reels)]);
        }
    }

    // The gold rush's deals carry the extras strip at a fraction of its size: each count and what it counts (the
    // pack's VIP points, its vaults) is drawn whole inside its own box, the two apart; the price button under them
    // stays inside the frame.
    [Fact]
    public async Task In_the_gold_rush_each_deals_extras_say_their_vip_points_and_vaults_whole_and_its_price_button_stays_in_the_frame()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush dialog", 2400);
        game.StepSeconds(1.5f);
        var dialog = (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
        var strips = new[] { dialog.sweetenerContainerDeal1_1, dialog.sweetenerContainerDeal2 }.Select(c => c!.SweetenerGameObject!.gameObject).ToList();
        var shown = 0;
        foreach (var strip in strips)
            foreach (var (count, caption) in new[] { ("Points/Value", "Points/Caption"), ("Vault/Badge/Value", "Vault/Badge/Caption") })
            {
                var countLabel = strip.transform.Find(count)!.GetComponent<Text>()!;
                var captionLabel = strip.transform.Find(caption)!.GetComponent<Text>()!;
                if (!captionLabel.gameObject.activeInHierarchy) continue;
                shown++;
                foreach (var label in new[] { countLabel, captionLabel })
                {
                    var ink = Ink(label);
                    Assert.True(Inside(ink, Rect(label.gameObject)), "\"" + label.text + "\" " + ink + " is cut by its box " + Rect(label.gameObject));
                }
                AssertApart([(countLabel.text, Ink(countLabel)), (captionLabel.text, Ink(captionLabel))]);
            }
        // Both deals carry their VIP points.
        Assert.True(shown >= 2, shown + " extras shown");

        // Under the deals the time left and the price button stand inside the dialog's frame, apart from the deals
        // and from each other.
        var frame = Rect(dialog.transform.Find("Panel/Background")!.gameObject);
        var parts = new[] { "Panel/DealOne", "Panel/DealTwo", "Panel/Timer", "Panel/BuyButton" }
            .Select(p => (p, Rect(dialog.transform.Find(p)!.gameObject))).ToList();
        foreach (var (name, rect) in parts)
            Assert.True(Inside(rect, frame, 12), name + " " + rect + " leaves the frame " + frame);
        AssertApart(parts);
        var time = dialog.timerText!;
        Assert.True(Inside(Ink(time), Rect(time.gameObject)), "the time left \"" + time.text + "\" is cut by its box");
    }

    // A balance of eight or nine digits is drawn whole, clear of the bar's magic spins button beside it.
    [Theory]
    [InlineData(12_345_678L)]
    [InlineData(987_654_321L)]
    public async Task In_the_main_lobby_a_long_balance_keeps_clear_of_the_magic_spins_button(long coins)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "superbonus-off"] });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        var bar = GameObject.FindObjectOfType<LobbyBottomBarView>()!;
        bar.UpdateCreditsLabel(coins, 1, true);
        game.StepFrames(3);
        var amount = bar._creditsAvailableLabel!.GetComponent<Text>()!;
        Assert.Equal(coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), amount.text);
        var ink = Ink(amount);
        Assert.True(Inside(ink, Rect(amount.gameObject)), "the balance " + ink + " runs out of its label " + Rect(amount.gameObject));
        AssertApart([("the balance", ink), ("the magic spins button", Rect("LobbyRoot/Canvas/BottomBar/MagicSpinsInfoButton"))]);
    }

    [Fact]
    public async Task Back_in_the_lobby_with_a_boost_running_its_banner_stands_inside_the_window_clear_of_the_bar_with_the_credits()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
        var game = session.Game;
        await BackInTheLobbyWithBoost(session, "LUCKY_LOSER");
        var boost = GameObject.FindObjectsOfType<Features.Booms.Hud.BoostHudContainer>().Single(c => c.hudAttached).boostHud!.gameObject;
        var banner = Rect(boost.transform.Find("ToolTip")!.gameObject);
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        Assert.True(Inside(banner, screen), "the boost's banner " + banner + " leaves the window");
        AssertApart([("the boost's banner", banner), ("the lobby's bar", Rect("LobbyRoot/Canvas/BottomBar")), ("the boost panel", Rect(boost))]);
        // The panel and its banner leave the social button beside the bar in sight.
        var social = Rect("LobbyRoot/Canvas/BottomBar/SocialContainer");
        AssertApart([("the boost panel", Rect(boost)), ("the social button", social)]);
        AssertApart([("the boost's banner", banner), ("the social button", social)]);
        // The RACE button, drawn over the boost's canvas, hid the panel's edge where the two met: the panel stands
        // clear of it and of the album's icon, and its passing banner, where it meets the button, draws over it.
        var race = GameObject.Find("LeagueHUD/Icon")!;
        Assert.True(race.activeInHierarchy, "the RACE button shows");
        AssertApart([("the boost panel", Rect(boost)), ("the RACE button", Rect(race)), ("the stories box", Rect("LobbyRoot/LorevyLobbyHUD")),
            ("the album's icon", Rect("LobbyRoot/CollectionsHUDContainer/Collections_HudIcon_Lobby"))]);
        Assert.True(boost.GetComponentInParent<Canvas>()!.sortingOrder > race.GetComponentInParent<Canvas>()!.sortingOrder, "the boost's banner draws under the RACE button");
    }

    /// <summary>The operator promises the next spin a boost; the spin starts it, and the player goes back to the main lobby, where its panel stands.</summary>
    static async Task BackInTheLobbyWithBoost(SlotSession session, string boost)
    {
        var game = session.Game;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsJsonAsync("_operator/boosts", new { userId = session.Player.userID, boost });
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        session.SpinToReady();
        game.RunUntil(() => GameObject.FindObjectOfType<Features.Booms.Hud.BoostHud>() is { timerText.text.Length: > 0 }, "the boost's panel in the machine", 60 * 60);
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectsOfType<Features.Booms.Hud.BoostHudContainer>().Any(c => c.hudAttached), "the boost's panel in the lobby", 60 * 60);
        game.StepSeconds(1f);
    }

    // The main lobby's bottom bar stands where it stood on the first entry after a round trip to a machine: nothing
    // the machine's own bar set (its scale, its anchors) carries over to the lobby built on the way back.
    [Fact]
    public async Task After_a_machine_the_main_lobbys_bottom_bar_stands_where_it_stood_on_the_first_entry()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions());
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);
        var first = Rect("LobbyRoot/Canvas/BottomBar");
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);
        var back = Rect("LobbyRoot/Canvas/BottomBar");
        Assert.True(Math.Abs(first.xMin - back.xMin) < 0.5f && Math.Abs(first.yMin - back.yMin) < 0.5f
            && Math.Abs(first.width - back.width) < 0.5f && Math.Abs(first.height - back.height) < 0.5f,
            $"the bar stood at {first} on the first entry and at {back} after the machine");
    }

    // Where the battle pass is off (the quiet lobby) the first daily challenges keep their own icon in the row above
    // the bar; a running boost's panel, its badge and its passing banner stand in that row too, and none covers another.
    [Fact]
    public async Task In_the_quiet_lobby_the_challenges_icon_and_a_running_boosts_panel_keep_apart()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "booms"] });
        var game = session.Game;
        await BackInTheLobbyWithBoost(session, "BIG_WIN");
        var challenges = GameObject.Find("ChallengesHUD/Icon");
        Assert.True(challenges is { activeInHierarchy: true }, "the challenges icon shows in the quiet lobby");
        var boost = GameObject.FindObjectsOfType<Features.Booms.Hud.BoostHudContainer>().Single(c => c.hudAttached).boostHud!.gameObject;
        // The quiet lobby runs no race, so no RACE button stands in that row.
        Assert.True(GameObject.Find("LeagueHUD/Icon") is null, "the RACE button shows with no race");
        AssertApart([("the challenges icon", Rect(challenges!)), ("the boost panel", Rect(boost)),
            ("the magic spins meter", Rect("MagicSpinsMeter/Meter")), ("the lobby's bar", Rect("LobbyRoot/Canvas/BottomBar"))]);
        // The badge on the panel's edge and the banner beside it are the panel's own; each keeps off the icon.
        foreach (var part in new[] { "Badge", "ToolTip" })
            AssertApart([("the challenges icon", Rect(challenges!)), ("the boost's " + part, Rect(boost.transform.Find(part)!.gameObject))]);
    }

    // The events HUD slides its panes out of the window while a bonus game plays (a pick dialog over the machine, a
    // gift's free spins): their icons are still alive there, and each icon's tip goes with its icon, every frame at
    // its icon's anchor.
    [Theory]
    [InlineData("fairground", "7,0,9,0,8", null)]
    [InlineData("tumblegems", null, DeveloperFreeSpins.GIFT)]
    public async Task While_a_bonus_game_slides_the_side_icons_out_of_the_window_their_tips_go_with_them(string machine, string? reels, string? freeSpins)
    {
        // As the app's run does: the developer's free-spin gift exists outside production only.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"],
            DeploymentApi = freeSpins == DeveloperFreeSpins.GIFT ? LocalPrefsUtility.DeploymentOptions.STAGING : null,
        });
        game.Boot();
        // As the play-through runs it: from the lobby into the machine, one spin into its bonus.
        var play = MachinePlay.Start(machine, reels, freeSpins: freeSpins);
        try
        {
            var entered = false;
            Action<INotification> enter = _ => entered = true;
            NotificationCenter.instance.AddObserver(AppEvents.ON_BONUS_GAME_ENTER, enter);
            game.RunUntil(() => entered, "the bonus game entered", 60 * 120);
            NotificationCenter.instance.RemoveObserver(AppEvents.ON_BONUS_GAME_ENTER, enter);
            var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);

            var wrong = new HashSet<string>();
            var offsets = new Dictionary<FeatureHudToaster, System.Numerics.Vector3>();
            var tipsOut = 0;
            var end = Time.time + 20f;
            game.RunUntil(() =>
            {
                foreach (var icon in GameObject.FindObjectsOfType<HudIconViewBase>())
                {
                    if (icon.hudToaster is not { } tip || !tip.isActiveAndEnabled) continue;
                    // The tip keeps its place beside the icon while the icon slides: it is where it stood against
                    // the icon when first seen, and beside it, not over it.
                    var offset = tip.transform.position - icon.transform.position;
                    if (!offsets.TryGetValue(tip, out var first)) offsets[tip] = first = offset;
                    if (System.Numerics.Vector3.Distance(offset, first) > 0.5f)
                        wrong.Add("the tip \"" + tip.textLeft?.text + "\" at " + tip.transform.position + " moved against " + icon.GetKey() + "'s icon at " + icon.transform.position);
                    if (ShownBubble(tip) is not null && BesideIts(Bubble(tip), Rect(icon.gameObject)) is { } away)
                        wrong.Add("the tip \"" + tip.textLeft?.text + "\" " + away + " " + icon.GetKey() + "'s icon");
                    if (!Inside(Rect(icon.gameObject), screen)) tipsOut++;
                }
                return Time.time >= end;
            }, "twenty seconds of the bonus", 60 * 60);
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
            Assert.True(SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.BONUS_GAME_STATE)
                || UserGameData.instance.currentMachineState!.IsFreeSpinBonus(), "the bonus ended before its twenty seconds");
            Assert.True(tipsOut > 0, "no tip stood beside an icon out of the window: the bonus showed nothing to tell");
        }
        finally
        {
            EngineObject.Destroy(play.gameObject);
        }
    }

    // A tip already on screen when the side panes slide out for a bonus game stays up for its seconds: it leaves
    // with its pane, so no part of it is left cut at the window's edge.
    [Fact]
    public async Task A_pearl_tip_on_screen_when_a_bonus_slides_the_side_panes_out_leaves_the_window_with_them()
    {
        await using var session = await SlotSession.OpenFromLobby(machineId: "frostpeak");
        var game = session.Game;
        game.RunUntil(() => EventPassHudIcon.instance is { tooltipAnchor: not null }, "the event pass's icon", 60 * 60);
        var icon = EventPassHudIcon.instance!;
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        icon.ShowToolTip(Features.EventPass.HUD.EventPassTooltipType.MIN_BET, "Raise your bet to earn Pearls");
        game.StepSeconds(0.5f);
        var shown = Rect(icon.tooltipAnchor!);
        Assert.True(Inside(shown, screen), "the tip " + shown + " leaves the window while its pane is in");
        NotificationCenter.instance.PostNotification(AppEvents.ON_BONUS_GAME_ENTER);
        game.StepSeconds(1f);
        Assert.True(icon.tooltipAnchor!.transform.Find("Panel")!.gameObject.activeInHierarchy, "the tip went before its time");
        var gone = Rect(icon.tooltipAnchor!);
        Assert.True(gone.xMin >= screen.xMax || gone.xMax <= screen.xMin, "the tip " + gone + " stands in the window with its pane out");
    }

    // A bet lowered below the event pass's minimum brings two tips on the right pane at once, the pass's "Raise your
    // bet" and the zudizu varu's "Bet Higher": each stands beside its own icon, clear of the other tip and of the icons.
    [Fact]
    public async Task A_lowered_bet_brings_the_pass_and_the_zudizu_varu_tips_each_beside_its_own_icon_apart_from_one_another()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] }, "emberways");
        var game = session.Game;
        game.RunUntil(() => EventPassHudIcon.instance is { tooltipAnchor: not null } && GameObject.FindObjectOfType<Features.FeatureHUD.ZudizuVaruHudIcon>() is not null, "the pass's and the zudizu varu's icons", 60 * 60);
        // The icons' first-access tips come one after another first; the bet tips wait for none of them to show.
        var quiet = 0;
        game.RunUntil(() => (quiet = ShownTipRects().Any() ? 0 : quiet + 1) >= 60 * 8, "the first tips spent", 60 * 90);
        static bool PassTip() => EventPassHudIcon.instance?.tooltipAnchor?.transform.Find("Panel") is { gameObject.activeInHierarchy: true };
        for (var press = 0; press < 12 && !PassTip(); press++)
        {
            game.Click(MachineUI + "BettingBar/LowerBet");
            game.StepSeconds(0.3f);
        }
        Assert.True(PassTip(), "no bet below the pass's minimum brought its tip");
        game.StepSeconds(0.5f);
        var tips = ShownTipRects().ToList();
        Assert.Contains(tips, t => t.name.StartsWith("the event pass's tip", StringComparison.Ordinal));
        Assert.Contains(tips, t => t.name.Contains("Bet Higher", StringComparison.Ordinal));
        AssertApart(tips);
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        foreach (var (name, rect) in tips)
        {
            Assert.True(Inside(rect, screen), name + " " + rect + " leaves the window");
            foreach (var (icon, box) in SideButtons())
                Assert.False(rect.Intersect(box) is { width: > 1, height: > 1 }, name + " " + rect + " over " + icon + " " + box);
        }
    }

    // The quests machine panel opens beside its badge, wider than the side pane: when a bonus (the magic spins) slides
    // the panes out, the open panel goes out of the window with them rather than standing half in at its left edge.
    [Fact]
    public async Task The_open_quests_machine_panel_leaves_the_window_with_the_side_pane_when_a_bonus_slides_it_out()
    {
        await using var session = await SlotSession.OpenFromLobby(machineId: "frostpeak");
        var game = session.Game;
        game.RunUntil(() => GameObject.FindObjectOfType<QuestsMachineHUD>() is { expandingPanelAnimator: not null }, "the quests machine panel", 60 * 60);
        var quests = GameObject.FindObjectOfType<QuestsMachineHUD>()!;
        var panel = quests.transform.Find("PanelHolder/Panel")!;
        game.StepSeconds(1f);
        if (!panel.gameObject.activeInHierarchy) quests.TogglePanel();
        game.StepSeconds(1f);
        Assert.True(panel.gameObject.activeInHierarchy, "the quests panel did not open");
        var screen = new RectF(0, 0, RectTransform.ReferenceSize.X, RectTransform.ReferenceSize.Y);
        Assert.True(Rect(panel.gameObject).Overlaps(screen), "the open panel " + Rect(panel.gameObject) + " is not in the window");
        NotificationCenter.instance.PostNotification(AppEvents.ON_BONUS_GAME_ENTER);
        game.StepSeconds(1f);
        var shown = panel.GetComponentsInChildren<Graphic>(false).Where(g => g.isActiveAndEnabled)
            .Select(g => (PathOf(g.gameObject), Rect(g.gameObject))).Where(g => g.Item2.xMax > screen.xMin && g.Item2.xMin < screen.xMax).ToList();
        Assert.True(shown.Count == 0, "left in the window with the pane out: " + string.Join("; ", shown.Select(g => g.Item1 + " " + g.Item2)));
    }

    // A side icon's passing tip is read over everything the events HUD opens, the quests machine panel included.
    [Fact]
    public async Task A_side_icons_tip_is_drawn_over_the_open_quests_panel_beside_it()
    {
        await using var session = await SlotSession.OpenFromLobby(machineId: "frostpeak");
        var game = session.Game;
        game.RunUntil(() => GameObject.FindObjectOfType<QuestsMachineHUD>() is { expandingPanelAnimator: not null }, "the quests machine panel", 60 * 60);
        var quests = GameObject.FindObjectOfType<QuestsMachineHUD>()!;
        // An icon of the same side pane, below the quests badge, where the open panel reaches.
        var badge = Rect(quests.gameObject);
        var icon = GameObject.FindObjectsOfType<HudIconViewBase>().Where(i => i.gameObject.activeInHierarchy && Rect(i.gameObject) is var r && r.xMax < 960 && r.yMin >= badge.yMax - 1)
            .OrderBy(i => Rect(i.gameObject).yMin).First();
        game.StepSeconds(4f);
        // Another icon's tip may hold the one place for tips for a while first.
        game.RunUntil(() =>
        {
            if (icon.hudToaster is null) icon.ShowToasterForDuration("Quests are now open from here", 5f, null);
            return icon.hudToaster is not null;
        }, "the icon's tip shown", 60 * 30);
        game.StepSeconds(0.5f);
        var tip = icon.hudToaster!;
        Assert.True(tip.isActiveAndEnabled);
        var panel = quests.transform.Find("PanelHolder/Panel")!;
        if (!panel.gameObject.activeInHierarchy) quests.TogglePanel();
        game.StepSeconds(0.5f);
        Assert.True(tip.isActiveAndEnabled);
        Assert.True(panel.gameObject.activeInHierarchy, "the quests panel did not open");
        var (tipBox, panelBox) = (Bubble(tip), Rect(panel.gameObject));
        var made = new List<Graphic>();
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            if (!g.raycastTarget && g.isActiveAndEnabled) { g.raycastTarget = true; made.Add(g); }
        // A tip takes no taps: its canvas has no raycaster. For this probe of what is drawn on top it is given one.
        var tipCanvas = tip.GetComponentInParent<Canvas>();
        var probe = tipCanvas is not null && tipCanvas.GetComponent<GraphicRaycaster>() is null ? tipCanvas.gameObject.AddComponent<GraphicRaycaster>() : null;
        try
        {
            var hidden = new List<string>();
            var sampled = 0;
            foreach (var fx in new[] { 0.2f, 0.5f, 0.8f })
                foreach (var fy in new[] { 0.3f, 0.5f, 0.7f })
                {
                    var point = new System.Numerics.Vector2(tipBox.x + tipBox.width * fx, tipBox.y + tipBox.height * fy);
                    if (!panelBox.Contains(point)) continue;
                    sampled++;
                    var top = EventSystem.current!.RaycastTop(point);
                    if (top is null || !top.transform.IsChildOf(tip.transform)) hidden.Add(point + " under " + (top is null ? "nothing" : PathOf(top)));
                }
            Assert.True(sampled > 0, "the tip " + tipBox + " does not reach the quests panel " + panelBox);
            Assert.True(hidden.Count == 0, "the tip " + tipBox + " lies under the quests panel " + panelBox + ": " + string.Join("; ", hidden));
        }
        finally
        {
            foreach (var g in made) g.raycastTarget = false;
            if (probe is not null) GameObject.Destroy(probe);
        }
    }

    const string MachineUI = "SlotMachineRoot/MachineUI/";
    const string JackpotBar = MachineUI + "TopBar/JackpotBar/WideArea";

    [Fact]
    public async Task The_jackpot_bars_min_bet_row_is_drawn_inside_its_panel()
    {
        await using var session = await SlotSession.OpenFromLobby(machineId: "tumblegems");
        session.Game.StepSeconds(1f);
        var panel = GameObject.Find(JackpotBar)!;
        Assert.True(panel.activeInHierarchy);
        var inner = Rect(panel);
        // The panel's frame is 4 wide and its corners round off over 24: a row along its bottom keeps clear of both.
        foreach (var path in new[] { "MinBet", "MinBet/Amount", "Title", "Amount" })
        {
            var label = GameObject.Find(JackpotBar + "/" + path)!.GetComponent<Text>()!;
            Assert.False(string.IsNullOrEmpty(label.text), path + " is empty");
            Assert.True(Inside(Ink(label), inner, 24, 6), path + " " + Ink(label) + " leaves " + inner);
        }
    }

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    [InlineData("tumblegems")]
    public async Task The_pay_table_shows_every_symbol_with_its_pays_in_labels_that_keep_to_their_page(string machine)
    {
        await using var session = await SlotSession.OpenFromLobby(machineId: machine);
        var game = session.Game;
        PaytableDialog.ShowDialog();
        game.RunUntil(() => DialogManager.instance?.showingDialog is PaytableDialog { pagesBuilt: true }, "the pay table built");
        game.StepSeconds(1f);
        var dialog = (PaytableDialog)DialogManager.instance!.showingDialog!;
        var definition = UserGameData.instance.currentMachineDefinition!;
        var reels = definition.normalReels!;
        var rows = reels.payRows.Concat(reels.scatterRows).Concat(reels.mixRows ?? Array.Empty<PayTableRowJsonObject>()).ToList();
        var symbolPages = dialog.pages.Where(p => !p.name.StartsWith("PayLines_", StringComparison.Ordinal)).ToList();
        dialog.OpenAll();
        var components = symbolPages.SelectMany(p => p.GetComponentsInChildren<PaytableSymbol>(true)).ToList();

        // Every pay row that pays shows its amounts, the longest run first, each beside its count.
        foreach (var row in rows.Where(r => r.payout > 0 || (r.payoutList?.Any(v => v > 0) ?? false)))
        {
            var symbol = components.SingleOrDefault(c => c.symbolPayName == PaytableDialog.RowKey(row))
                ?? throw new Xunit.Sdk.XunitException(machine + "'s pay table has no place for " + PaytableDialog.RowKey(row));
            var expected = PaytableDialog.FormatPays(PaytableDialog.PayValuesFor(symbol.symbolPayName, rows, definition.reelCount));
            Assert.Equal(expected.Take(symbol._payText!.Length), symbol._payText.Select(t => t!.text));
            Assert.All(symbol._payText, t => Assert.False(string.IsNullOrEmpty(t!.text), symbol.symbolPayName + " shows an empty pay"));
        }

        // Every symbol of the machine is pictured, and a symbol with no pays of its own is described instead.
        var icons = symbolPages.SelectMany(p => p.GetComponentsInChildren<Image>(true)).Where(i => i.sprite is not null).ToList();
        foreach (var symbol in definition.symbolList)
        {
            var icon = icons.FirstOrDefault(i => i.sprite!.name == symbol.payName + "_StaticTexture")
                ?? throw new Xunit.Sdk.XunitException(machine + "'s pay table does not picture " + symbol.payName);
            if (components.Any(c => c.symbolPayName == symbol.payName)) continue;
            var row = Rect(icon.gameObject);
            var page = symbolPages.First(p => icon.transform.IsChildOf(p.transform));
            Assert.True(ShownLabels(page).Any(l => Ink(l) is var ink && ink.xMin >= row.xMax && ink.yMin < row.yMax && ink.yMax > row.yMin && l.text.Length > 20),
                symbol.payName + " has neither pays nor a description beside it");
        }
        // A page shared by two machines carries entries for either's symbols; this machine's own each have a pay row.
        foreach (var component in components.Where(c => definition.symbolList.Any(s => s.payName == c.symbolPayName)))
            Assert.Contains(rows, r => PaytableDialog.RowKey(r) == component.symbolPayName);

        // Each page's texts stay on the page and clear of one another.
        foreach (var page in symbolPages)
        {
            dialog.pageIndex = dialog.pages.IndexOf(page);
            dialog.CloseAllButActivePage();
            game.Step();
            var labels = ShownLabels(page).Select(t => (page.name + ":\"" + t.text + "\"", Ink(t))).ToList();
            Assert.True(labels.Count > 6, page.name + " is nearly empty");
            foreach (var (name, ink) in labels) Assert.True(Inside(ink, Rect(page), 8), name + " " + ink + " leaves its page " + Rect(page));
            AssertApart(labels);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_pick_bonus_panels_clear_the_bars_and_the_ember_match_board_shows_each_prize_once(bool firstMatch)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true });
        game.Boot();
        PickBonusEndToEndTests.OpenEmberways(game);
        BonusGameController controller;
        BonusGameBridge bridge;
        if (firstMatch) (controller, bridge, _) = PickBonusEndToEndTests.StartBonus<FirstMatchBonusController>(game, PickBonusEndToEndTests.Stops(game, "FM", 0, 2, 4));
        else (controller, bridge, _) = PickBonusEndToEndTests.StartBonus<OnReelPickBonusController>(game, PickBonusEndToEndTests.Stops(game, "SC", 0, 1, 2));
        game.StepSeconds(2f);

        var panel = Rect(bridge.transform.Find("Panel")!.gameObject);
        var bars = new[] { "TopBar/LevelBar", "BettingBar/Credits", "BettingBar/Bet", "BettingBar/MessageBox" }
            .SelectMany(b => ShownLabels(GameObject.Find(MachineUI + b)!).Select(l => (b + " \"" + l.text + "\"", Ink(l))))
            .Append(("the level gauge", Rect(MachineUI + "TopBar/LevelBar/Gauge"))).ToList();
        Assert.True(bars.Count > 4);
        foreach (var (name, ink) in bars)
            Assert.False(panel.Overlaps(ink), "the bonus panel covers " + name);
        if (!firstMatch)
        {
            controller.Destroy();
            return;
        }

        var labels = ShownLabels(bridge.gameObject).ToList();
        foreach (var label in labels)
            Assert.True(Inside(Ink(label), panel, 4), "\"" + label.text + "\" leaves the board");
        AssertApart(labels.Select(l => ("\"" + l.text + "\"", Ink(l))).ToList());
        var template = (FirstMatchBonusTemplate)UserGameData.instance.currentMachineDefinition!.bonusTemplates["firstmatch"];
        for (var i = 0; i < template.pays!.Count; i++)
        {
            var prize = Utils.instance.FormattedStringFromNumber(FirstMatchBonusController.GetBonusAmount(template, i), CoinType.INFLOW);
            Assert.Single(labels, l => l.text == prize);
        }
        controller.Destroy();
    }
}
