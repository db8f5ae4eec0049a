/*
 * Plays a short chapter on the tapping story screen, with the catalogue, story, texts and player
 * state made in code. Build creates the scene objects, fills the player's data and the settings,
 * loads the packs and ends with LorevyGameState.Initialize, which takes the finished story.
 * Declare then taps through narration, choice and spoken line up to the unlock screen, checking
 * the texts and attributes on the way. A subclass can keep Build and declare other steps, as
 * StoryEndingShowcase does, or override Start to open on another chapter or node.
 */
using System.Numerics;
using Framework.Lorevy;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A short chapter on the story screen without a load or a server (<c>--show test:StoryChapter</c>): the
/// narration, a choice whose right answer costs 5 diamonds, a character's line, then the unlock of the chapter
/// after it. The steps tap the views as a player does and check what each one shows. The pictures are the first
/// story's pack.
/// </summary>
public class StoryChapterShowcase : TestScene
{
    public const string StoryId = "story1";

    /// <summary>The story game's pack, which holds the story screen.</summary>
    const string GamePack = "LOREVY_GAME";

    public override string Name => "StoryChapter";

    /// <summary>The chapter shown and the node it starts on.</summary>
    protected virtual (string chapter, string node) Start => ("1", "intro");

    /// <summary>
    /// The cast accepts no other handler, and using the result while there is no handler throws.
    /// The first step therefore tests LorevyGameHandler.instance with a pattern instead, and the
    /// later steps use this once that wait has passed.
    /// </summary>
    static LorevySlideGUIHandler Handler => (LorevySlideGUIHandler)LorevyGameHandler.instance!;

    protected override void Build()
    {
        EventSystem.EnsureExists();
        // The bus, the processes and the routines run as in the game.
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        // The story scene's "Root", on which the meters' and panels' tweens run.
        new GameObject("Root");
        // Nothing is sent: answers only need the device to look online.
        AppStatusManager.isInternetReachable = () => true;
        var player = UserGameData.instance;
        player.coins = 2_500_000;
        // Four diamonds are one short of the 5 that the right answer costs, so the steps take the
        // free left one.
        player.lorevyState.diamondCount = 4;
        // The two chapters here are the "of 2" in the menu bar's line that the steps check.
        var catalogued = new StoryContentItem
        {
            id = StoryId, name = "The Lantern Keeper", chapters = [new StoryChapterData { id = "1", unlockCost = 0 }, new StoryChapterData { id = "2", unlockCost = 5 }],
        };
        var catalogue = new StoryContentDirectory { activeStories = [StoryId], storyList = [catalogued] };
        // Has to follow the filling of the story list and come before the settings go to
        // GlobalGameData.
        catalogue.SetupContentDictionary();
        var settings = new LorevyJsonObject { tapMaxDuration = 0.25f, storyContent = catalogue };
        (GlobalGameData.instance ?? new GameObject("GlobalGameData").AddComponent<GlobalGameData>()).SetLorevyData(settings);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.tag = LorevyGameState.MAIN_CANVAS_TAG;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        new GameObject("Touches").AddComponent<TouchDetection>();
        // The three attributes set the order used in the arrays below: Courage, Wit, Charm. The
        // startNode given here is replaced further down by the node from Start.
        var story = new LorevyStoryJsonObject
        {
            storyID = StoryId, storyDescription = "The Lantern Keeper", attributes = ["Courage", "Wit", "Charm"], attributeImages = ["attr_courage", "attr_wit", "attr_charm"],
            attributesMaxValue = [10, 10, 10], privilegeNodeCost = 5, startNode = "intro", defaultCharacterName = "Keeper",
        };
        // The path is intro, ask, line, next. Both answers of "ask" lead to "line", so they differ
        // in cost and attribute change only: leftCost 0 makes the left one free, while the right
        // one has no cost of its own and shows the story's privilegeNodeCost of 5. No node links
        // to "locked"; it is reached by starting on it through Start.
        var nodes = new ChapterNodesJsonObject
        {
            nodes = new Dictionary<string, Node>(StringComparer.Ordinal)
            {
                ["intro"] = new() { nodeType = NodeType.CONTEXT, left = "ask", right = "ask" },
                ["ask"] = new() { nodeType = NodeType.CHOICE, nodeSubtype = NodeSubtype.PRIVILEGE, left = "line", right = "line", leftCost = 0, leftChange = [2, 0, 0], rightChange = [0, 3, 1] },
                ["line"] = new() { nodeType = NodeType.NARRATIVE, nodeSubtype = NodeSubtype.SPEECH, left = "next", right = "next" },
                ["next"] = new() { nodeType = NodeType.CHAPTER_UNLOCK, left = "end" },
                ["locked"] = new() { nodeType = NodeType.CHAPTER_UNLOCK, left = "end" },
                ["end"] = new() { nodeType = NodeType.CHAPTER_REWARD },
            },
        };
        // Each key repeats a node id from above, including the nodes with no text to show. The
        // spoken line sets only rightText, which NarrativeNodeUIComponent falls back to when
        // leftText is empty.
        var client = new ChapterClientJsonObject
        {
            chapterDescription = "The storm arrives.",
            nodes = new Dictionary<string, ClientNodeData>(StringComparer.Ordinal)
            {
                ["intro"] = new() { text = "The lamp flickers as the first wave hits the rocks." },
                ["ask"] = new() { text = "A ship's bell rings in the dark. What do you do, %name%?", leftText = "Climb to the lamp", rightText = "Signal with the mirror" },
                ["line"] = new() { text = "", rightText = "Hold fast, %name%! We're coming about!", characterName = "Captain Rell" },
                ["next"] = new() { text = "" },
                ["locked"] = new() { text = "" },
                ["end"] = new() { text = "" },
            },
        };
        player.userLorevyStoryStates ??= new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal);
        var (chapter, node) = Start;
        // Replaces any state the player had for this story, so the levels start from known values:
        // Courage 3 plus the left answer's 2 gives the 5 checked later. The stored name "Élise" is
        // shown in place of the default "Keeper", and its accent tests a letter outside ASCII.
        player.userLorevyStoryStates[StoryId] = new UserLorevyStoryState(chapter, node, 3) { attributes = [3, 9, 0], customization = new() { ["NAME"] = "Élise" } };
        // Keeps the story's start in line with the saved state when a subclass opens on another
        // node.
        story.startNode = node;
        var pack = Path.Combine(Resources.rootPath, "assetpacks", StoryId);
        // Null when the directory is missing, in which case no pictures can come from the story's
        // pack.
        LorevyGameState.instance.storyPack = Directory.Exists(pack) ? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(pack) : null;
        var screens = Path.Combine(Resources.rootPath, "assetpacks", GamePack);
        // The loaded pack is asked for first, so the screens are read from disk only when nothing
        // has loaded them yet.
        var gamePack = Varnog.Engine.Assets.AssetPack.GetLoaded(GamePack) ?? (Directory.Exists(screens) ? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(screens) : null);
        // Comes last, as the canvas, player state, settings and story pack set above have to be in
        // place when the story starts.
        LorevyGameState.instance.Initialize(StoryId, chapter, story, nodes, client, gamePack);
    }

    /// <summary>
    /// Looked up again at each use, because the handler can put a new view in place between two
    /// steps; a step that held on to an old view could tap or read one already gone.
    /// </summary>
    static NodeUIComponent? View => Handler.nodeUIComponent;

    static Vector2 Centre(GameObject go)
    {
        // The object must have a RectTransform; without one this throws and the step cannot go on.
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Only moves and presses. The lift is queued by a later step, so that press and release fall
    /// in different frames, while the single frame between them is meant to stay within the
    /// tapMaxDuration of 0.25 that NodeUIComponent allows for a tap.
    /// </summary>
    static void Tap(Vector2 at)
    {
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
    }

    /// <summary>
    /// Each wait asks for isTappable and not just for the view, because a tap during the intro
    /// would only skip it and leave the story where it is. After that one tap, or one press on an
    /// answer button, moves the story on by one node. The texts compared are the finished ones,
    /// with "Élise" already in place of %name%.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the story screen", () => LorevyGameHandler.instance is LorevySlideGUIHandler { nodeUIComponent: { isTappable: true } })
        .AssertEqual("the menu bar's chapter line", "Playing Chapter 1 of 2", () => Handler.menuBarComponent?.chapterProgressText?.text)
        .AssertEqual("the narration", "The lamp flickers as the first wave hits the rocks.", () => (View as ContextNodeUIComponent)?.narrativeText?.text)
        .Act("tap the narration", () => Tap(Centre(View!.gameObject)))
        .Frames("the finger lifted", 1)
        .Act("lift", () => Input.QueuePointerUp(Centre(View!.gameObject)))
        .WaitUntil("the choice on screen", () => View is ChoiceNodeUIComponent { isTappable: true })
        .AssertEqual("the question with the hero's name", "A ship's bell rings in the dark. What do you do, Élise?", () => (View as ChoiceNodeUIComponent)?.choiceText?.text)
        .AssertEqual("the paid answer's cost", "5", () => (View as ChoiceNodeUIComponent)?.rightCostText?.text)
        .Assert("the paid answer shows as a privilege", () => (View as ChoiceNodeUIComponent)?.rightPrivilegeButton?.gameObject.activeSelf == true)
        .Frames("the choice as it is", 60)
        .Act("press the free answer", () => Tap(Centre((View as ChoiceNodeUIComponent)!.leftChoiceButton!.gameObject)))
        .Frames("the finger on the answer", 1)
        .Act("lift from the answer", () => Input.QueuePointerUp(Centre((View as ChoiceNodeUIComponent)!.leftChoiceButton!.gameObject)))
        .WaitUntil("the captain's line", () => View is NarrativeNodeUIComponent { isTappable: true })
        .AssertEqual("the answer raised Courage", 5, () => LorevyGameState.instance.storyState?.attributes[0] ?? -1)
        .AssertEqual("the speaker", "Captain Rell", () => (View as NarrativeNodeUIComponent)?.characterNameText?.text)
        .Act("tap the line", () => Tap(Centre(View!.gameObject)))
        .Frames("the finger on the line", 1)
        .Act("lift from the line", () => Input.QueuePointerUp(Centre(View!.gameObject)))
        .WaitUntil("the unlock screen", () => Handler._chapterUnlockScreenComponent?.gameObject.activeInHierarchy == true)
        .AssertEqual("the unlock screen's chapter", "Chapter 1", () => Handler._chapterUnlockScreenComponent?.chapterTitleText?.text)
        .Frames("the unlock screen as it is", 60);
}
