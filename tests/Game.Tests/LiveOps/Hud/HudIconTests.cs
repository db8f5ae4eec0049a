/*
 * Checks the behaviour HUD icons share by driving a TestHudIcon on an events HUD built by
 * HudTestBed, and checks that the shipped JSON templates fit that behaviour. The live tests create
 * an icon in its slot, call it or post a notification, run frames on the bed's host, and then look
 * at the toaster, texts and taps. The template tests read the files under the repository's content
 * folder and inspect the JSON without building a HUD. Icons share the static showingToaster flag
 * and the saved access flags, so a new bed, which clears both, is made for each test.
 */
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the bed, the HUD and the
    /// active features start afresh for each row of a theory too.
    /// </summary>
    readonly HudTestBed bed = new();
    readonly EventsHUDManager hud;

    /// <summary>
    /// The new HUD's experiment is written before the HUD is built, because EventsHud runs a frame
    /// in which the manager can already read it. The toaster template is hung under the HUD and can
    /// be replaced by a test until a toaster is shown.
    /// </summary>
    public HudIconTests()
    {
        bed.NewHud(true);
        hud = bed.EventsHud();
        hud.toasterPrefab = HudTestBed.ToasterTemplate(hud.transform);
        bed.ActiveFeatures.Add("VipTourney");
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The icon becomes a child of the slot the HUD keeps for its key, so moving the slot moves the
    /// icon. The key must have a slot, since a null anchor ends the test here.
    /// </summary>
    TestHudIcon Icon(string key = "VipTourney") => TestHudIcon.Create(hud.GetAnchor(key)!.transform, key);

    [Fact]
    public void The_first_access_tooltip_waits_for_no_dialog_and_no_toaster_stays_three_and_a_half_seconds_and_shows_once_per_device()
    {
        var icon = Icon();
        DialogTestKit.Register<RecordingDialog>("blocking_dialog");
        DialogManager.instance!.QueueDialogOfType("blocking_dialog", null);
        // Queueing alone does not prove that the dialog is up, so frames run until the manager
        // reports it. Otherwise the wait below could pass with nothing blocking.
        bed.Bed.StepUntil(() => DialogManager.instance!.isShowingDialog);

        // The delay is one second and 2.5 seconds then run, so the delay is long over when the
        // toaster is found missing: the open dialog is what holds it back.
        icon.CheckAndShowAccessTooltipWithDelay(1);
        bed.Host.RunSeconds(2.5f);
        Assert.Null(icon.hudToaster);

        DialogManager.instance!.Hide();
        bed.Bed.StepUntil(() => !DialogManager.instance!.isShowingDialog, 120);
        // The flag is raised by hand to stand for another icon's toaster. The 1.2 seconds that
        // follow would again be enough for the one second delay, now with no dialog open.
        HudIconViewBase.showingToaster = true;
        bed.Host.RunSeconds(1.2f);
        Assert.Null(icon.hudToaster);

        HudIconViewBase.showingToaster = false;
        // Nothing asks for the tooltip a second time: the first request is still waiting and goes
        // on by itself once both obstacles are gone.
        bed.Bed.StepUntil(() => icon.hudToaster != null, 70);
        Assert.Equal("This is VipTourney", icon.hudToaster!.textLeft!.text);
        // The saved flag is what makes the tooltip appear once per device. It is already set while
        // the toaster is still showing.
        Assert.True(korvo.PlayerPrefs.GetBool(icon.GetAccessFlag()));

        // The stay is bracketed from the frame the toaster appeared: still there after 3.4
        // seconds, gone after 3.6. The shared flag must fall with it, or other icons' tooltips
        // would go on waiting.
        bed.Host.RunSeconds(3.4f);
        Assert.NotNull(icon.hudToaster);
        bed.Host.RunSeconds(0.2f);
        Assert.Null(icon.hudToaster);
        Assert.False(HudIconViewBase.showingToaster);

        bed.ActiveFeatures.Add("EventPass");
        var again = Icon("EventPass");
        // The second icon stands in another slot but takes the first one's key, so it looks up the
        // same saved flag. Both the delayed and the direct request must then stay silent, although
        // this icon object has never shown anything.
        again.key = "VipTourney";
        again.CheckAndShowAccessTooltipWithDelay(1);
        again.CheckAndShowAccessToolTip();
        bed.Host.RunSeconds(3f);
        Assert.Null(again.hudToaster);
    }

    // The toaster stands at its icon's anchor, a point the icon's template puts beside it, and follows it when the icon
    // moves; the shipped template opens the bubble away from the screen's edge, its arrow's tip at the anchor: to the
    // right of an icon in the left pane, to the left in the right pane.
    [Theory]
    [InlineData("BattlePass", false)]
    [InlineData("VipTourney", true)]
    public void A_toaster_stands_at_its_icons_anchor_and_opens_towards_the_middle_of_the_screen(string key, bool opensLeft)
    {
        // The plain template from the constructor has only two texts. The shipped one has the
        // bubbles and arrows that are measured here.
        hud.toasterPrefab = ShippedToaster();
        var icon = Icon(key);
        // The anchor is moved before the toaster is shown, so that the toaster has its final point
        // from the beginning. The half second then lets it appear and be laid out before it is
        // measured.
        var anchor = PutAnchorBeside(icon, opensLeft);
        icon.ShowToaster("Hello", null);
        bed.Host.RunSeconds(0.5f);

        var toaster = icon.hudToaster!;
        Assert.Equal(anchor.position, toaster.transform.position);
        var bubble = ShownBubble(toaster);
        // Screen rectangles are compared rather than local positions, because the bubble and the
        // icon sit under different parents.
        var iconRect = ((RectTransform)icon.transform).GetScreenRect();
        if (opensLeft) Assert.True(bubble.xMax <= iconRect.xMin, $"the bubble {bubble} is not left of its icon {iconRect}");
        else Assert.True(bubble.xMin >= iconRect.xMax, $"the bubble {bubble} is not right of its icon {iconRect}");
        // The icon's middle must fall strictly inside the bubble's height; the two centres need
        // not match.
        Assert.True(bubble.yMin < iconRect.center.Y && bubble.yMax > iconRect.center.Y, $"the bubble {bubble} is not level with its icon {iconRect}");
        var arrow = ShownArrow(toaster);
        // The arrow's outer edge is its right one when the bubble opens left and its left one
        // otherwise. It must lie within one pixel of the anchor's centre.
        Assert.True(MathF.Abs((opensLeft ? arrow.xMax : arrow.xMin) - anchor.GetScreenRect().center.X) < 1f, $"the arrow {arrow} does not end at the anchor");

        ((RectTransform)hud.GetAnchor(key)!.transform).anchoredPosition += new Vector2(0, -130);
        // The slot has just moved 130 units down and taken the icon and its anchor along. A single
        // frame must be enough for the toaster to catch up.
        bed.Host.Step();
        Assert.Equal(anchor.position, toaster.transform.position);
    }

    /// <summary>The events HUD's toaster as the lobby ships it: a point with a bubble on each side.</summary>
    GameObject ShippedToaster()
    {
        // The scene file is searched as text for the one line that holds the EventsHUD object. The
        // trailing comma separates it from the next object and must go before the line can be
        // parsed alone. Single throws when the line is missing or occurs twice, so a changed file
        // layout fails here.
        var scene = File.ReadAllLines(Path.Combine(RepoRoot.Path, "content", "resources", "Scenes", "Lobby.json"))
            .Single(l => l.StartsWith("{\"name\": \"EventsHUD\"", StringComparison.Ordinal)).TrimEnd().TrimEnd(',');
        // References inside the node are paths from the HUD, so the leading "Toaster/" is cut from
        // them below: "Toaster/BubbleLeft/Text" would become "BubbleLeft/Text", and a reference to
        // "Toaster" itself becomes the empty path, the new root.
        var node = JObject.Parse(scene)["children"]!.Single(c => (string?)c["name"] == "Toaster")!;
        // Inside the scene its references start at the HUD; on its own they start at the toaster.
        var json = node.ToString().Replace("\"Toaster/", "\"", StringComparison.Ordinal).Replace("\"$ref\": \"Toaster\"", "\"$ref\": \"\"", StringComparison.Ordinal);
        // The bare node is wrapped in a template's outer object, with its format and root, so the
        // engine's own parser builds it. The copy is then switched off, as it serves only as a
        // model for the toasters shown.
        var copy = Varnog.Engine.Templates.Template.Parse(new JObject { ["format"] = 1, ["root"] = JObject.Parse(json) }.ToString()).Instantiate(hud.transform)!;
        copy.SetActive(false);
        return copy;
    }

    /// <summary>Puts the icon's anchor just beside it on the side its tip opens to, as the shipped icon templates do.</summary>
    static RectTransform PutAnchorBeside(TestHudIcon icon, bool opensLeft)
    {
        // The icon must already have an anchorReference that is a RectTransform; this only moves
        // it.
        var anchor = (RectTransform)icon.anchorReference!;
        // Equal minimum and maximum anchors pin the point to one spot of the icon's edge: x 0 is
        // the left edge, x 1 the right, and y 0.5 the middle height. The offset of 4 then pushes
        // it outwards, to -4 on the left or +4 on the right.
        var edge = new Vector2(opensLeft ? 0 : 1, 0.5f);
        (anchor.anchorMin, anchor.anchorMax, anchor.anchoredPosition) = (edge, edge, new Vector2(opensLeft ? -4 : 4, 0));
        return anchor;
    }

    /// <summary>
    /// Assert.Single also checks that just one side is shown: a toaster with both bubbles active,
    /// or neither, fails here before any rectangle is returned.
    /// </summary>
    static RectF ShownBubble(FeatureHudToaster toaster) =>
        Assert.Single(toaster.GetComponentsInChildren<Image>(false), i => i.gameObject.activeInHierarchy && i.gameObject.name.StartsWith("Bubble", StringComparison.Ordinal))
            .rectTransform!.GetScreenRect();

    /// <summary>
    /// Each bubble has an arrow of the same name, so the one in the hidden bubble is kept out by
    /// asking for objects active in the hierarchy.
    /// </summary>
    static RectF ShownArrow(FeatureHudToaster toaster) =>
        Assert.Single(toaster.GetComponentsInChildren<Image>(false), i => i.gameObject.activeInHierarchy && i.gameObject.name == "Arrow").rectTransform!.GetScreenRect();

    /// <summary>
    /// The rows stand on both sides of the limit: 0 and -2 hide the badge and leave its text empty,
    /// while 1 is the first count shown.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-2, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(12, true, "12")]
    public void The_counter_badge_shows_counts_from_one_and_hides_below(int count, bool shown, string text)
    {
        var icon = Icon();
        // The badge and its text are wired by hand here, with the text inside the badge, so hiding
        // the badge hides the count with it.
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
        // The object is kept because the icon drops its own reference on removal, and the test
        // must still be able to ask whether the object was destroyed.
        var firstBubble = first.hudToaster!.gameObject;
        second.ShowToaster("two", null);
        // ShowToaster, unlike the access tooltip, does not wait for the flag, so the second
        // toaster comes up while the first still stands. One static flag covers both.
        Assert.True(HudIconViewBase.showingToaster);
        // The toaster hangs under the slot and not under the icon, which is why it has to be moved
        // along with the icon's anchor.
        Assert.Same(hud.GetAnchor("VipTourney")!.transform, firstBubble.transform.parent);

        // Post sends the notification and runs one frame, by which both icons must have let go of
        // their toasters.
        bed.Post(HudIconViewBase.HUD_INTERACTED);

        Assert.Null(first.hudToaster);
        Assert.Null(second.hudToaster);
        Assert.False(firstBubble.IsAlive);
        Assert.False(HudIconViewBase.showingToaster);
        // The removal notice is looked for one frame later. This fixes that it has been posted by
        // then, not in which frame.
        bed.Host.Step();
        Assert.Contains(HudIconViewBase.HUD_TOASTER_REMOVED, bed.Bed.Recorder.Names);
    }

    // The bubble stands beside its icon on the side it opens to, over the lobby (a machine card under the HUD): a tap
    // on the icon opens the icon, and a tip takes no tap, so a tap on the bubble, even on a button put into it,
    // reaches what lies under it (a neighbouring icon, or here the card).
    [Theory]
    [InlineData("BattlePass", false)] // left pane: opens to the right
    [InlineData("VipTourney", true)] // right pane: opens to the left
    public void A_tooltip_stands_beside_its_icon_and_takes_no_taps_so_a_tap_on_it_reaches_what_lies_under_it(string key, bool opensLeft)
    {
        var lobby = HudTestBed.Canvas("LobbyCanvas");
        // The lower sorting order puts the lobby under the HUD's canvas, so the card gets a tap
        // only when nothing in the HUD takes it.
        lobby.GetComponent<Canvas>()!.sortingOrder = -10;
        var card = HudTestBed.Rect("MachineCard", lobby.transform, 1920, 1080);
        card.AddComponent<Image>().raycastTarget = true;
        var cardTaps = 0;
        card.AddComponent<Button>().onClick.AddListener(() => cardTaps++);
        var template = ShippedToaster();
        // A button with a raycast target is put into each bubble to make the check strict: a
        // toaster that merely had no targets of its own would let this one catch the tap. It must
        // be in the template, because the toaster shown is a copy of it.
        foreach (var side in new[] { "BubbleLeft", "BubbleRight" })
        {
            var close = HudTestBed.Rect("Close", template.transform.Find(side)!, 40, 40, 150, 30);
            close.AddComponent<Image>().raycastTarget = true;
            close.AddComponent<Button>();
        }
        hud.toasterPrefab = template;
        var icon = Icon(key);
        PutAnchorBeside(icon, opensLeft);
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);

        icon.CheckAndShowAccessToolTip();
        bed.Host.RunSeconds(0.5f);
        var bubble = ShownBubble(icon.hudToaster!);
        var iconRect = ((RectTransform)icon.transform).GetScreenRect();
        // Half a pixel of overlap is allowed for rounding. Either side will do here, as the
        // direction has its own test.
        Assert.True(bubble.xMax <= iconRect.xMin + 0.5f || bubble.xMin >= iconRect.xMax - 0.5f, $"the bubble {bubble} lies over its icon {iconRect}");

        // The counts are the card's taps and then the icon's. The bubble's centre gives (1, 0),
        // and the icon itself then gives (1, 1), so the card below has not swallowed the icon's
        // tap.
        bed.Host.ClickAt(bubble.center);
        Assert.Equal((1, 0), (cardTaps, icon.taps));
        bed.Host.Click(icon.gameObject);
        Assert.Equal((1, 1), (cardTaps, icon.taps));
        var closeTaps = 0;
        var shownClose = icon.hudToaster!.transform.Find(opensLeft ? "BubbleLeft/Close" : "BubbleRight/Close")!.gameObject;
        shownClose.GetComponent<Button>()!.onClick.AddListener(() => closeTaps++);
        // Click returns the object that received the tap. Aimed at the button inside the bubble it
        // must return the card, and the button's own listener must not run.
        Assert.Same(card, bed.Host.Click(shownClose));
        Assert.Equal((0, 2, 1), (closeTaps, cardTaps, icon.taps));
    }

    // A toaster stands at its icon's anchor; each shipped template lays a bubble out on each side of that point, the
    // one "left" names shown: the left one ends at the point, the right one starts there, each with its arrow on the
    // icon's side and its own texts. A tip takes no taps: the toaster has no raycaster of its own and nothing in a
    // bubble is a raycast target, so a tap on it reaches the icon or the lobby under it.
    [Fact]
    public void Every_shipped_toaster_template_lays_a_bubble_on_each_side_of_its_anchor_and_takes_no_taps()
    {
        var resources = Path.Combine(RepoRoot.Path, "content", "resources");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            // A plain text search comes first, so that only files naming one of the two components
            // are parsed.
            if (!text.Contains("FeatureHudToaster", StringComparison.Ordinal) && !text.Contains("FeatureHudIconToaster", StringComparison.Ordinal)) continue;
            foreach (var node in WithoutComments(text).DescendantsAndSelf().OfType<JObject>())
            {
                // The toaster can sit at any depth, so each object in the file is looked at; those
                // without a components array or without one of the two types are passed over.
                if (node["components"] is not JArray components
                    || components.FirstOrDefault(c => (string?)c["type"] is "korvo.FeatureHudToaster" or "Features.FeatureHUD.FeatureHudIconToaster") is not JObject toaster) continue;
                var name = Path.GetRelativePath(resources, file) + ":" + (string?)node["name"];
                found.Add(name);
                Assert.DoesNotContain(components, c => ((string?)c["type"])?.EndsWith("GraphicRaycaster", StringComparison.Ordinal) == true);
                // A missing sizeDelta reads as null, which does not equal 0, so the width has to
                // be written out as zero in the template.
                Assert.True((float?)node["rectTransform"]?["sizeDelta"]?[0] == 0, name + ": the toaster is not a point at its anchor");
                // The numbers are x positions from 0 at the left to 1 at the right. The left
                // bubble has its pivot and its arrow at its right edge, facing the icon, and the
                // right bubble has both at its left edge.
                foreach (var (side, pivot, arrowEdge) in new[] { ("Left", 1f, 1f), ("Right", 0f, 0f) })
                {
                    var bubble = (node["children"] as JArray)?.OfType<JObject>().SingleOrDefault(c => (string?)c["name"] == "Bubble" + side);
                    Assert.True(bubble is not null, name + ": no bubble opening to the " + side.ToLowerInvariant());
                    var rect = bubble["rectTransform"]!;
                    // With pivot 1 and an x of -20, the left bubble's right edge lies 20 units
                    // left of the anchor. An x of exactly 0 has sign 0 and fails for both sides.
                    Assert.True((float)rect["pivot"]![0]! == pivot && MathF.Sign((float)rect["anchoredPosition"]![0]!) == (side == "Left" ? -1 : 1),
                        name + ": the " + side.ToLowerInvariant() + " bubble does not open to its side of the anchor");
                    var picture = (bubble["components"] as JArray)?.FirstOrDefault(c => ((string?)c["type"])?.EndsWith(".Image", StringComparison.Ordinal) == true);
                    Assert.True(picture is not null, name + ": the " + side.ToLowerInvariant() + " bubble has no picture");
                    // The graphics of the bubble and of everything nested in it are gathered by
                    // the last part of the type name, so the namespace does not matter.
                    var graphics = bubble.DescendantsAndSelf().OfType<JObject>().Where(o => o["components"] is JArray)
                        .SelectMany(o => ((JArray)o["components"]!).OfType<JObject>())
                        .Where(c => ((string?)c["type"])?.Split('.').Last() is "Image" or "Text" or "RawImage").ToList();
                    // The field must be present and false: a graphic that leaves raycastTarget out
                    // gives null here and fails, so the template cannot lean on a default.
                    Assert.All(graphics, g => Assert.True((bool?)g["fields"]?["raycastTarget"] == false,
                        name + ": the " + side.ToLowerInvariant() + " bubble's " + ((string?)g["type"])?.Split('.').Last() + " takes taps"));
                    var arrow = (bubble["children"] as JArray)?.OfType<JObject>().SingleOrDefault(c => (string?)c["name"] == "Arrow");
                    Assert.True(arrow is not null && (float)arrow["rectTransform"]!["anchorMin"]![0]! == arrowEdge, name + ": the " + side.ToLowerInvariant() + " bubble's arrow is not on its icon's side");
                    // The toaster's fields are matched to a side by the end of their name:
                    // textLeft must refer to something inside BubbleLeft. At least one such
                    // reference is needed for each side.
                    var texts = ((JObject)toaster["fields"]!).Properties().Where(f => f.Name.EndsWith(side, StringComparison.Ordinal) && f.Value["$ref"] is not null).ToList();
                    Assert.True(texts.Count > 0, name + ": names no " + side.ToLowerInvariant() + " text");
                    Assert.All(texts, f => Assert.Contains("Bubble" + side + "/", (string)f.Value["$ref"]!, StringComparison.Ordinal));
                }
            }
        }
        // The checks above run only for toasters that were found, so an empty scan would pass
        // them. These two lines demand the lobby scene's toaster and a battle pass one.
        Assert.Contains(found, n => n.StartsWith("Scenes", StringComparison.Ordinal) && n.EndsWith(":Toaster", StringComparison.Ordinal));
        Assert.Contains(found, n => n.Contains("BattlePass", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only lines that begin with two slashes, after any indentation, are dropped. Slashes later in
    /// a line stay, so a string value containing them is not cut.
    /// </summary>
    static JObject WithoutComments(string text) =>
        JObject.Parse(string.Join('\n', text.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal))));

    // Every icon template whose icon shows a tip carries its anchor, a point just beside the icon on the side the tip
    // opens to: away from the screen's edge its pane stands on in the shipped order (the old strip stands on the left
    // edge).
    public static TheoryData<string, string, string> IconTemplatesWithTips()
    {
        // Each row holds a template path below the content folder, the place its icon stands in,
        // used in messages, and the side its tip opens to.
        var data = new TheoryData<string, string, string>();
        foreach (var name in new[] { BingoHudIcon.FEATURE_ICON_TEMPLATE, DailyChallengesHudIcon.PREFAB, BombHudIcon.PREFAB, Features.BattlePass.BattlePassHudIcon.TEMPLATE,
                     EventsHudIcon.PREFAB, FENNICHudIcon.PREFAB, PrizeChestHudIcon.PREFAB, Features.Quests.QuestsConstants.QUESTS_HUD_PREFAB, Features.Quests.QuestsConstants.QUESTS_HUD_PREFAB_V2 })
            data.Add("assetpacks/FEATUREICONS/templates/" + name + ".json", "the old strip", "right");
        // These icons stand in a pane, so their side depends on the order and is worked out below.
        // A name from the first list can return here, but under its own pack's folder, which makes
        // it another file to check.
        foreach (var (key, pack, names) in new[]
        {
            (Features.BattlePass.BattlePassHudContainer.HUD_KEY, "DIREDAVERAVUDIVUZ", new[] { Features.BattlePass.BattlePassHudIcon.TEMPLATE }),
            (QuestsHudIcon.KEY, "QUESTS", new[] { Features.Quests.QuestsConstants.QUESTS_HUD_PREFAB, Features.Quests.QuestsConstants.QUESTS_HUD_PREFAB_V2,
                Features.Quests.QuestsConstants.QUESTS_EXPANDING_HUD_PREFAB, Features.Quests.QuestsConstants.QUESTS_EXPANDING_HUD_PREFAB_V2 }),
            (BingoManager.HUD_KEY, "BINGO", new[] { BingoManager.HUD_TEMPLATE, BingoManager.V1_HUD_TEMPLATE }),
            (korvo.DeruvuZezuzez.DeruvuZezuzezManager.HUD_KEY, "DERUVUZEZUZEZ", new[] { BombHudIcon.PREFAB }),
            (Features.EventPass.EventPassConstants.HUD_FEATURE_KEY, "DIRUVUVUVID", new[] { Features.EventPass.EventPassConstants.EVENT_PASS_HUD_PREFAB }),
            (FENNICHudIcon.KEY, "FENNICTRAIL", new[] { FENNICHudIcon.PREFAB }),
            (Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon.KEY, "ZODEDAZIZER", new[] { Features.ZodedAZizer.HUD.ZodedAZizerHUDIcon.PREFAB }),
            (Features.ZudizuVaru.ZudizuVaruConstants.HUD_KEY, "ZUDIZUVARU", new[] { Features.ZudizuVaru.ZudizuVaruConstants.HUD_PREFAB }),
            (Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon.KEY, null, new[] { Features.DailyChallengesV2.DailyChallengesV2Constants.PREFAB_PATH }),
        })
        {
            // A key that the left pane does not list counts as standing on the right. A left
            // icon's tip opens right, and a right icon's opens left.
            var left = ShippedLeftPane().Contains(key);
            foreach (var name in names)
                data.Add(pack is null ? "resources/" + name + ".json" : "assetpacks/" + pack + "/templates/" + name + ".json", "the " + (left ? "left" : "right") + " pane", left ? "right" : "left");
        }
        return data;
    }

    /// <summary>The left pane's keys as the shipped live operations order the events HUD, else as its default.</summary>
    static List<string> ShippedLeftPane()
    {
        var campaigns = JObject.Parse(string.Join('\n', File.ReadAllLines(Path.Combine(RepoRoot.Path, "content", "liveops", "campaigns.json"))
            .Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal))));
        // The first ordering campaign found at any depth decides. Without a campaign or without
        // its leftPanel the result is null and the game's default order is used, but an empty list
        // in the campaign stays empty.
        var order = campaigns.Descendants().OfType<JObject>().FirstOrDefault(c => (string?)c["type"] == nameof(korvo.campaigns.EventsHUDOrderingV2Campaign))?["order"]?["leftPanel"];
        return order?.Values<string>().OfType<string>().ToList() ?? EventsHUDManager.DefaultHudOrder().leftPanel!;
    }

    [Theory]
    [MemberData(nameof(IconTemplatesWithTips))]
    public void An_icon_template_whose_icon_shows_a_tip_carries_its_anchor_beside_the_icon_on_the_side_the_tip_opens_to(string template, string standsIn, string opensTo)
    {
        var root = (JObject)WithoutComments(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", template)))["root"]!;
        // The icon's script finds its anchor through the variables bound on the template's root,
        // so the binding is read from there and then followed to the node.
        var variables = (root["components"] as JArray)?.FirstOrDefault(c => (string?)c["type"] == "korvo.RuntimeScriptVariables")?["fields"]?["variables"] as JArray;
        var bound = variables?.FirstOrDefault(v => (string?)v["variableName"] == "anchorReference");
        Assert.True(bound is not null, template + " binds no anchor");
        var node = root;
        // The reference is a path of child names from the root. An empty path would leave the node
        // at the root, which the next check refuses, and a missing or repeated child name makes
        // Single throw.
        foreach (var part in ((string)bound["gameObject"]!["$ref"]!).Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = (JObject)node["children"]!.Single(c => (string?)c["name"] == part);
        Assert.NotSame(root, node);
        var rect = node["rectTransform"]!;
        // A missing field or component reads as 0, so a template may leave out a zero sizeDelta,
        // while a missing anchor height reads as 0 and fails against 0.5.
        float X(string field, int i = 0, float otherwise = 0) => (float?)rect[field]?[i] ?? otherwise;
        Assert.True(X("anchorMin") == X("anchorMax") && X("anchorMin", 1) == 0.5f && X("anchorMax", 1) == 0.5f && X("sizeDelta") == 0 && X("sizeDelta", 1) == 0,
            template + ": the anchor is no point level with the icon's middle");
        var edge = opensTo == "right" ? 1f : 0f;
        // The sign is turned so that outwards is positive on both sides: an x of -4 for a tip that
        // opens left gives 4. From 0 to 12 units is accepted; a negative value would put the point
        // inside the icon.
        var outwards = (opensTo == "right" ? 1 : -1) * X("anchoredPosition");
        Assert.True(X("anchorMin") == edge && outwards >= 0 && outwards <= 12,
            template + " stands in " + standsIn + ": its anchor must be just " + opensTo + " of the icon, where its tip opens");
    }

    [Fact]
    public void A_toaster_over_another_replaces_it_and_hiding_removes_it_when_the_animation_ends()
    {
        var icon = Icon();
        icon.ShowToaster("one", null);
        var replaced = icon.hudToaster!.gameObject;
        var ran = 0;
        // The second call comes while the first toaster still stands. One frame later the old
        // object must be gone and the callback must have run once.
        icon.ShowToaster("two", () => ran++);
        bed.Host.Step();

        Assert.False(replaced.IsAlive);
        Assert.Equal(1, ran);
        // The first-access test reads the left text and this one the right, for an icon with the
        // same key, so the message can be read from either.
        Assert.Equal("two", icon.hudToaster!.textRight!.text);

        // No frame passes between the call and the check: the icon lets go of its toaster within
        // HideToaster itself.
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
        // The marker shows whether the text is written again: a second call with 90 seconds must
        // leave it, and a call with 30 must overwrite it.
        icon.timerText.text = "touched";
        icon.SetupTimerWithSeconds(90);
        Assert.Equal("touched", icon.timerText.text);

        icon.SetupTimerWithSeconds(30);
        // The expected texts come from the game's own formatter, so this fixes when the text is
        // built and not how it looks.
        Assert.Equal(Utils.GetTimerText(30), icon.timerText.text);
        Assert.Equal(Utils.GetTimerText(90), first);
    }

    [Fact]
    public void With_the_new_hud_badges_change_nothing_and_focus_runs_at_once()
    {
        // The old HUD is switched on beside the new one, and a strip is started, so that the strip
        // would be there to receive a badge if the icon still sent one.
        bed.OldHud(true);
        var strip = new GameObject("Strip").AddComponent<FeatureHUDManager>();
        bed.Host.Step();
        var icon = Icon();
        var ran = false;

        icon.AddNotification();
        // No frame runs before the check, so the callback must be called inside FocusWithCallback.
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

        // One of the two cameras is not enough: the position must still come back unchanged.
        var ui = new GameObject(HudIconViewBase.UI_CAMERA).AddComponent<Camera>();
        Assert.Equal(world, icon.TransformToCamera(world));

        var global = new GameObject(HudIconViewBase.GLOBAL_UI_CAMERA).AddComponent<Camera>();
        // Orthographic cameras keep depth out of the result, so the expected numbers follow from
        // the cameras' positions alone.
        ui.orthographic = global.orthographic = true;
        global.transform.position = new Vector3(0, 0, -10);
        ui.transform.position = new Vector3(50, 0, -10);
        // The point lies 120 right of the global camera, at x 0, and must lie as far right of the
        // UI camera, at x 50: 50 + 120 = 170. Converting the other way would give 70. Both cameras
        // have y 0, so -40 stays.
        var converted = icon.TransformToCamera(world);
        Assert.Equal(170f, converted.X, 2);
        Assert.Equal(-40f, converted.Y, 2);
    }
}
