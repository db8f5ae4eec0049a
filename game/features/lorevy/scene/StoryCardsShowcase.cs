/*
 * Plays one choice on the card screen from start to finish, with the story, the player and the
 * settings made in code. Build creates the objects the screen relies on, fills the player's saved
 * state and ends by passing the story to LorevyGameState.Initialize. Declare then lists the steps:
 * wait for the card, check its picture and question, drag it to the right, and check the node and
 * the attribute that follow. The steps reach the screen through Handler and Card, and share the
 * press point through pressedAt.
 */
using System.Numerics;
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The second story's card screen without a load or a server (<c>--show test:StoryCards</c>): its choice card with
/// the smuggler's picture from the story's pack, flipped in by the card container, answered by dragging it to the
/// right past the swipe distance; the card flies off and the narration after it comes in.
/// </summary>
public sealed class StoryCardsShowcase : TestScene
{
    public const string StoryId = "story2";

    public override string Name => "StoryCards";

    /// <summary>
    /// Null until the card screen's handler exists, or while another kind of handler is the current
    /// one; the first step waits on this.
    /// </summary>
    static LorevyCardSwipeUIHandler? Handler => LorevyGameHandler.instance as LorevyCardSwipeUIHandler;

    protected override void Build()
    {
        EventSystem.EnsureExists();
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        // The story scene's "Root", on which the meters' and panels' tweens run.
        new GameObject("Root");
        // Nothing is sent: answers only need the device to look online.
        AppStatusManager.isInternetReachable = () => true;
        var player = UserGameData.instance;
        player.coins = 2_500_000;
        // Six diamonds cover the story's regularNodeCost of 1.
        player.lorevyState.diamondCount = 6;
        var settings = new LorevyJsonObject
        {
            tapMaxDuration = 0.25f, minSwipeDistance = 20f, cardAngleAtSwipeDetection = 12f,
            storyContent = new StoryContentDirectory
            {
                activeStories = [StoryId],
                storyList = [new StoryContentItem { id = StoryId, name = "The Smuggler", chapters = [new StoryChapterData { id = "1", unlockCost = 0 }] }],
            },
        };
        // Called once the story list is filled and before the settings are handed to
        // GlobalGameData.
        settings.storyContent.SetupContentDictionary();
        (GlobalGameData.instance ?? new GameObject("GlobalGameData").AddComponent<GlobalGameData>()).SetLorevyData(settings);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.tag = LorevyGameState.MAIN_CANVAS_TAG;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        new GameObject("Touches").AddComponent<TouchDetection>();
        // There are two attributes, so the arrays of names, pictures, maximums and node changes
        // hold two entries each, in the same order.
        var story = new LorevyStoryJsonObject
        {
            storyID = StoryId, attributes = ["Nerve", "Luck"], attributeImages = ["attr_nerve", "attr_luck"], attributesMaxValue = [5, 5],
            regularNodeCost = 1, startNode = "ask", defaultCharacterName = "Captain",
        };
        // Both answers lead to "after", so only the attribute change tells them apart: left gives
        // [1, 0], right gives [0, 1]. "after" leads back to itself, which gives the short story no
        // dead link.
        var nodes = new ChapterNodesJsonObject
        {
            nodes = new Dictionary<string, Node>(StringComparer.Ordinal)
            {
                ["ask"] = new() { nodeType = NodeType.CHOICE, left = "after", right = "after", leftChange = [1, 0], rightChange = [0, 1] },
                ["after"] = new() { nodeType = NodeType.CONTEXT, left = "after", right = "after" },
            },
        };
        // The keys must match the node ids above, since the texts and pictures are kept apart from
        // the links and costs.
        var client = new ChapterClientJsonObject
        {
            chapterDescription = "The crossing.",
            bgImage = "bg_harbour.png",
            nodes = new Dictionary<string, ClientNodeData>(StringComparer.Ordinal)
            {
                ["ask"] = new() { image = "smuggler", text = "The customs boat closes in. Run past them or bluff, %name%?", leftText = "Run", rightText = "Bluff" },
                ["after"] = new() { text = "The customs men wave you through." },
            },
        };
        player.userLorevyStoryStates ??= new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal);
        // Replaces whatever state the player had for this story, so a run starts at "ask". The
        // stored name "Mara" is what the question must show for %name%, not the default "Captain".
        player.userLorevyStoryStates[StoryId] = new UserLorevyStoryState("1", "ask", 2) { customization = new() { ["NAME"] = "Mara" } };
        var pack = Path.Combine(Resources.rootPath, "assetpacks", StoryId);
        // A pack that is already loaded is reused; with neither a loaded pack nor a directory the
        // value is null.
        LorevyGameState.instance.storyPack = Varnog.Engine.Assets.AssetPack.GetLoaded(StoryId)
            ?? (Directory.Exists(pack) ? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(pack) : null);
        // No load brings the card screen (the story game's screen plays by tapping): it is kept in this story's pack,
        // which stands in here for the story game's.
        LorevyGameState.instance.Initialize(StoryId, "1", story, nodes, client, LorevyGameState.instance.storyPack);
    }

    static Vector2 Centre(GameObject go)
    {
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Kept from the press step because the drag and lift steps measure from it; the card moves
    /// under the finger, so its centre would be a shifting base.
    /// </summary>
    static Vector2 pressedAt { get => pressedAt_perGame.Value; set => pressedAt_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Vector2> pressedAt_perGame = new();

    /// <summary>
    /// Null while the current view is not a choice card, which lets the waits and checks be
    /// evaluated at such moments without throwing.
    /// </summary>
    static ChoiceCard? Card => Handler?.uiViewComponent as ChoiceCard;

    /// <summary>
    /// The drag goes out in two moves, 250 and then 500 to the right of the press, both well past
    /// the minSwipeDistance of 20, with frames between them so that the screen sees separate
    /// positions. The lift is at the last position, so it adds no movement. The right answer's [0,
    /// 1] then shows as a Luck of 1, which is attributes[1].
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the card screen", () => Handler is not null)
        .WaitUntil("the choice card flipped in", () => Card is { isSwipeable: true }, 1200)
        .AssertEqual("the card's picture from the story's pack", "smuggler", () => Card?.cardImage?.sprite?.name)
        .AssertEqual("the question with the hero's name", "The customs boat closes in. Run past them or bluff, Mara?", () => Card?.choiceText?.text)
        .Frames("the card as it is", 60)
        .Act("press on the card", () =>
        {
            pressedAt = Centre(Card!.displayCard!);
            Input.QueuePointerMove(pressedAt);
            Input.QueuePointerDown(pressedAt);
        })
        .Frames("the finger on the card", 2)
        .Act("drag to the right", () => Input.QueuePointerMove(pressedAt + new Vector2(250f, 0f)))
        .Frames("dragging", 2)
        .Act("drag further", () => Input.QueuePointerMove(pressedAt + new Vector2(500f, 0f)))
        .Frames("held a moment", 20)
        .Act("lift", () => Input.QueuePointerUp(pressedAt + new Vector2(500f, 0f)))
        .WaitUntil("the narration after the answer", () => Handler?.currentNode?.id == "after", 600)
        .AssertEqual("the right answer raised Luck", 1, () => LorevyGameState.instance.storyState?.attributes[1] ?? -1)
        .Frames("the next card as it is", 90);
}
