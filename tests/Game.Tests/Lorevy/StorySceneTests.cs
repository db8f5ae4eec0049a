/*
 * Runs the story screen against a headless game host and checks what the player would see, what is
 * stored and where navigation goes next. The constructor boots the bed, installs a two-chapter
 * catalogue and starts counting taps and answers. A test that needs a screen calls Play, which
 * writes the player's state, builds a tagged canvas, hands the small script below to
 * LorevyGameState and returns the live handler. Tests then drive that handler by posted touches,
 * queued pointer input or direct calls, and step the host before reading results that need a
 * frame. Player, game state, notifications and packs are reached through static members, so a test
 * sets what it depends on itself, before Play when the screen reads it while being built.
 */
using System.Numerics;
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>
/// The story screen built from its built-in template on a canvas tagged as the scene's main canvas: the node views
/// tapped through the touch notifications, the name screen, the chapter screens, the meters and the menu bar.
/// </summary>
public sealed class StorySceneTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so the bed, the answer list and the tap
    /// count start fresh each time.
    /// </summary>
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Filled by the LOREVY_CHOICE_MADE observer in arrival order, so a doubled answer would show
    /// as a second entry.
    /// </summary>
    readonly List<ChoiceType> answers = new();
    /// <summary>
    /// Counts LOREVY_TAP_DONE only; a tap that merely ends an intro or is held too long must leave
    /// it unchanged.
    /// </summary>
    int taps;

    /// <summary>
    /// The script runs name, say, ask, speak, think, lock, after, and "after" leads back to itself
    /// so the story cannot run off its end. Only "ask" has sides that differ: left is free and
    /// changes [1,0,0], right costs 5 and changes [0,2,-1], in the order Courage, Wit, Charm. Many
    /// expected numbers below come from this node, so changing its cost or changes breaks them.
    /// </summary>
    const string Nodes = """
        {"nodes":{
          "name":{"nodeType":"CUSTOMIZATION","nodeSubtype":"NAME","right":"say"},
          "say":{"nodeType":"CONTEXT","left":"ask","right":"ask"},
          "ask":{"nodeType":"CHOICE","nodeSubtype":"PRIVILEGE","left":"speak","right":"speak","leftCost":0,"rightCost":5,"leftChange":[1,0,0],"rightChange":[0,2,-1]},
          "speak":{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","left":"think","right":"think"},
          "think":{"nodeType":"NARRATIVE","nodeSubtype":"THOUGHT","left":"lock","right":"lock"},
          "lock":{"nodeType":"CHAPTER_UNLOCK","left":"after"},
          "after":{"nodeType":"CONTEXT","left":"after","right":"after"}}}
        """;

    /// <summary>
    /// Keyed by the same node ids as the script above. %name% is filled from the player's NAME
    /// customization, so "Ana" gives "The lamp flickers, Ana.". "speak" and "think" share the
    /// speaker Rell and the right side, which is what lets them share one view.
    /// </summary>
    const string Display = """
        {"chapterDescription":"The storm arrives.","nodes":{
          "say":{"text":"The lamp flickers, %name%."},
          "ask":{"text":"What now, %name%?","leftText":"Climb","rightText":"Signal"},
          "speak":{"rightText":"Hold fast!","characterName":"Rell"},
          "think":{"rightText":"The rocks...","characterName":"Rell"},
          "lock":{},"after":{"text":"Morning."}}}
        """;

    /// <summary>
    /// Boot comes first because the observers and the catalogue have to join the game the bed
    /// started.
    /// </summary>
    public StorySceneTests()
    {
        bed.Boot();
        EventSystem.EnsureExists();
        // Fixes the connection answer so that no test depends on the network of the machine it
        // runs on.
        AppStatusManager.isInternetReachable = () => true;
        // Chapter 1 costs 5 diamonds, which is why the gate tests use 4 and 5 as the values on
        // either side of the limit. The two listed chapters give the "1 of 2" in the menu bar, and
        // tapMaxDuration of 0.25 is what makes a tap held for 0.5 too long.
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1","unlockCost":5},{"id":"2","unlockCost":8}]}]}""",
            "\"tapMaxDuration\":0.25,\"maxQueueLength\":10");
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_CHOICE_MADE, n => answers.Add((ChoiceType)n.value!));
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_TAP_DONE, _ => taps++);
    }

    /// <summary>
    /// xUnit calls this after every test, failed ones included, so neither the bed nor loaded
    /// resources are left behind for the next one.
    /// </summary>
    public void Dispose()
    {
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Starts story "tale", chapter 1, at the given node and returns the handler once the screen
    /// has run one frame. An argument left null takes a default: the name Ana, three attributes at
    /// 0 and maxima of 10. Pass an empty customization, not null, to play as someone who has no
    /// name yet.
    /// </summary>
    LorevySlideGUIHandler Play(string start = "say", long diamonds = 10, Dictionary<string, string>? customization = null, List<int>? attributes = null,
        float[]? maxValues = null, string[]? names = null)
    {
        var player = UserGameData.instance;
        player.lorevyState.diamondCount = diamonds;
        // The player's state is written before Initialize because the screen opens on the stored
        // node and shows the stored name and attributes from its first frame.
        player.userLorevyStoryStates = new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal)
        {
            ["tale"] = new UserLorevyStoryState("1", start, 3) { customization = customization ?? new() { ["NAME"] = "Ana" }, attributes = attributes ?? [0, 0, 0] },
        };
        // The tagged canvas must exist before Initialize, as the story screen is put under the
        // object that carries this tag. The raycaster lets the queued pointer clicks reach the
        // buttons.
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.tag = LorevyGameState.MAIN_CANVAS_TAG;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        // Node types and display texts are handed over as separate objects and joined by node id,
        // as the shipped chapters keep them in nodes.json and client.json.
        LorevyGameState.instance.Initialize("tale", "1",
            new LorevyStoryJsonObject { startNode = start, attributes = names ?? ["Courage", "Wit", "Charm"], attributesMaxValue = maxValues ?? [10, 10, 10], defaultCharacterName = "Keeper" },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>(Nodes), JsonConvert.DeserializeObject<ChapterClientJsonObject>(Display), StoryGamePack);
        // One frame lets the new screen start up before a test reads its components. It is not
        // enough to finish a node's intro; tests that need that call IntroPlayed or tap once.
        bed.Host.Step();
        return (LorevySlideGUIHandler)LorevyGameHandler.instance!;
    }

    /// <summary>The story game's pack, as the story load hands it over.</summary>
    static Varnog.Engine.Assets.AssetPack StoryGamePack =>
        Varnog.Engine.Assets.AssetPack.GetLoaded("LOREVY_GAME") ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "LOREVY_GAME"))!;

    /// <summary>
    /// Covers both halves of the rule in order: the missing-pack case has to run before Play,
    /// because Play is what hands over the story game's pack.
    /// </summary>
    [Fact]
    public void The_story_screen_is_the_story_game_packs_whatever_the_storys_own_pack_holds_and_without_it_none_is_built()
    {
        LorevyGameState.instance.storyPack = null;
        // A tagged canvas is present, so the null result below can only come from the missing
        // screen and not from a missing parent.
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.tag = LorevyGameState.MAIN_CANVAS_TAG;
        // Added before the load so that the error logged on the LOREVY channel can be found in the
        // bed's log.
        CoreLogger.AddChannel(LogChannel.LOREVY);
        Assert.Null(LorevyGameState.instance.LoadGamePrefab(null));
        Assert.Equal(0, canvas.transform.childCount);
        Assert.Contains(bed.Log.Errors, e => e.Contains("The story screen LorevyMainScreen_New is missing", StringComparison.Ordinal));

        // A story whose own pack also holds a story screen (the second story's card screen) is still played on the story game's.
        LorevyGameState.instance.storyPack = Varnog.Engine.Assets.AssetPack.GetLoaded("story2")
            ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "story2"))!;
        // Proves the premise: the second story's pack really holds a template of the same name.
        // Without that, the rest would pass even if the story's own pack were preferred.
        Assert.NotNull(LorevyGameState.instance.storyPack.LoadAsset<Varnog.Engine.Templates.Template>(LorevyGameState.MAIN_SCREEN));
        var handler = Play();
        // The handler is already built, so the shared story pack can be cleared before the checks;
        // a failing assertion then leaves no foreign pack set.
        LorevyGameState.instance.storyPack = null;
        Assert.Equal("LorevyMainScreen_New", handler.gameObject.name);
        // Compared by tag and not by object, since Play made a second canvas with the same tag as
        // the one above.
        Assert.Equal(LorevyGameState.MAIN_CANVAS_TAG, handler.transform.parent!.gameObject.tag);
        // The card swipe handler belongs to the card screen, so its absence shows which of the two
        // templates was built.
        Assert.Null(handler.GetComponent<LorevyCardSwipeUIHandler>());
        // Rules out the resource folder as a source: no template of that name is found there, so
        // the screen came from the pack.
        Assert.Null(Resources.Load<Varnog.Engine.Templates.Template>(LorevyUIViewFactory.VIEW_TEMPLATE_FOLDER + LorevyGameState.MAIN_SCREEN));
    }

    /// <summary>
    /// Gives the middle of the object's rectangle in screen coordinates, where both touches and
    /// pointer clicks are aimed. The object must have a RectTransform.
    /// </summary>
    static Vector2 Centre(GameObject go)
    {
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Posts the touch straight to the notification centre, passing by the input queue and the
    /// raycaster, then steps so that observers and the view's own update have both run.
    /// </summary>
    void Touch(string name, Vector2 at, TouchPhase phase)
    {
        NotificationCenter.instance.PostNotification(name, new Touch(0, at, Vector2.Zero, phase));
        bed.Host.Step();
    }

    /// <summary>
    /// Starts and ends a touch on the same point, so only its duration can disqualify it. The
    /// position is read once, before the first step, so a view still moving in its intro cannot
    /// turn the tap into a drag.
    /// </summary>
    void TapView(NodeUIComponent view, float heldSeconds = 0f)
    {
        var at = Centre(view.gameObject);
        Touch(AppEvents.TOUCH_STARTED, at, TouchPhase.Began);
        // The hold is a single long step. At the default of 0 the touch lasts just the frame that
        // Touch itself steps.
        if (heldSeconds > 0f) bed.Host.Step(heldSeconds);
        Touch(AppEvents.TOUCH_ENDED, at, TouchPhase.Ended);
        bed.Host.Step();
    }

    /// <summary>
    /// Goes through the real input path, unlike TapView: pointer, raycast, button. Press and
    /// release need a frame between them to count as two events, and the last step lets what the
    /// click started take effect.
    /// </summary>
    void Click(GameObject target)
    {
        var at = Centre(target);
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
        bed.Host.Step();
        Input.QueuePointerUp(at);
        bed.Host.Step();
        bed.Host.Step();
    }

    /// <summary>
    /// Steps until the view accepts taps, with 120 as the limit handed to StepUntil. Needed before
    /// pressing an answer, because input during the intro would be spent on skipping it.
    /// </summary>
    void IntroPlayed(NodeUIComponent view) => bed.StepUntil(() => view.isTappable, 120);

    /// <summary>
    /// Three taps on one view, each judged by the current node and the tap count: the first changes
    /// neither but makes the view tappable, the second is too long, and only the third counts.
    /// </summary>
    [Fact]
    public void The_first_tap_skips_the_intro_the_next_moves_on_and_a_tap_held_too_long_does_nothing()
    {
        var handler = Play();
        var view = (ContextNodeUIComponent)handler.nodeUIComponent!;
        bed.Host.Step();
        Assert.Equal("The lamp flickers, Ana.", view.narrativeText!.text);
        // The intro is still running here, which is the condition that makes the next tap a skip.
        Assert.False(view.isTappable);

        TapView(view);
        Assert.Equal(("say", 0, true), (handler.currentNode!.id, taps, view.isTappable));

        // 0.5 is twice the catalogue's tapMaxDuration of 0.25, so the view drops the tap although
        // it lies on the same point as the accepted one.
        TapView(view, heldSeconds: 0.5f);
        Assert.Equal(("say", 0), (handler.currentNode!.id, taps));

        TapView(view);
        Assert.Equal(("ask", 1), (handler.currentNode!.id, taps));
    }

    /// <summary>
    /// Guards the observer clean-up: a replaced view that stayed subscribed would still react to
    /// notifications meant for its successor.
    /// </summary>
    [Fact]
    public void A_view_replaced_by_the_next_nodes_hears_nothing_more_while_the_new_view_hears_the_restart()
    {
        var handler = Play();
        var context = (ContextNodeUIComponent)handler.nodeUIComponent!;
        bed.Host.Step();
        // Two taps are needed, one to end the intro and one to move from "say" to "ask".
        TapView(context);
        TapView(context);
        Assert.Equal("ask", handler.currentNode!.id);
        var choice = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        Assert.NotSame(context, choice);
        // Destruction takes effect with the step, so IsAlive is read only after it.
        bed.Host.Step();
        Assert.False(context.IsAlive);

        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        bed.Host.Step();
        // The C# object outlives the destroyed view, so its flag can still be read: false shows
        // that the notification never reached it.
        Assert.Equal((false, true), (context.gameRestarted, choice.gameRestarted));
    }

    /// <summary>
    /// The button kind follows the cost of each side: 0 on the left uses the plain button, 5 on the
    /// right uses the privilege button, and the other button of each pair stays off.
    /// </summary>
    [Fact]
    public void A_choice_shows_its_paid_answer_as_a_privilege_with_the_cost_and_two_quick_presses_answer_once()
    {
        var handler = Play(start: "ask");
        var view = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        IntroPlayed(view);
        Assert.Equal("What now, Ana?", view.choiceText!.text);
        Assert.True(view.choiceTextBox!.activeSelf);
        Assert.Equal(("0", "5"), (view.leftCostText!.text, view.rightCostText!.text));
        Assert.Equal((true, false), (view.leftChoiceButton!.gameObject.activeSelf, view.leftPrivilegeButton!.gameObject.activeSelf));
        Assert.Equal((false, true), (view.rightChoiceButton!.gameObject.activeSelf, view.rightPrivilegeButton!.gameObject.activeSelf));
        Assert.True(view.privilegeUI!.activeSelf);

        // Invoked twice with no step between, so the guard against a second answer must act within
        // the first call and cannot wait for a frame.
        view.rightPrivilegeButton.onClick.Invoke();
        view.rightPrivilegeButton.onClick.Invoke();
        bed.Host.Step();
        bed.Host.Step();
        Assert.Equal([ChoiceType.RIGHT], answers);
        // 10 minus 5 is 5; an answer taken twice would leave 0.
        Assert.Equal(5, UserGameData.instance.lorevyState.diamondCount);
        // Wit goes from 0 to 2 (twice would be 4), and Charm stays 0 because its change of -1 is
        // held at the lower bound.
        Assert.Equal([0, 2, 0], UserGameData.instance.userLorevyStoryStates!["tale"].attributes);
    }

    /// <summary>
    /// With 4 diamonds against a cost of 5 the answer must leave no trace: same node, same count.
    /// The view has to become tappable again, or the player would be stuck on a choice that can no
    /// longer be answered.
    /// </summary>
    [Fact]
    public void A_refused_paid_answer_rearms_the_view_and_opens_the_out_of_diamonds_panel()
    {
        var handler = Play(start: "ask", diamonds: 4);
        var view = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        IntroPlayed(view);
        Click(view.rightPrivilegeButton!.gameObject);
        Assert.Equal("ask", handler.currentNode!.id);
        Assert.Equal(4, UserGameData.instance.lorevyState.diamondCount);
        Assert.True(view.isTappable);
        Assert.True(handler._outofDiamondsDialogComponent!.gameObject.activeSelf);
    }

    /// <summary>
    /// Rows hold the previous node, the next node and whether a new view is expected. The side is
    /// told by which text is filled, leftText or rightText. SPEECH followed by THOUGHT counts as
    /// the same kind, since only the bubble differs.
    /// </summary>
    public static TheoryData<string, string, bool> Reuse => new()
    {
        // A run of one speaker on one side stays in one view; a new speaker, side or kind builds a new one.
        { """{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","characterName":"Rell","rightText":"a"}""", """{"nodeType":"NARRATIVE","nodeSubtype":"THOUGHT","characterName":"Rell","rightText":"b"}""", false },
        { """{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","characterName":"Rell","rightText":"a"}""", """{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","characterName":"Ana","rightText":"b"}""", true },
        { """{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","characterName":"Rell","rightText":"a"}""", """{"nodeType":"NARRATIVE","nodeSubtype":"SPEECH","characterName":"Rell","leftText":"b"}""", true },
        { """{"nodeType":"CONTEXT"}""", """{"nodeType":"CONTEXT"}""", false },
        { """{"nodeType":"CHOICE"}""", """{"nodeType":"CHOICE"}""", false },
        { """{"nodeType":"CONTEXT"}""", """{"nodeType":"CHOICE"}""", true },
    };

    /// <summary>
    /// Checks the static decision alone, without a screen; the two tests that follow show its
    /// effect on a playing story.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reuse))]
    public void A_new_view_is_built_only_for_a_new_kind_speaker_or_side(string previous, string next, bool builds) =>
        Assert.Equal(builds, LorevySlideGUIHandler.ShouldLoadNewNode(JsonConvert.DeserializeObject<Node>(previous), JsonConvert.DeserializeObject<Node>(next)));

    /// <summary>
    /// "speak" and "think" match in speaker and side, so the handler must keep the view object and
    /// only exchange its text and bubble picture.
    /// </summary>
    [Fact]
    public void The_same_speakers_next_line_reuses_the_view_with_the_thought_bubble()
    {
        var handler = Play(start: "speak");
        var view = (NarrativeNodeUIComponent)handler.nodeUIComponent!;
        IntroPlayed(view);
        Assert.Equal(("Rell", "Hold fast!"), (view.characterNameText!.text, view.bubbleText!.text));
        // The Image is fetched before the tap and read again afterwards, which shows that the
        // sprite changed on the same component.
        var bubble = view.bubble!.GetComponent<Image>()!;
        Assert.Equal("StoryUI_Narrative_SpeechBubble_R", bubble.sprite?.name);
        TapView(view);
        Assert.Equal("think", handler.currentNode!.id);
        Assert.Same(view, handler.nodeUIComponent);
        Assert.Equal("The rocks...", view.bubbleText.text);
        // The speaker's side stays; the bubble becomes the story game pack's thought bubble of that side.
        Assert.Equal("StoryUI_Narrative_ThoughtBubble_R", bubble.sprite?.name);
        // Checks the very sprite object and not just its name, so a picture of the same name from
        // another source would fail.
        Assert.Same(StoryGamePack.LoadAsset<Varnog.Engine.Rendering.Sprite>("StoryUI_Narrative_ThoughtBubble_R"), bubble.sprite);
        bed.Host.Step();
        // A reused view plays no long intro: it is tappable again after one step, where a newly
        // built one is not.
        Assert.True(view.isTappable);
    }

    /// <summary>
    /// The decision to build looks at the two nodes and not at whether a view still exists. With
    /// the view gone, the handler must still move on and announce the intro, or whoever waits for
    /// that notification would never continue.
    /// </summary>
    [Fact]
    public void A_line_that_needs_no_new_view_builds_none_when_the_last_one_is_gone_and_is_still_announced_as_introduced()
    {
        var handler = Play(start: "speak");
        var introduced = 0;
        // Registered after Play and followed by the removal of the first view, so the single count
        // expected below belongs to "think".
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_NODE_UI_INTRO_COMPLETE, _ => introduced++);
        DestroyUtilities.KorvoDestroy(handler.uiViewObj!);
        bed.Host.Step();

        handler.LoadNode("think");
        bed.Host.Step();

        Assert.Equal("think", handler.currentNode!.id);
        // The pattern fails for null as well as for a destroyed component, so either state is
        // accepted as "no view".
        Assert.False(handler.nodeUIComponent is { IsAlive: true });
        // The argument true includes inactive children, so a view built but hidden would be caught
        // too.
        Assert.Empty(handler.nodeUIParentGO!.GetComponentsInChildren<NodeUIComponent>(true));
        Assert.Equal(1, introduced);
    }

    /// <summary>
    /// Columns are the node's image, the sprite expected afterwards and the expected error, null
    /// meaning none. An empty and a null image take the same path and give a message that ends
    /// where the name would stand.
    /// </summary>
    [Theory]
    [InlineData("keeper", "keeper", null)]
    [InlineData("nobody", "bg_shore", "Story bundle for tale doesn't contain nobody")]
    [InlineData("", "bg_shore", "Story bundle for tale doesn't contain ")]
    [InlineData(null, "bg_shore", "Story bundle for tale doesn't contain ")]
    public void A_nodes_picture_comes_from_the_story_pack_and_a_missing_or_unnamed_one_is_logged_and_the_last_one_kept(string? image, string shown, string? error)
    {
        CoreLogger.AddChannel(LogChannel.LOREVY);
        var handler = Play(start: "speak");
        var view = (NarrativeNodeUIComponent)handler.nodeUIComponent!;
        // Set only after Play, so the log of the first display does not matter and the call to
        // InitializeData below is what uses this pack.
        LorevyGameState.instance.storyPack = StoryPack("story1");
        // Seeds a known picture; without it, "the last one is kept" could not be told apart from
        // "nothing was ever shown".
        view.characterImage!.sprite = StoryPack("story1").LoadAsset<Varnog.Engine.Rendering.Sprite>("bg_shore");
        view.nodeData!.image = image;
        // Remembers the log length so that only lines written by the call below are compared.
        var logged = bed.Log.Shipped.Count;

        view.InitializeData(false);
        LorevyGameState.instance.storyPack = null;

        Assert.Equal(shown, view.characterImage.sprite?.name);
        var errors = bed.Log.Shipped.Skip(logged).Where(l => l.channel == LogChannel.LOREVY && l.message.StartsWith("Story bundle for", StringComparison.Ordinal));
        // The whole sequence is compared, so a repeated message fails as well. The last value of
        // each entry is false: a missing picture is an error but not a breaking one.
        Assert.Equal(error is null ? [] : new[] { (LogType.Error, error, false) }, errors.Select(l => (l.type, l.message, l.breaking)));
    }

    /// <summary>
    /// "Ana-Lí!" loses the hyphen and the mark but keeps the accented letter, and "Ζωή 2" passes
    /// whole with its space and digit. Input made only of symbols leaves the field empty, which the
    /// next test shows is answered with the default name.
    /// </summary>
    [Theory]
    [InlineData("Ana-Lí!", "AnaLí")]
    [InlineData("Ζωή 2", "Ζωή 2")]
    [InlineData("李 小龙", "李 小龙")]
    [InlineData("@#$.,", "")]
    public void The_name_field_keeps_letters_of_any_script_digits_and_spaces_only(string typed, string kept)
    {
        // An empty customization together with the start node "name" is what brings up the name
        // screen.
        var handler = Play(start: "name", customization: new());
        var screen = handler._nameScreenComponentComp!;
        bed.Host.Step();
        Assert.True(screen.gameObject.activeSelf);
        // The click gives the field focus, which it needs before queued text events can reach it.
        Click(screen.inputField!.gameObject);
        // Sends one text event per character and steps once afterwards, so the filter must cope
        // with several characters in a single frame.
        foreach (var c in typed) Input.Queue(new InputEvent(InputEventKind.Text, Character: c));
        bed.Host.Step();
        Assert.Equal(kept, screen.inputField.text);
    }

    /// <summary>
    /// Nothing is typed, so the button stores "Keeper", the default name Play gives the story, both
    /// in the player's state and in the queued batch entry.
    /// </summary>
    [Fact]
    public void An_empty_name_stores_the_storys_default_name_and_the_story_moves_on()
    {
        var handler = Play(start: "name", customization: new());
        var screen = handler._nameScreenComponentComp!;
        bed.Host.Step();
        Click(screen.ctaButton!.gameObject);
        Assert.False(screen.gameObject.activeSelf);
        Assert.Equal("Keeper", UserGameData.instance.userLorevyStoryStates!["tale"].customization["NAME"]);
        Assert.Equal("say", handler.currentNode!.id);
        // Single throws for none and for more than one, so it also checks that the name was queued
        // exactly once.
        var queued = LorevyDataManager.instance.batchDefinition.lorevyModel.Single();
        // The entry is recorded as LEFT even though the script gives "name" only a right link, to
        // "say". The customization travels with it.
        Assert.Equal(("name", ChoiceType.LEFT, "Keeper"), (queued.nodeId, queued.choice, queued.customization!["NAME"]));
    }

    /// <summary>
    /// 4 diamonds against the cost of 5 picks the locked screen. The 5 in the text is the chapter's
    /// price from the catalogue and not the player's balance.
    /// </summary>
    [Fact]
    public void Too_few_diamonds_show_the_locked_screen_with_the_chapters_cost()
    {
        var handler = Play(start: "lock", diamonds: 4);
        var locked = handler._chapterLockedScreenComponent!;
        bed.Host.Step();
        Assert.True(locked.gameObject.activeSelf);
        Assert.False(handler._chapterUnlockScreenComponent!.gameObject.activeSelf);
        Assert.Equal("Chapter 1", locked.chapterTitleText!.text);
        Assert.Equal("You need 5 Diamonds to start the chapter\nCollect diamonds by playing in any machine.", locked.diamondCollectText!.text);
    }

    /// <summary>
    /// Exactly 5 diamonds are enough. The order matters to observers of the lowering notification:
    /// when it arrives, they must already see the reduced balance and the next node.
    /// </summary>
    [Fact]
    public void Unlocking_spends_and_moves_on_before_the_diamond_display_is_lowered()
    {
        var handler = Play(start: "lock", diamonds: 5);
        var unlock = handler._chapterUnlockScreenComponent!;
        bed.Host.Step();
        Assert.Equal("5", unlock.diamondCountText!.text);
        (long diamonds, string? node)? whenLowered = null;
        int lowered = 0;
        // The state is captured inside the observer, because after the click it would look the
        // same in whatever order things happened. The ??= keeps the first capture while the
        // counter still notices repeats.
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD, _ =>
        {
            lowered++;
            whenLowered ??= (UserGameData.instance.lorevyState.diamondCount, handler.currentNode?.id);
        });
        Click(unlock.ctaButton!.gameObject);
        Assert.Equal((0L, "after"), whenLowered);
        Assert.Equal(1, lowered);
        Assert.False(unlock.gameObject.activeSelf);
    }

    /// <summary>
    /// The gates are part of the story screen from the start. If they announced themselves while
    /// being hidden, the diamond display would be lifted at a plain node; having no Canvas of its
    /// own is the sign that it is down.
    /// </summary>
    [Fact]
    public void The_chapter_gates_come_hidden_with_the_story_screen_and_leave_the_diamond_display_down()
    {
        var handler = Play(start: "say");
        bed.Host.Step();

        Assert.False(handler._chapterUnlockScreenComponent!.gameObject.activeSelf);
        Assert.False(handler._chapterLockedScreenComponent!.gameObject.activeSelf);
        Assert.Null(handler.menuBarComponent!.diamondHud!.GetComponent<Canvas>());
    }

    /// <summary>
    /// Covers a player who gains the missing diamond while the locked screen is open, and moves
    /// from 4 to the required 5.
    /// </summary>
    [Fact]
    public void Diamonds_enough_for_a_locked_chapter_swap_in_the_unlock_screen_with_the_diamond_display_still_lifted()
    {
        var handler = Play(start: "lock", diamonds: 4);
        var (locked, unlock) = (handler._chapterLockedScreenComponent!, handler._chapterUnlockScreenComponent!);
        bed.Host.Step();
        var signals = new List<string>();
        // Both observers join after the locked screen has opened, so the list holds only what the
        // swap itself sends. They share one list so that the order would show too.
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD, _ => signals.Add("lowered"));
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD, _ => signals.Add("lifted"));

        UserGameData.instance.lorevyState.diamondCount = 5;
        handler.ShowChapterScreen();
        bed.Host.Step();

        Assert.False(locked.gameObject.activeSelf);
        Assert.True(unlock.gameObject.activeSelf);
        // A "lowered" entry here would mean that hiding the locked screen dropped the display that
        // the unlock screen needs lifted.
        Assert.Equal(["lifted"], signals);
    }

    /// <summary>
    /// Closing differs from unlocking in every stored effect: balance, current node and batch queue
    /// stay as they were, so the chapter is still to be paid for.
    /// </summary>
    [Fact]
    public void Closing_the_unlock_screen_spends_nothing_and_goes_to_the_story_lobby()
    {
        var handler = Play(start: "lock", diamonds: 5);
        var unlock = handler._chapterUnlockScreenComponent!;
        bed.Host.Step();
        Click(unlock.closeButton!.gameObject);
        Assert.Equal(5, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal("lock", UserGameData.instance.userLorevyStoryStates!["tale"].currentNodeId);
        Assert.Empty(LorevyDataManager.instance.batchDefinition.lorevyModel);
        Assert.Equal(NavService.Location.StoryLobby, NavService.nextLocation);
    }

    /// <summary>
    /// Only the slots-first-steps flag together with step 0 hides the bank: 100,000,500 less
    /// 100,000,000 shows 500. Changing either the flag or the step shows the full amount.
    /// </summary>
    [Theory]
    // During the slots' first steps of a story-first player the bar leaves the starting bank out, as the story state does.
    [InlineData(true, 0, 100_000_500, 500)]
    [InlineData(true, 1, 100_000_500, 100_000_500)]
    [InlineData(false, 0, 100_000_500, 100_000_500)]
    public void The_menu_bar_shows_the_coins_the_story_state_reports(bool slotsFtue, int step, long coins, long shown)
    {
        // The ramp and the player's flag are set before Play, so the bar is built under the
        // conditions of the row.
        var ramp = StoryRamp.Use();
        ramp.lorevy_enabled = true;
        ramp.slots_ftue = slotsFtue;
        UserGameData.instance.userFlags ??= new Dictionary<string, int>(StringComparer.Ordinal);
        UserGameData.instance.userFlags[FtueDataManager.GetFTUEUserFlag(LorevyState.MAIN_LOBBY_FTUE)] = step;
        var bar = Play().menuBarComponent!;
        // Setting the coins alone does not refresh the bar; the notification posted next does.
        UserGameData.instance.coins = coins;
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED);
        bed.Host.Step();
        Assert.Equal(shown, UserGameData.instance.lorevyState.coins);
        // The expected text comes from the same formatter, so the test checks which amount is
        // shown and not how numbers are written.
        Assert.Equal(Utils.instance.CoinsToDisplayString(shown, 7, CoinType.WALLET), bar.coinsBalanceText!.text);
    }

    /// <summary>
    /// The false row collects a chapter reward and goes on to Lorevy, the true row collects a story
    /// reward and goes to the story lobby. Both must refresh the bar themselves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collecting_a_reward_shows_the_balance_it_made_in_the_menu_bar(bool story)
    {
        var handler = Play();
        var bar = handler.menuBarComponent!;
        // The reward's coins joined the balance without a word to the bar.
        UserGameData.instance.coins = 4_321_000;
        var shown = Utils.instance.CoinsToDisplayString(4_321_000, 7, CoinType.WALLET);
        // Makes sure the bar is out of date before the click; otherwise the final check would pass
        // without any refresh.
        Assert.NotEqual(shown, bar.coinsBalanceText!.text);
        GameObject cta;
        if (story)
        {
            handler._storyRewardDialogComponent!.Show();
            cta = handler._storyRewardDialogComponent.ctaButton!.gameObject;
            // The story's COLLECT comes once its attributes have been shown.
            bed.StepUntil(() => cta.activeInHierarchy, 60 * 30);
        }
        else
        {
            handler._chapterRewardDialogComponent!.Show();
            cta = handler._chapterRewardDialogComponent.ctaButton!.gameObject;
        }
        bed.Host.Step();

        Click(cta);

        Assert.Equal(shown, bar.coinsBalanceText.text);
        Assert.Equal(story ? NavService.Location.StoryLobby : NavService.Location.Lorevy, NavService.nextLocation);
    }

    /// <summary>
    /// The chapter costs 5, so 4 warns and 5 does not: having exactly the price is enough.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_diamond_display_warns_when_the_chapter_costs_more_than_the_player_has(long diamonds, bool warned)
    {
        var handler = Play(diamonds: diamonds);
        // The notification only asks for a check; with enough diamonds the image stays off even
        // though it was posted.
        NotificationCenter.instance.PostNotification(AppEvents.LOREVY_ENABLE_DIAMOND_INSUFFICIENT_IMAGE);
        bed.Host.Step();
        Assert.Equal(warned, handler.menuBarComponent!.exclamationImage!.activeSelf);
    }

    /// <summary>
    /// Asking to lift twice must not stack components, and one call to lower undoes both requests,
    /// so lifting is a state and not a counter.
    /// </summary>
    [Fact]
    public void The_menu_bar_names_the_chapter_and_lifts_the_diamond_display_once_however_often_it_is_asked()
    {
        var handler = Play();
        var bar = handler.menuBarComponent!;
        Assert.Equal(("The storm arrives.", "Playing Chapter 1 of 2"), (bar.chapterText!.text, bar.chapterProgressText!.text));
        bar.HighlightDiamondHud();
        bar.HighlightDiamondHud();
        Assert.Single(bar.diamondHud!.GetComponents<Canvas>());
        Assert.Single(bar.diamondHud.GetComponents<GraphicRaycaster>());
        var lifted = bar.diamondHud.GetComponent<Canvas>()!;
        // A Canvas of its own with overrideSorting takes the display out of its parent's drawing
        // order, and the raycaster found above keeps it clickable there.
        Assert.Equal((230, "HUD", true), (lifted.sortingOrder, lifted.sortingLayerName, lifted.overrideSorting));
        // Its layer stands over the story's own and under the dialogs' default layer.
        Assert.True(SortingLayer.GetLayerValueFromName("Back") < SortingLayer.GetLayerValueFromID(lifted.sortingLayerID)
            && SortingLayer.GetLayerValueFromID(lifted.sortingLayerID) < SortingLayer.GetLayerValueFromID(0), string.Join(",", SortingLayer.layers.Select(l => l.name)));
        // Without this extra channel, vertex data in the second texture coordinate set would not
        // be passed on by the added canvas.
        Assert.True(lifted.additionalShaderChannels.HasFlag(AdditionalCanvasShaderChannels.TexCoord1));
        bar.UnhighlightDiamondHud();
        Assert.Null(bar.diamondHud.GetComponent<Canvas>());
        Assert.Null(bar.diamondHud.GetComponent<GraphicRaycaster>());
    }

    /// <summary>
    /// A meter shows value divided by maximum: Courage 4 of 8 gives 0.5. Only two maxima are passed
    /// for three attributes, so the third lookup must not run past the end.
    /// </summary>
    [Fact]
    public void Each_attribute_meter_starts_at_its_share_of_the_maximum()
    {
        // Wit's maximum is 0 and Charm has none: both start empty rather than at infinity or NaN.
        var handler = Play(start: "ask", attributes: [4, 5, 2], maxValues: [8, 0]);
        bed.Host.Step();
        var meters = handler._attributeGroupComponent!;
        Assert.Equal([(0, 0.5f), (1, 0f), (2, 0f)], meters._attributeMeterComponents.Select(m => (m.id, m.value)));
        // The screen has a fourth meter object, but with three attributes it gets no meter
        // component.
        Assert.Null(meters._attributeMeterGOs[3]!.GetComponent<LorevyAttributeMeterComponent>());
    }

    // The screen's intro, started with the story's attribute count, shows one meter object per attribute; before it
    // the meters are out of sight.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_screens_intro_shows_one_meter_per_story_attribute_and_switches_the_others_off(int count)
    {
        // The maxima always number four, so the count of names and attributes decides how many
        // meters appear. For 2, the slice is Courage and Wit and the four objects read on, on,
        // off, off.
        string[] names = ["Courage", "Wit", "Charm", "Grace"];
        var handler = Play(start: "ask", attributes: [.. Enumerable.Repeat(0, count)], maxValues: [10, 10, 10, 10], names: names[..count]);
        var meters = handler._attributeGroupComponent!;
        var fade = meters.GetComponent<CanvasGroup>()!;
        // Read before any time has run, while the group is still faded out; after 0.6 seconds of
        // play its alpha must have reached 1.
        Assert.True(fade.alpha < 0.5f, "the meters show only with the intro");
        bed.Host.RunSeconds(0.6f);

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < count), meters._attributeMeterGOs.Select(go => go!.activeSelf));
        Assert.Equal(Enumerable.Range(0, count), meters._attributeMeterComponents.Select(m => m.id));
        Assert.Equal(1f, fade.alpha, 3);
    }

    /// <summary>
    /// The centred state treats meters by what they show: a lit one goes idle, while an idle one
    /// looks at the side the card leans to. Negative values lean right and positive ones left.
    /// </summary>
    [Fact]
    public void Back_at_the_centre_only_a_lit_meter_goes_idle_and_an_idle_one_takes_the_leaning_sides_change()
    {
        var handler = Play(start: "ask", attributes: [3, 5, 0]);
        var meters = handler._attributeGroupComponent!;
        bed.Host.Step();
        // Right changes [0,2,-1]: Wit can rise from 5 and lights, Courage has no change, and Charm
        // is already at 0 so its -1 does nothing.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.RIGHT_STATE, -20f);
        Assert.Equal([LorevyAttributeMeterComponent.IDLE, LorevyAttributeMeterComponent.HIGHLIGHT, LorevyAttributeMeterComponent.IDLE],
            meters._attributeMeterComponents.Select(m => m.state));

        // Still leaning right: Wit returns to idle, the idle Courage and Charm have no right change to show.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.INTRO_STATE, -2f);
        Assert.All(meters._attributeMeterComponents, m => Assert.Equal(LorevyAttributeMeterComponent.IDLE, m.state));
        // Tipped the other way while centred: the idle Courage has a left change and lights.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.INTRO_STATE, 2f);
        Assert.Equal([LorevyAttributeMeterComponent.HIGHLIGHT, LorevyAttributeMeterComponent.IDLE, LorevyAttributeMeterComponent.IDLE],
            meters._attributeMeterComponents.Select(m => m.state));
    }

    // A state played through the group on the base layer is the one the meter shows (and leaning then skips a lit
    // meter); one played on another layer leaves what the meter shows as it was.
    [Fact]
    public void A_state_played_through_the_group_on_the_base_layer_is_the_meters_shown_state()
    {
        // PlayState takes the meter's index, the state, the animator layer and a start time. Only
        // layer 0 may update the remembered state, because OnCardStateChange relies on it to
        // decide which meters are lit.
        var handler = Play(start: "ask", attributes: [3, 5, 0]);
        var meters = handler._attributeGroupComponent!;
        bed.Host.Step();
        var courage = meters._attributeMeterComponents[0];
        var frame = courage.transform.Find("Highlight")!.gameObject;
        // The meter's and its label's animators are their own objects' from the screen.
        Assert.Same(courage.gameObject, courage.animator!.gameObject);
        Assert.Same(courage.pointsText!.gameObject, courage.pointsAnimator!.gameObject);
        Assert.False(frame.activeSelf);

        meters.PlayState(0, LorevyAttributeMeterComponent.HIGHLIGHT, 0, 0f);
        Assert.Equal(LorevyAttributeMeterComponent.HIGHLIGHT, courage.state);
        // The remembered state changes at once, but the frame object is switched by the animation
        // and needs a step to follow.
        bed.Host.Step();
        Assert.True(frame.activeSelf);
        meters.PlayState(0, LorevyAttributeMeterComponent.IDLE, 1, 0f);
        Assert.Equal(LorevyAttributeMeterComponent.HIGHLIGHT, courage.state);

        // Centred again, the lit meter goes idle and its frame goes out.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.INTRO_STATE, 0f);
        Assert.Equal(LorevyAttributeMeterComponent.IDLE, courage.state);
        bed.Host.Step();
        Assert.False(frame.activeSelf);
    }

    /// <summary>
    /// The comparison adds ".png" to the showing sprite's name. The row with the ending therefore
    /// matches and changes nothing; the row without it counts as different although it means the
    /// same picture.
    /// </summary>
    [Theory]
    [InlineData(".png", false)]
    [InlineData("", true)]
    public void The_background_changes_when_its_pictures_name_with_png_differs_from_the_nodes_file(string ending, bool changes)
    {
        var handler = Play(start: "ask");
        var background = handler.bgImageComp!;
        // The story's pack holds the picture under its name without the ending.
        LorevyGameState.instance.storyPack = StoryGamePack;
        var sprite = StoryGamePack.LoadAsset<Varnog.Engine.Rendering.Sprite>("StoryUI_Narrative_ThoughtBubble_R")!;
        background.initBG(sprite);
        var first = background.GetActiveImage();

        var changed = background.updateBG(sprite.name + ending, LorevyGameState.instance.currentNode!);

        Assert.Equal(changes, changed);
        // A change moves to another Image object, so the active image's identity shows whether a
        // swap took place.
        Assert.Equal(changes, !ReferenceEquals(first, background.GetActiveImage()));
    }

    /// <summary>
    /// Reuses a pack that is already loaded and reads the folder only when there is none, so
    /// callers may share one pack object and should not alter it.
    /// </summary>
    static Varnog.Engine.Assets.AssetPack StoryPack(string story) =>
        Varnog.Engine.Assets.AssetPack.GetLoaded(story) ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", story))!;

    /// <summary>
    /// A story's pictures as its content folder describes them, with the named sounds as silent clips: the folder
    /// holds only the sounds' recipes, which the server turns into clips when it builds the pack.
    /// </summary>
    static Varnog.Engine.Assets.AssetPack StoryPackWithSounds(string story, params string[] sounds)
    {
        // The suffix gives the pack its own name, so it is never mistaken for the plain pack that
        // StoryPack looks up under the story's name.
        var name = story + "_with_sounds";
        if (Varnog.Engine.Assets.AssetPack.GetLoaded(name) is { } loaded) return loaded;
        var writer = new Varnog.Engine.Assets.AssetPackWriter(name);
        // Manifests may hold comments, which the JSON parser rejects unless told to skip them.
        using var manifest = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "assetpacks", story, "manifest.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // Sprite entries are copied as raw JSON; entries of other kinds are left out, so only the
        // sounds named by the caller can be found in this pack.
        foreach (var entry in manifest.RootElement.GetProperty("assets").EnumerateArray())
            if (entry.GetProperty("kind").GetString() == "sprite") writer.AddAssetJson(entry.GetRawText());
        foreach (var sound in sounds) writer.AddAsset(sound, "audio", "sounds/" + sound + ".wav", Korvo.Game.Tests.Triggers.Actions.AudioActionTests.Wave());
        return Varnog.Engine.Assets.AssetPack.LoadFromMemory(writer.ToBytes(), name)!;
    }

    static LorevyStoryJsonObject StoryRecord(string story) =>
        JsonConvert.DeserializeObject<LorevyStoryJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "lorevy", story + ".json")))!;

    // Every background a shipped chapter names is a file name its story's pack finds, as a picture whose name with
    // ".png" is that file name, and the story gives it a sound of the pack.
    [Theory]
    [InlineData("story1")]
    [InlineData("story2")]
    public void The_shipped_stories_backgrounds_are_found_by_file_name_and_each_has_its_sound(string story)
    {
        // Works on the shipped content itself, so adding a background to a chapter without its
        // picture or its sound fails here.
        var pack = StoryPack(story);
        var sounds = StoryRecord(story).musicDefinitions!;
        var chapters = Directory.GetDirectories(Path.Combine(RepoRoot.Path, "content", "lorevy"), story + "_*");
        Assert.NotEmpty(chapters);
        // Gathers the chapter's own background and those of its nodes. Null and empty names are
        // dropped, since such a node asks for no change, and repeats are checked once.
        var named = chapters.Select(c => JsonConvert.DeserializeObject<ChapterClientJsonObject>(File.ReadAllText(Path.Combine(c, "base", "client.json")))!)
            .SelectMany(c => new[] { c.bgImage }.Concat(c.nodes?.Values.Select(n => n.bgImage) ?? []))
            .OfType<string>().Where(f => f.Length > 0).Distinct().ToList();
        Assert.NotEmpty(named);
        foreach (var file in named)
        {
            // The lookup takes the name with its ending while the sprite's own name lacks it. A
            // missing sprite gives just ".png", so the test fails with a readable difference and
            // not with a null reference.
            Assert.Equal(file, pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(file)?.name + ".png");
            // Sounds are keyed by the full file name, ending included.
            Assert.True(sounds.TryGetValue(file, out var sound), file + " has no sound");
            Assert.Equal("audio", pack.GetAssetKind(sound));
        }
    }

    // A choice or a line whose node names no picture of the story's pack is logged as missing each time it shows.
    // A node that shows the player's chosen look takes its picture from that look.
    [Theory]
    [InlineData("story1")]
    [InlineData("story2")]
    public void The_shipped_stories_choices_and_lines_name_pictures_of_their_pack(string story)
    {
        // Walks every chapter folder of the story and collects all misses before failing, so one
        // run lists the whole set.
        var pack = StoryPack(story);
        var missing = new List<string>();
        var shown = 0;
        foreach (var chapter in Directory.GetDirectories(Path.Combine(RepoRoot.Path, "content", "lorevy"), story + "_*"))
        {
            var types = JsonConvert.DeserializeObject<ChapterNodesJsonObject>(File.ReadAllText(Path.Combine(chapter, "base", "nodes.json")))!.nodes!;
            var display = JsonConvert.DeserializeObject<ChapterClientJsonObject>(File.ReadAllText(Path.Combine(chapter, "base", "client.json")))!.nodes!;
            foreach (var (id, node) in types)
            {
                // The display entry is read only for choices and narrative lines, because the
                // first condition ends the test for other kinds. Nodes with useCustomImage are
                // left out and not counted.
                if (node.nodeType is not (NodeType.CHOICE or NodeType.NARRATIVE) || display[id].useCustomImage) continue;
                shown++;
                if (pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(display[id].image ?? string.Empty) is null) missing.Add(id + ": " + display[id].image);
            }
        }
        // Guards against an empty walk: without it, a wrong folder or a renamed node type would
        // pass with nothing checked.
        Assert.NotEqual(0, shown);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Follows the background and its loop through five updates of one screen; each step relies on
    /// the picture and sound the one before left showing.
    /// </summary>
    [Fact]
    public void The_background_showing_again_changes_nothing_and_a_new_one_swaps_to_its_own_sound()
    {
        var handler = Play(start: "ask");
        // Uses the running audio manager when there is one, so that two of them do not compete for
        // the static instance.
        _ = korvo.Audio.AudioManager.instance ?? new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>();
        foreach (var loop in new[] { "Lighthouse_Loop", "Shore_Loop" })
            korvo.Audio.AudioManager.LoadSound(AudioClip.Create(loop, 10000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX);
        var background = handler.bgImageComp!;
        var game = LorevyGameState.instance;
        game.storyPack = StoryPackWithSounds("story1", "Lighthouse_Loop", "Shore_Loop");
        // The test story has no sounds of its own, so it borrows the shipped story's table, whose
        // keys match the picture names used here.
        game.storyJson!.musicDefinitions = StoryRecord("story1").musicDefinitions;
        background.initBG(game.storyPack.LoadAsset<Varnog.Engine.Rendering.Sprite>("bg_lighthouse.png"));
        Assert.Equal("Lighthouse_Loop", background.playingSound);
        var first = background.GetActiveImage();

        // Returns false and restarts nothing: a node that repeats its background must not make the
        // loop start over.
        Assert.False(background.updateBG("bg_lighthouse.png", game.currentNode!));
        Assert.Same(first, background.GetActiveImage());
        Assert.Equal("Lighthouse_Loop", background.playingSound);

        Assert.True(background.updateBG("bg_shore.png", game.currentNode!));
        Assert.NotSame(first, background.GetActiveImage());
        Assert.Equal("bg_shore", background.GetActiveImage()!.sprite!.name);
        Assert.Equal("Shore_Loop", background.playingSound);

        // A picture the story gives no sound changes the background and leaves the sound playing.
        Assert.True(background.updateBG("keeper.png", game.currentNode!));
        Assert.Equal("keeper", background.GetActiveImage()!.sprite!.name);
        Assert.Equal("Shore_Loop", background.playingSound);
        Assert.True(Playing("Shore_Loop"));

        // A picture the story gives an empty sound stops the loop that plays and starts nothing.
        game.storyJson.musicDefinitions!["bg_lighthouse.png"] = string.Empty;
        Assert.True(background.updateBG("bg_lighthouse.png", game.currentNode!));
        Assert.Equal(string.Empty, background.playingSound);
        Assert.False(Playing("Shore_Loop"));
        Assert.False(Playing("Lighthouse_Loop"));
    }

    /// <summary>
    /// Looks at the live sources and not at the background's own record, so a loop that was
    /// forgotten but never stopped is still found. A handle without a source, or with a stopped
    /// one, does not count.
    /// </summary>
    static bool Playing(string name) =>
        korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == name && h.source is { isPlaying: true });

    /// <summary>
    /// With a maximum of 10, Wit at 10 cannot rise and Charm at 0 cannot fall, so neither may
    /// promise a change by lighting up or by showing points.
    /// </summary>
    [Fact]
    public void A_capped_attribute_shows_no_animation_or_label_and_leaning_right_lights_the_meters_the_answer_changes()
    {
        var handler = Play(start: "ask", attributes: [3, 10, 0]);
        var meters = handler._attributeGroupComponent!;
        bed.Host.Step();
        Assert.Equal(3, meters._attributeMeterComponents.Count);

        // Right changes [0, 2, -1]: Wit is at its maximum and Charm at 0, so nothing lights; Courage has no change.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.RIGHT_STATE, -20f);
        Assert.All(meters._attributeMeterComponents, m => Assert.Equal(LorevyAttributeMeterComponent.IDLE, m.state));
        // Left changes [1, 0, 0]: Courage lights.
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.LEFT_STATE, 20f);
        Assert.Equal([LorevyAttributeMeterComponent.HIGHLIGHT, LorevyAttributeMeterComponent.IDLE, LorevyAttributeMeterComponent.IDLE],
            meters._attributeMeterComponents.Select(m => m.state));
        meters.OnCardStateChange(LorevyCardSwipeUIHandler.INTRO_STATE, 0f);
        Assert.All(meters._attributeMeterComponents, m => Assert.Equal(LorevyAttributeMeterComponent.IDLE, m.state));

        var wit = meters._attributeMeterComponents[1];
        // Applies the right answer directly: Wit would become 12, is held at 10, and its meter
        // stays at 10 / 10 = 1 with an empty label.
        handler.updateStateWithChoice(ChoiceType.RIGHT);
        bed.Host.Step(1f);
        bed.Host.Step();
        Assert.Equal(1f, wit.value);
        Assert.Equal(string.Empty, wit.pointsText!.text);
    }

    /// <summary>
    /// Machine needs an id to return to, so an empty one falls back to the main lobby. A lobby is
    /// returned to as it is, except the story lobby, which is no slots place and also gives the
    /// main lobby.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.Machine, "frostpeak", NavService.Location.Machine)]
    [InlineData(NavService.Location.Machine, "", NavService.Location.MainLobby)]
    [InlineData(NavService.Location.VipLobby, "frostpeak", NavService.Location.VipLobby)]
    [InlineData(NavService.Location.StoryLobby, "frostpeak", NavService.Location.MainLobby)]
    public void The_slots_button_returns_to_the_machine_or_lobby_the_player_came_from(NavService.Location came, string machine, NavService.Location goes)
    {
        bed.AddMachine("frostpeak", "Frost Peak");
        Play();
        // Written after Play so that building the story screen cannot overwrite where the player
        // came from.
        NavService.lastSlotsLocation = came;
        NavService.lastRequestedMachineId = machine;
        NavService.currentLocation = NavService.Location.Lorevy;
        // Opened just before the click, so the recorded events are those of leaving and not those
        // of loading the screen.
        using var tracking = new TrackRecorder();
        LorevyMenuTopBar._OnSlotsClick();
        Assert.Equal(goes, NavService.nextLocation);
        // Left from the story screen, named by its tracking place, with the story position as genus.
        Assert.Contains(tracking.Counts, c => c.StartsWith("game_actions/enter_slots/lorevy/", StringComparison.Ordinal) && c.EndsWith("/tale_1_say/1", StringComparison.Ordinal));
        if (goes == NavService.Location.Machine) Assert.Equal(machine, NavService.lastRequestedMachineId);
    }

    /// <summary>
    /// The button on the dialog must follow the same story-first route as the menu bar, and also
    /// note that a paid answer could not be made.
    /// </summary>
    [Fact]
    public void The_out_of_diamonds_slots_button_leaves_as_the_menu_bar_does_for_the_story_first_flow()
    {
        bed.AddMachine("harbour", "Harbour");
        var handler = Play();
        StoryRamp.Use().story_lobby_first_load = true;
        // Answers only the one experiment key; null for any other key leaves those experiments
        // without values.
        Experiments.lookup = key => key == Experiments.LorevyNewFlow.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        GlobalGameData.instance!.storyToMachineMapping = new Dictionary<string, string> { [LorevyUtils.DEFAULT_STORY_ID] = "harbour" };
        // No story left to go back to: the default story's machine.
        LorevyUtils.SetLastPlayedStory(null);
        handler._outofDiamondsDialogComponent!.OnSpinButtonClick();
        Assert.Equal((NavService.Location.Machine, "harbour"), (NavService.nextLocation, NavService.lastRequestedMachineId));
        Assert.True(UserGameData.instance.unableToMakePremiumChoice);
    }

    /// <summary>
    /// Searches inactive children too, which "SmallScreen" needs because it starts switched off.
    /// The first match in hierarchy order wins, and an unknown name throws.
    /// </summary>
    static GameObject Named(LorevyGameHandler handler, string name) =>
        handler.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).First(g => g.name == name);

    /// <summary>
    /// Charm starts at 3 so that its -1 is a real change; at 0 it would be held there and there
    /// would be only one label to fly.
    /// </summary>
    [Fact]
    public void A_paid_answer_flies_its_points_from_the_right_to_the_meter_and_the_label_goes_once_it_arrived()
    {
        var handler = Play(start: "ask", attributes: [0, 0, 3]);
        var view = (ChoiceNodeUIComponent)handler.nodeUIComponent!;
        IntroPlayed(view);
        Click(view.rightPrivilegeButton!.gameObject);

        var right = handler.rightPointsAnimOrigin!;
        var labels = right.GetComponentsInChildren<SplineActionComponent>(true);
        // Wit rises by 2 and Charm falls by 1 from 3: both fly; Courage does not change.
        Assert.Equal(["+2 Wit", "-1 Charm"], labels.Select(l => l.GetComponentInChildren<Text>(true)!.text));
        // Destinations are indexed by attribute, so Wit flies to 1 and Charm to 2. The order of
        // the labels follows the attributes.
        Assert.Equal([handler.attributeDestinations[1], handler.attributeDestinations[2]], labels.Select(l => l.destinationTarget));
        Assert.Empty(handler.leftPointsAnimOrigin!.GetComponentsInChildren<SplineActionComponent>(true));

        // After the flight the labels must be gone from the origin, or they would pile up with
        // each further answer.
        bed.Host.RunSeconds(1.5f);
        Assert.Empty(right.GetComponentsInChildren<SplineActionComponent>(true));
    }

    /// <summary>
    /// The two buttons take turns: each hides itself, shows its partner and flips isFullScreen.
    /// Only one is active at a time, so a click always has a single meaning.
    /// </summary>
    [Fact]
    public void The_screen_size_button_draws_the_story_smaller_and_its_partner_brings_it_back()
    {
        var handler = Play();
        var (full, small, nodes) = (Named(handler, "FullScreen"), Named(handler, "SmallScreen"), Named(handler, "Nodes"));
        Assert.Equal((true, false), (full.activeSelf, small.activeSelf));

        Click(full);
        // The size changes over time, so half a second is run before the scale is compared, to
        // three decimals.
        bed.Host.RunSeconds(0.5f);
        Assert.Equal((false, true, false), (full.activeSelf, small.activeSelf, handler.isFullScreen));
        Assert.Equal(0.8f, nodes.transform.localScale.X, 3);

        Click(small);
        bed.Host.RunSeconds(0.5f);
        Assert.Equal((true, false, true), (full.activeSelf, small.activeSelf, handler.isFullScreen));
        Assert.Equal(1f, nodes.transform.localScale.X, 3);
    }
}
