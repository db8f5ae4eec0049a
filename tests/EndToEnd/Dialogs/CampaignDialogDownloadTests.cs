/*
 * Tests campaign dialogs whose template or background picture must come from the content server,
 * run against a private copy of the game's content. The constructor copies the content tree and
 * adds a small popup and its background; a test may edit the copy further before it starts a
 * harness with that folder as content root, and Dispose removes it. One test calls the dialog code
 * directly and checks the downloads behind it. The other goes the player's way, from the lobby
 * slider through a tap to the dialog, and checks its countdown.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A campaign's server-driven dialog whose pack and background picture are fetched before it queues.</summary>
public sealed class CampaignDialogDownloadTests : IDisposable
{
    const string Popup = "SeasonPopup";
    const string Background = "season_bg.png";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case its own
    /// folder and one case's edits to the content don't reach another.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "varnog-dialog-content-" + Guid.NewGuid().ToString("N"));

    public CampaignDialogDownloadTests()
    {
        var source = ContentLocator.Locate(null);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(source, file));
            // File.Copy doesn't create missing folders, and without its overwrite flag it throws
            // on an existing target, which a new folder can't hold.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // A popup with a picture the background fills, in the dialog pack; the background among the content network's images.
        var pack = Path.Combine(content, "assetpacks", "DIALOGS");
        var manifestPath = Path.Combine(pack, "manifest.json");
        // The parser rejects comments by default, so they are skipped here; the manifest written
        // back no longer has them.
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(manifestPath), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        manifest["assets"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["name"] = Popup, ["kind"] = "template", ["file"] = "templates/" + Popup + ".json" });
        File.WriteAllText(manifestPath, manifest.ToJsonString());
        Directory.CreateDirectory(Path.Combine(pack, "templates"));
        // The raw text spells out SeasonPopup instead of using the constant, so a rename has to
        // touch both. The component's image field is a reference by path, which must keep matching
        // the names of the nested children.
        File.WriteAllText(Path.Combine(pack, "templates", Popup + ".json"), """
            {
              "format": 1,
              "name": "SeasonPopup",
              "root": {
                "name": "SeasonPopup",
                "layer": 5,
                "components": [{"type": "Canvas"}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}],
                "children": [
                  {"name": "Content", "layer": 5, "rectTransform": {"sizeDelta": [600, 400]},
                   "children": [{"name": "Background", "layer": 5, "rectTransform": {"sizeDelta": [600, 400]},
                                 "components": [{"type": "Varnog.Engine.UI.Image"},
                                                {"type": "korvo.DynamicSpriteComponent", "fields": {"Key": "season.background", "image": {"$ref": "Content/Background", "type": "Image"}}}]}]}
                ]
              }
            }
            """);
        var images = Path.Combine(content, "images", DialogTextureLoadJob.IMAGE_FOLDER.TrimEnd('/').Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(images);
        var pixels = new byte[4 * 4 * 4];
        // The array holds 16 pixels of 4 bytes, 64 in all. Each step of 4 sets a pixel's first
        // byte to 200 and its fourth to 255 and leaves the two between at zero, giving one uniform
        // colour.
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 3]) = (200, 255);
        File.WriteAllBytes(Path.Combine(images, Background), new Varnog.Engine.Rendering.Texture(4, 4, pixels).EncodeToPNG());
    }

    /// <summary>
    /// Runs after the test method has ended, by which time its await using has already disposed the
    /// harness that was using the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    [Fact]
    public async Task The_pack_and_the_background_are_downloaded_then_the_dialog_shows_the_background()
    {
        // A concurrent queue, so that requests can be recorded on one thread while the test reads
        // them on another.
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { ContentRoot = content, Render = false, RequestObserver = (_, p) => requests.Enqueue(p) });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => AssetBundleData.instance!.HasLoadedAssetBundle("DIALOGS"), "the dialog pack of the second wave");
        // Start-up has already loaded this pack. Unloading it makes the dialog fetch it again, and
        // clearing the recorded requests keeps start-up traffic from satisfying the check on the
        // background below.
        AssetBundleData.instance!.Unload("DIALOGS");
        requests.Clear();

        var data = new DynamicDialogData(new Dictionary<string, string>
        {
            ["uid"] = "season1",
            ["engine_id"] = Popup,
            [DynamicDialogData.BACKGROUND_IMAGE_NAME] = Background,
        }, true, false);
        Assert.True(DynamicDialogV2.ShowDialog(data, null));
        // ShowDialog returns true while the resources are still loading: the count is 1 here and
        // must be back to 0 once the dialog is up.
        Assert.Equal(1, DynamicDialogV2.loadingCount);
        game.RunUntil(() => DialogManager.instance!.showingDialog is DynamicDialogV2, "the campaign dialog");

        var dialog = (DynamicDialogV2)DialogManager.instance!.showingDialog!;
        var texture = Assert.IsType<Varnog.Engine.Rendering.Texture>(dialog.GetParameter(DynamicDialogV2.DIALOG_BACKGROUND_TEXTURE));
        // Compared by reference: the dialog's parameter, the image cache and the sprite on screen
        // must all hold the one downloaded texture, not equal copies.
        Assert.Same(texture, TextureData.instance!.GetLoadedImage(Background));
        Assert.Same(texture, dialog.GetComponentInChildren<DynamicSpriteComponent>(true)!.image!.sprite!.texture);
        // The job's name carries the uid, the pack and the engine_id given above, and the part
        // after DEP lists the two jobs it depends on, one for the pack and one for the picture.
        Assert.True(game.LogContains("Starting MASTER job: DialogResourceDownloadJob-dynamic-season1-DIALOGS-SeasonPopup DEP=> bundleJob-DIALOGS,textureJob-season_bg.png"));
        Assert.True(AssetBundleData.instance!.HasLoadedAssetBundle("DIALOGS"));
        Assert.Contains(requests, p => p.EndsWith(Background, StringComparison.Ordinal));
        Assert.Equal(0, DynamicDialogV2.loadingCount);
    }

    /// <summary>Hours, minutes and seconds of a countdown's text, in seconds.</summary>
    static long CountdownSeconds(string text)
    {
        // Hours are not wrapped into days: "35:30:00" gives 35 * 3600 + 30 * 60 + 0 = 127800. A
        // text with a separate day part would split into four and fail the count.
        var parts = text.Split(':');
        Assert.Equal(3, parts.Length);
        Assert.Equal(2, parts[1].Length);
        Assert.Equal(2, parts[2].Length);
        return long.Parse(parts[0]) * 3600 + long.Parse(parts[1]) * 60 + long.Parse(parts[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_campaign_dialog_that_asks_for_its_timer_counts_down_to_the_campaign_end_and_one_that_does_not_hides_the_notch(bool showTimer)
    {
        // The slider's campaign ends a day and a half after the harness clock starts, and asks for its timer or not.
        var setPath = Path.Combine(content, "liveops", "sets", "slider-campaign.json");
        // Both replacements match the file's exact text, spacing included, and Replace changes
        // nothing when there is no match. The timer case would then fail further down, on the 24
        // to 48 hour range or on the hidden countdown.
        var set = File.ReadAllText(setPath).Replace("\"endTime\": \"2099-12-31T00:00:00\"", "\"endTime\": \"2026-01-06T23:30:00\"");
        if (showTimer) set = set.Replace("\"dynamicDialogContent\": {", "\"dynamicDialogContent\": { \"shouldShowTimer\": true,");
        File.WriteAllText(setPath, set);
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { ContentRoot = content, Render = false, LiveOpsSets = ["slider-campaign", "superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SliderManager.instance?.panes.Any(p => p.dialogData?.uniqueKey == "slider-vip-week") == true, "the campaign's slider pane");
        var pane = SliderManager.instance!.panes.Single(p => p.dialogData!.uniqueKey == "slider-vip-week");
        game.RunUntil(() => EventsHUDManager.Instance?.IsEventsHUDInteractable() == true, "the events hud taking taps");

        // The row shows one pane at a time: the campaign's pane is tapped once the row has moved on to it. The row lays its
        // panes out in the slider's order, not in the order their pictures came in (which a busy machine changes), so the
        // pane's place in the row is its place among the row's panes once all are in and the row has started.
        var swiper = SliderManager.instance.paneContainer!.GetComponent<SliderSwiper>()!;
        game.RunUntil(() => swiper.panes.Count == SliderManager.instance.panes.Count && swiper.panes.Contains(pane), "every pane in the row", maxFrames: 3000);
        var row = pane.transform.parent!;
        // Only active children count towards the place: with an inactive one between an active
        // first child and the campaign's pane, the index is 1, not 2. An inactive pane is not in
        // the list and gives -1, which the range check below catches.
        var index = Enumerable.Range(0, row.childCount).Select(row.GetChild).Where(c => c.gameObject.activeSelf).ToList().IndexOf(pane.transform);
        Assert.InRange(index, 0, swiper.panes.Count - 1);
        // The row's pane number changes at the end of a move: the tap waits for the row to arrive there afresh, in the rest
        // that follows, rather than catch it already moving on.
        game.RunUntil(() => swiper.isAutoSwiping, "the row moving", maxFrames: 3000);
        game.RunUntil(() => swiper.currentPane == index && !swiper.isAutoSwiping, "the row resting on the campaign's pane", maxFrames: 3000);
        game.StepSeconds(1.2f);
        // Built before the click, because the values are read as the string is made and the tap
        // itself can change them.
        var tap = "at the tap: hud interactable " + EventsHUDManager.Instance?.IsEventsHUDInteractable() + ", row on pane " + swiper.currentPane + " of " + index
            + " (auto-swiping " + swiper.isAutoSwiping + ", x " + swiper.transform.localPosition.X + "), loading " + DynamicDialogV2.loadingCount
            + ", dynamic dialog loading " + DynamicDialog.isLoading + ", frame " + Time.frameCount;
        var logsBefore = game.Logs.Count;
        // The frame of the last click tells a new click from an old one; -1 stands in when there
        // is no event system yet.
        var clickedBefore = EventSystem.current?.lastClickedFrame ?? -1;
        game.Click(pane.gameObject);
        // A click that reached nothing leaves the last click's object from before it.
        var reached = EventSystem.current is { } events && events.lastClickedFrame != clickedBefore ? events.lastClicked : null;
        // The top-most object under the pointer goes into the failure message, so that something
        // covering the pane is named.
        var top = EventSystem.current?.pointer.pointerCurrentRaycast.gameObject;
        tap += "; it reached " + (reached is null ? "nothing clickable" : "'" + reached.name + "' under '" + reached.transform.parent?.gameObject.name + "'")
            + " (top-most there: " + (top is null ? "nothing" : "'" + top.name + "'")
            + "), then loading " + DynamicDialogV2.loadingCount + ", frame " + Time.frameCount;
        Assert.True(ReferenceEquals(pane.gameObject, reached), "The tap missed the campaign's pane: " + tap);
        try
        {
            game.RunUntil(() => DialogManager.instance!.showingDialog is DynamicDialogV2, "the campaign dialog");
        }
        catch (TimeoutException e)
        {
            // What the tap set going, and what the game logged since, say where the dialog was lost.
            var since = game.Logs.Skip(logsBefore).Select(l => "  [" + l.Type + " " + l.Channel + "] " + l.Message);
            // Rethrown as the same exception type with the first one inside, adding the state
            // around the tap and only the log entries written after the count taken before it.
            throw new TimeoutException(e.Message + Environment.NewLine + tap + "; now loading " + DynamicDialogV2.loadingCount
                + Environment.NewLine + "Logged since the tap:" + Environment.NewLine + string.Join(Environment.NewLine, since), e);
        }
        game.StepFrames(3);
        var dialog = (DynamicDialogV2)DialogManager.instance!.showingDialog!;
        // The campaign's downloaded background is what the dialog's panel shows.
        var background = Assert.IsType<Varnog.Engine.Rendering.Texture>(dialog.GetParameter(DynamicDialogV2.DIALOG_BACKGROUND_TEXTURE));
        Assert.Same(background, dialog.transform.Find("Panel")!.GetComponent<Image>()!.sprite!.texture);
        // The argument includes inactive objects; without it the countdown under a hidden notch
        // would not be found and the case without a timer would stop at the null check.
        var countdown = dialog.GetComponentInChildren<DynamicDateCountdownComponent>(true);
        Assert.NotNull(countdown);
        var notch = countdown!.transform.parent!.gameObject;
        // The tag proves that the countdown's parent really is the notch before its visibility is
        // judged.
        Assert.True(notch.CompareTag("Notch"));
        if (!showTimer)
        {
            Assert.False(notch.activeSelf);
            return;
        }

        // Stricter than the notch's own flag: every parent up to the root must be active too.
        Assert.True(countdown.gameObject.activeInHierarchy);
        var label = countdown.GetComponent<Text>()!;
        var endTime = long.Parse((string)dialog.GetParameter("endTime")!);
        var left = CountdownSeconds(label.text);
        // The label may trail the true remainder by a second but not run ahead of it: with 127800
        // seconds left, "35:29:59" differs by 1 and passes, while "35:30:01" gives -1 and fails.
        Assert.InRange(endTime - game.Clock.GetUtcNow().ToUnixTimeSeconds() - left, 0, 1);
        Assert.InRange(left, 24 * 3600, 48 * 3600);
        game.StepSeconds(5);
        // Both readings are whole seconds, so five seconds of play may show as 4, 5 or 6; a
        // countdown that stands still gives 0 and fails.
        Assert.InRange(left - CountdownSeconds(label.text), 4, 6);
    }
}
