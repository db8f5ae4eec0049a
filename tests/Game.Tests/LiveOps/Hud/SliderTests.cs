/*
 * Tests the events slider by building it in code, with its pictures in an asset pack held in
 * memory, registering dialog records, and entering a lobby so that the slider makes a pane and a
 * dot for each fitting record. Build comes first, then Register, then EnterLobby, as the entry
 * reads whatever is registered at that moment. Swipes are real pointer drags on the host, and
 * their result is read from the row's x position and the active dot. The current location, the
 * dialog data and some slider switches are static, so the tests set them and put several back.
 */
using System.Numerics;
using korvo;
using Features.Quests.Util;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The events slider: which panes it builds, in which order, how it swipes and auto-swipes, and its taps.</summary>
public sealed class SliderTests : IDisposable
{
    /// <summary>
    /// Width of the viewport, the row and each pane, so moving on by one pane shifts the row by
    /// exactly this much.
    /// </summary>
    const float Width = 216.61f;
    // Pack names are process-wide: each test loads its own.
    readonly string Pack = "SLIDERTEST" + Guid.NewGuid().ToString("N");
    readonly HudTestBed bed = new();
    readonly TrackRecorder tracks = new();
    EventsHUDManager hud = null!;
    SliderManager slider = null!;
    GameObject row = null!;

    /// <summary>
    /// The location is static, so it is set before each test and put back in Dispose; tests about
    /// other places overwrite it.
    /// </summary>
    public SliderTests() => NavService.currentLocation = NavService.Location.MainLobby;

    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        tracks.Dispose();
        bed.Dispose();
    }

    /// <summary>The slider as the scenes carry it, beside an events HUD, over slider dialogs whose pictures are in one pack.</summary>
    void Build(bool autoSwipe = false, float paneDuration = 2f, params string[] pictures) => Build(autoSwipe, paneDuration, writer =>
    {
        // Repeated names are written once, as several records may share a picture. The 64 bytes
        // are 4 by 4 pixels with 4 bytes each.
        foreach (var picture in pictures.Distinct()) writer.AddAsset(picture, "texture", picture + ".png", new Texture(4, 4, new byte[64]).EncodeToPNG());
    });

    void Build(bool autoSwipe, float paneDuration, Action<AssetPackWriter> addPictures)
    {
        // The experiment must stand before the HUD and the slider start, since it carries the
        // switch for auto-swipe and the time each pane rests.
        bed.NewHud(true, slider: true, autoSwipe: autoSwipe, paneDuration: paneDuration);
        var writer = new AssetPackWriter(Pack);
        addPictures(writer);
        var pack = AssetPack.LoadFromMemory(writer.ToBytes(), Pack)!;
        // The loaded pack is registered under the same name the records give as asset_bundle_id,
        // so the slider finds it without a download.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(Pack, AssetBundleType.GLOBAL, false), pack);
        hud = bed.EventsHud();

        var canvas = HudTestBed.Canvas("Slider");
        slider = canvas.AddComponent<SliderManager>();
        var sliderCanvas = HudTestBed.Rect("SliderCanvas", canvas.transform, Width, 160, 0, -300);
        var viewport = HudTestBed.Rect("Viewport", sliderCanvas.transform, Width, 112);
        row = HudTestBed.Rect("PaneRow", viewport.transform, Width, 112);
        row.AddComponent<Image>().raycastTarget = true;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        // The layout only places the panes and leaves their size alone. If it stretched or shrank
        // them, a pane would no longer be Width wide and the expected positions would be wrong.
        layout.childControlWidth = layout.childControlHeight = layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.MiddleLeft;
        row.AddComponent<SliderSwiper>();
        var dots = HudTestBed.Rect("Dots", sliderCanvas.transform, Width, 26, 0, -70);
        var pane = HudTestBed.Rect("PaneTemplate", canvas.transform, Width, 112);
        pane.AddComponent<Image>().raycastTarget = true;
        pane.AddComponent<Button>();
        pane.SetActive(false);
        var dot = HudTestBed.Rect("DotTemplate", canvas.transform, 20, 20);
        var on = HudTestBed.Rect("Active", dot.transform, 20, 20);
        var off = HudTestBed.Rect("Inactive", dot.transform, 20, 20);
        // The dot's script gets its two pictures by these variable names, so the names must stay
        // as they are.
        dot.AddComponent<RuntimeScriptVariables>().variables.AddRange(new[]
        {
            new RuntimeScriptVariable { variableName = "active", type = RuntimeScriptVariable.Type.GameObject, gameObject = on },
            new RuntimeScriptVariable { variableName = "inactive", type = RuntimeScriptVariable.Type.GameObject, gameObject = off },
        });
        dot.SetActive(false);
        // The slider was added above without its parts, and no frame has run since. They are all
        // assigned before the step at the end, in which it starts.
        slider.panePrefab = pane;
        slider.paginationPrefab = dot;
        slider.paneContainer = row;
        slider.paginationContainer = dots;
        slider.sliderCanvas = sliderCanvas;
        // The slider begins hidden, so a test that later finds its canvas active knows that the
        // slider itself showed it.
        sliderCanvas.SetActive(false);
        bed.Host.Step();
    }

    /// <summary>
    /// Builds the text fields of one dialog record. The slider mark defaults to "True" with a
    /// capital, the spelling that counts for records set directly. Without lobbies the key is left
    /// out entirely, which is not the same as an empty list.
    /// </summary>
    Dictionary<string, string> Record(string uid, string picture, string order, string? lobbies = null, string slider = "True")
    {
        var record = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["uid"] = uid, ["engine_id"] = uid + "Dialog", ["asset_bundle_id"] = Pack, ["isSliderDialog"] = slider,
            ["sliderBackgroundImage"] = picture, ["sliderOrder"] = order,
        };
        if (lobbies is not null) record["sliderLobbies"] = lobbies;
        return record;
    }

    /// <summary>
    /// The uid is the key, so two records with the same uid in one call throw here.
    /// </summary>
    static void Register(params Dictionary<string, string>[] records) =>
        DynamicDialogDataManager.SetDialogData(records.ToDictionary(r => r["uid"], r => r, StringComparer.Ordinal));

    void EnterLobby() => bed.Post(AppEvents.ANY_LOBBY_ENTERED);

    /// <summary>
    /// The pictures are read in the order of the row's children, which is the order the panes stand
    /// in on the screen.
    /// </summary>
    IEnumerable<string> PanePictures() =>
        Enumerable.Range(0, row.transform.childCount).Select(i => row.transform.GetChild(i).GetComponent<SliderPane>()!.sliderBackgroundImage);

    /// <summary>
    /// The row moves and the panes stay put within it, so a swipe to the left makes this value
    /// smaller.
    /// </summary>
    float RowX => row.transform.localPosition.X;

    [Theory]
    [InlineData("VipLobby,HrrLobby", NavService.Location.VipLobby, true)]
    [InlineData("VipLobby,HrrLobby", NavService.Location.HrrLobby, true)]
    [InlineData("VipLobby,HrrLobby", NavService.Location.MainLobby, false)]
    [InlineData("VipLobby, HrrLobby", NavService.Location.HrrLobby, false)]
    [InlineData("ALL", NavService.Location.Machine, true)]
    [InlineData("MainLobby,ALL", NavService.Location.StoryLobby, true)]
    [InlineData(null, NavService.Location.ThemedLobby, true)]
    public void A_pane_shows_in_the_lobbies_its_record_lists_exactly_as_written(string? lobbies, NavService.Location location, bool shown)
    {
        // The names are compared without trimming: in "VipLobby, HrrLobby" the blank belongs to
        // the second name, so HrrLobby does not match. "ALL" at any place in the list, or no list,
        // lets the pane show.
        NavService.currentLocation = location;
        var data = new DynamicDialogData(Record("a", "pic", "1", lobbies), false, true);

        Assert.Equal(shown, SliderManager.ShouldShowInCurrentLobby(data));
    }

    [Fact]
    public void Slider_dialogs_are_those_marked_by_their_source_that_qualify_in_text_order()
    {
        // The record "lower" is marked "true" and drops out, because directly set records need
        // "True". For the campaign records it is the reverse: "camp" with "true" stays and
        // "capital" drops out.
        Register(Record("nine", "p9", "9"), Record("ten", "p10", "10"), Record("lower", "pl", "1", slider: "true"), Record("one", "p1", "1"));
        DynamicDialogDataManager.SetDialogDataFromCampaign(new Dictionary<string, Dictionary<string, string>>
        {
            ["camp"] = Record("camp", "pc", "2", slider: "true"), ["capital"] = Record("capital", "pC", "3", slider: "True"),
        });

        // The order compares text and not numbers: "1", "10", "2", "9", so the record with 10
        // comes before the one with 2.
        Assert.Equal(new[] { "one", "ten", "camp", "nine" }, DynamicDialogDataManager.GetSliderDialogs().Select(d => d.uniqueKey));

        // The qualification is asked at each call, so the list shrinks without registering the
        // records again.
        DynamicDialogDataManager.sliderQualification = d => d.uniqueKey != "ten";
        Assert.Equal(new[] { "one", "camp", "nine" }, DynamicDialogDataManager.GetSliderDialogs().Select(d => d.uniqueKey));
    }

    [Fact]
    public void Panes_stand_in_slider_order_while_their_dots_stand_in_load_order()
    {
        Build(false, 2f, "first", "second");
        Register(Record("b", "second", "2"), Record("a", "first", "1"));
        // No lobby is entered here. The list and the page count are set by hand so that the test
        // can choose the order in which the panes are attached.
        slider.sliderDialogDatas = DynamicDialogDataManager.GetSliderDialogs();
        slider.pages = 2;
        var (paneB, dotB) = Pane("b");
        var (paneA, dotA) = Pane("a");

        // The pane with order 2 is attached first. It must still stand second in the row, while
        // its dot stays first in the list and is the active one.
        slider.AttachPane(paneB, dotB, "second");
        slider.AttachPane(paneA, dotA, "first");

        Assert.Equal(new[] { "first", "second" }, PanePictures());
        Assert.Equal(new[] { dotB, dotA }, slider.pagination);
        Assert.True(dotB.isShownActive);
        Assert.False(dotA.isShownActive);
        // The phylum joins the attached panes' tracking names with "/", in attach order.
        Assert.Contains("game_actions/slider_panel/second/first/all_motd_loaded/main_lobby/load/1", tracks.Counts);
    }

    (SliderPane pane, SliderPagination dot) Pane(string uid)
    {
        // The dialog must be registered already. Pane and dot are copied from the slider's
        // templates and get their scripts as the running slider's would.
        var data = DynamicDialogDataManager.GetDialogData(uid)!;
        var paneCopy = EngineObject.Instantiate(slider.panePrefab!, slider.transform);
        var dotCopy = EngineObject.Instantiate(slider.paginationPrefab!, slider.transform);
        var pane = (SliderPane)RuntimeAddedScript.AttachScript(paneCopy, nameof(SliderPane))!;
        var dot = (SliderPagination)RuntimeAddedScript.AttachScript(dotCopy, nameof(SliderPagination))!;
        pane.dialogData = data;
        // The pack's name is set before the picture is initialised, because the picture lies in
        // that pack. The assertion stops the test here if it was not found.
        pane.AssetBundleId = Pack;
        Assert.True(pane.InitializeIconImage());
        pane.page = dot;
        return (pane, dot);
    }

    /// <summary>
    /// The rows stand around the limit: 0.19 of a pane settles back, 0.2, about 43 units, is
    /// already enough, and 0.9 still moves only one pane.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.9f, 1)]
    public void A_drag_under_a_fifth_of_a_pane_settles_back_and_a_longer_one_moves_one_pane(float fraction, int panes)
    {
        Build(false, 2f, "a", "b", "c");
        Register(Record("a", "a", "1"), Record("b", "b", "2"), Record("c", "c", "3"));
        EnterLobby();
        Assert.Equal(3, slider.panes.Count);
        // The starting position is read once the panes are in, as the layout may place the row
        // differently with three panes than with none.
        var start = RowX;

        SwipeLeft(fraction);

        Assert.Equal(start - panes * Width, RowX, 1);
        Assert.True(slider.pagination[panes].isShownActive);
    }

    /// <summary>
    /// The drag starts 60 units right of the slider's middle, leaving room to move left, and is
    /// spread over 8 steps. The half second afterwards lets the row settle before it is measured.
    /// </summary>
    void SwipeLeft(float fraction)
    {
        var from = PointerTester.ScreenPointOf(slider.sliderCanvas!) + new Vector2(60, 0);
        bed.Host.DragAt(from, from - new Vector2(fraction * Width, 0), 8);
        bed.Host.RunSeconds(0.5f);
    }

    void SwipeRight(float fraction)
    {
        var from = PointerTester.ScreenPointOf(slider.sliderCanvas!) - new Vector2(60, 0);
        bed.Host.DragAt(from, from + new Vector2(fraction * Width, 0), 8);
        bed.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void Swipes_never_go_past_the_first_or_the_last_pane()
    {
        Build(false, 2f, "a", "b", "c");
        Register(Record("a", "a", "1"), Record("b", "b", "2"), Record("c", "c", "3"));
        EnterLobby();
        var start = RowX;

        SwipeRight(0.5f);
        Assert.Equal(start, RowX, 1);
        // With three panes only two of the four swipes can move the row. The single swipe back at
        // the end must then take effect at once, so the two refused swipes have left nothing
        // behind.
        for (var i = 0; i < 4; i++) SwipeLeft(0.5f);
        Assert.Equal(start - 2 * Width, RowX, 1);
        Assert.True(slider.pagination[2].isShownActive);
        SwipeRight(0.5f);
        Assert.Equal(start - Width, RowX, 1);
    }

    [Fact]
    public void Auto_swipe_rests_on_each_pane_moves_for_a_second_with_the_smooth_step_and_returns_to_the_first_in_one_move()
    {
        Build(true, 2f, "a", "b", "c");
        Register(Record("a", "a", "1"), Record("b", "b", "2"), Record("c", "c", "3"));
        EnterLobby();
        bed.Host.Step();
        var start = RowX;

        // With a rest of 2 seconds and a move of 1, the row must still be at the start after 1.9
        // seconds.
        bed.Host.RunSeconds(1.9f);
        Assert.Equal(start, RowX, 1);
        // At 2.5 seconds the move is half done, and the smooth step of 0.5 is 0.5, so the row
        // should be near half a pane along. At 3.1 seconds it has arrived.
        bed.Host.RunSeconds(0.6f);
        Assert.InRange(RowX, start - Width * 0.6f, start - Width * 0.4f);
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(start - Width, RowX, 1);
        Assert.True(slider.pagination[1].isShownActive);

        var during = PointerTester.ScreenPointOf(slider.sliderCanvas!);
        // The second move starts about 5 seconds in, and 5.2 have passed, so the drag falls into
        // it. A full pane's drag must neither add to the move nor stop it: the row ends exactly
        // two panes along.
        bed.Host.RunSeconds(2.1f);
        bed.Host.DragAt(during, during - new Vector2(Width, 0), 4);
        bed.Host.RunSeconds(1.2f);
        Assert.Equal(start - 2 * Width, RowX, 1);

        // After the last pane's rest the row is on its way back. The range spans nearly both
        // panes, because the return covers two widths in one second; 0.7 seconds later it must be
        // at the first pane, with no stop at the middle one.
        bed.Host.RunSeconds(2.2f);
        Assert.InRange(RowX, start - 1.8f * Width, start - 0.2f * Width);
        bed.Host.RunSeconds(0.7f);
        Assert.Equal(start, RowX, 1);
        Assert.True(slider.pagination[0].isShownActive);
    }

    [Fact]
    public void A_single_pane_tracks_no_complete_load_and_starts_no_auto_swipe()
    {
        Build(true, 2f, "only");
        Register(Record("only", "only", "1"));
        EnterLobby();
        // Four seconds cover a rest of 2 and a move of 1, so an auto-swipe, had one started, would
        // have shown by now.
        bed.Host.RunSeconds(4f);

        Assert.Single(slider.panes);
        Assert.True(slider.sliderCanvas!.activeSelf);
        Assert.DoesNotContain(SliderManager.SLIDER_PANES_ATTACHED, bed.Bed.Recorder.Names);
        Assert.DoesNotContain(tracks.Counts, c => c.Contains("all_motd_loaded", StringComparison.Ordinal));
        Assert.Equal(0f, RowX, 1);
    }

    // Copied ahead (a copy a frame, from the frame after the slider's Start, for the slider dialogs it finds then) or at the
    // lobby's entry, the slider is the same: its panes in slider order with a dot each, the copies made ahead taken first,
    // the rest copied at the entry, and what was made ahead and not needed gone.
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 1, 3)]
    [InlineData(true, 3, 1)]
    [InlineData(true, 0, 2)]
    public void Copies_made_ahead_of_the_lobbys_entry_are_the_panes_and_dots_it_builds_and_none_is_left_over(bool ahead, int atStart, int atEntry)
    {
        var pictures = new[] { "p0", "p1", "p2" };
        // The switch is static and is set before the slider is built, because the copying begins
        // soon after its Start. The finally block turns it off for other tests.
        SliderManager.MakesCopiesAhead = ahead;
        try
        {
            Build(false, 2f, pictures);
            // The templates and the canvas are already children of the slider. They are noted so
            // that they are not counted as copies.
            var before = Children(slider.transform).ToHashSet();
            Register(Enumerable.Range(0, atStart).Select(i => Record("s" + i, pictures[i], (i + 1).ToString())).ToArray());
            // A pane and a dot for each dialog at one copy a frame need twice as many frames as
            // dialogs; 3 are added for the start. Two dialogs thus get 7 frames for 4 copies.
            Frames(2 * atStart + 3);
            var madeAhead = Children(slider.transform).Where(c => !before.Contains(c)).ToList();
            Assert.Equal(ahead ? 2 * atStart : 0, madeAhead.Count);
            Assert.All(madeAhead, c => Assert.False(c.activeSelf));

            // The entry's dialogs, listed out of order: the panes stand in slider order.
            Register(Enumerable.Range(0, atEntry).Reverse().Select(i => Record("e" + i, pictures[i], (i + 1).ToString())).ToArray());
            EnterLobby();
            Frames(3);

            Assert.Equal(pictures.Take(atEntry), PanePictures());
            Assert.Equal(atEntry, slider.pagination.Count);
            // The search includes inactive objects, so a hidden copy that already has its script
            // and was left anywhere in the scene would be counted.
            Assert.Equal(slider.panes.Count, GameObject.FindObjectsOfType<SliderPane>(true).Length);
            Assert.Equal(slider.pagination.Count, GameObject.FindObjectsOfType<SliderPagination>(true).Length);
            // Each copy made ahead became a pane or a dot, or is gone.
            var used = slider.panes.Select(p => p.gameObject).Concat(slider.pagination.Select(d => d.gameObject)).ToHashSet();
            // The smaller number decides: 3 dialogs at the start and 1 at the entry make 6 copies,
            // of which 2 are used and 4 must be gone. With 1 and 3, both copies are used and the
            // other 4 objects are made at the entry.
            Assert.Equal(ahead ? 2 * Math.Min(atStart, atEntry) : 0, madeAhead.Count(used.Contains));
            Assert.All(madeAhead.Where(c => !used.Contains(c)), c => Assert.False(c.IsAlive));
            // Leaving the used panes and dots aside, the slider must have as many direct children
            // as before any copying.
            Assert.Equal(before.Count, Children(slider.transform).Count(c => !used.Contains(c)));
        }
        finally
        {
            SliderManager.MakesCopiesAhead = false;
        }
    }

    void Frames(int n)
    {
        for (var i = 0; i < n; i++) bed.Host.Step();
    }

    /// <summary>
    /// Direct children only, inactive ones included.
    /// </summary>
    static IEnumerable<GameObject> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject);

    // In the window a pane's picture is made on a worker: the lobby's frames go on while it is made, the pane hidden
    // and out of the slider, and it joins the slider with its picture in a frame after the picture is made.
    [Fact]
    public void In_the_window_a_panes_picture_is_made_on_a_worker_while_the_pane_waits_hidden()
    {
        // The loader is registered under a kind of its own, so it cannot meet one from another
        // test.
        var kind = "slowpicture" + Guid.NewGuid().ToString("N");
        using var release = new ManualResetEventSlim(false);
        var madeOn = -1;
        AssetLoaders.Register<Texture>(kind, _ =>
        {
            // The thread is noted before the wait, so it is known even if the wait runs out.
            madeOn = Environment.CurrentManagedThreadId;
            // A main thread that made the picture itself would stop here; the test would then see it made on that thread.
            release.Wait(TimeSpan.FromSeconds(10));
            return new Texture(4, 4, new byte[64]);
        });
        // Background work is switched on before the build and off again in the finally block,
        // because the setting is static.
        BackgroundWork.Enabled = true;
        try
        {
            Build(false, 2f, writer => writer.AddAsset("slow", kind, "slow.bin", [1]));
            Register(Record("a", "slow", "1"));
            EnterLobby();
            // These frames run while the loader is still held at the gate. That they finish with
            // the pane hidden and not yet in the slider shows that the lobby does not wait for the
            // picture.
            Frames(5);

            Assert.Empty(slider.panes);
            var pane = Assert.Single(GameObject.FindObjectsOfType<SliderPane>(true));
            Assert.False(pane.gameObject.activeSelf);
            Assert.NotNull(pane.pictureRequest);

            release.Set();
            // Host steps advance the game's time, but the worker needs real time, so each step
            // also sleeps a millisecond. The limit of 600 steps ends the loop if the pane never
            // joins.
            for (var i = 0; i < 600 && slider.panes.Count == 0; i++)
            {
                bed.Host.Step();
                Thread.Sleep(1);
            }

            // It must be the pane that was waiting before, now shown, and not a new one made when
            // the picture was ready.
            Assert.Same(pane, Assert.Single(slider.panes));
            Assert.True(pane.gameObject.activeInHierarchy);
            Assert.Equal("slow", pane.iconImage!.sprite!.name);
            Assert.Null(pane.pictureRequest);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        }
        finally
        {
            // Setting the gate again is harmless, and it frees the worker early when an assertion
            // above has failed.
            release.Set();
            BackgroundWork.Enabled = false;
        }
    }

    [Fact]
    public void A_second_pane_with_the_same_picture_is_left_out()
    {
        Build(false, 2f, "same");
        // The records differ in uid and order, so the shared picture is the only reason to leave
        // one out.
        Register(Record("a", "same", "1"), Record("b", "same", "2"));

        EnterLobby();

        Assert.Single(slider.panes);
        Assert.Single(slider.pagination);
        Assert.Equal(new[] { "same" }, PanePictures());
    }

    [Fact]
    public void A_quest_machine_gets_no_slider()
    {
        Build(false, 2f, "a");
        // The record allows "ALL" places, so its lobby list cannot be what keeps the slider away
        // in the machine.
        Register(Record("a", "a", "1", "ALL"));
        NavService.currentLocation = NavService.Location.Machine;
        // A machine of the player's quest route.
        GlobalGameData.instance!.SetQuestsData(new IntermediateJsonObjects.QuestsJsonObject
        {
            challenges = new() { ["route"] = [new Features.Quests.QuestChallengeTask { type = Features.Quests.QuestChallengeType.MACHINE, machineId = "questy" }] },
        });
        UserGameData.instance.questsState = new Features.Quests.QuestsState { activeConfigId = "route" };
        // The current machine has the id that the active route lists as a machine challenge; the
        // two together make it a quest machine.
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "questy" });

        bed.Post("AppEventSlotMachineIntroAnimOver");
        Assert.False(slider.sliderInitialized);
        Assert.Empty(slider.panes);

        // With the quest state cleared, the same notification in the same machine must build the
        // slider. The earlier refusal was therefore due to the quest and has not locked the
        // slider.
        UserGameData.instance.questsState = null;
        GlobalGameData.instance.SetQuestsData(null);
        bed.Post("AppEventSlotMachineIntroAnimOver");
        Assert.Single(slider.panes);
    }

    [Fact]
    public void A_pane_tap_is_tracked_only_while_the_hud_takes_taps()
    {
        Build(false, 2f, "a");
        Register(Record("a", "a", "1"));
        EnterLobby();
        var pane = slider.panes[0].gameObject;

        // Auto-spin blocks taps on the HUD. The pane, the place of the tap and the tracker stay
        // the same in both halves, so the difference comes from the auto-spin alone.
        bed.Post("GameEventAutoSpinStart");
        bed.Host.Click(pane);
        Assert.DoesNotContain(tracks.Counts, c => c.EndsWith("/click/1", StringComparison.Ordinal));

        bed.Post("GameEventAutoSpinEnd");
        bed.Host.Click(pane);
        Assert.Contains("game_actions/slider_panel/a//main_lobby/click/1", tracks.Counts);
    }

    [Fact]
    public void Magic_spins_take_the_slider_away_until_they_end()
    {
        Build(false, 2f, "a");
        Register(Record("a", "a", "1"));
        EnterLobby();

        // Only the slider's canvas is switched off. The manager sits on the object above it and
        // stays active, so it still hears the notification that brings the canvas back.
        bed.Post("MagicSpinsHideUI");
        Assert.False(slider.sliderCanvas!.activeSelf);
        bed.Post("MagicSpinsUnlockUI");
        Assert.True(slider.sliderCanvas.activeSelf);
    }
}
