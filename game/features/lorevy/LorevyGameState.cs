using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The story being played: its ids, records, merged nodes and the player's place, for the whole process.</summary>
public class LorevyGameState
{
    static LorevyGameState? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyGameState?> _instance_perGame = new();

    public static LorevyGameState instance => _instance ??= new LorevyGameState();

    public Dictionary<string, Node> nodes = new(StringComparer.Ordinal);
    public string currentStoryId = string.Empty;
    public string? currentChapterId;
    public Node? currentNode;
    public LorevyStoryJsonObject? storyJson;
    public ChapterClientJsonObject? chapterClientJson;
    public UserLorevyStoryState? storyState;
    public string? startNodeId;
    public korvo.Lorevy.LorevyRewardResponse? chapterReward;
    public korvo.Lorevy.LorevyRewardResponse? storyReward;

    public AssetPack? storyGamePack { get; private set; }

    /// <summary>The story's own pack: its pictures, backgrounds and sounds.</summary>
    public AssetPack? storyPack;

    public const string MAIN_SCREEN = "LorevyMainScreen_New";
    public const string MAIN_CANVAS_TAG = "MainCanvas";

    // Older readers name the ids this way.
    public string storyId => currentStoryId;
    public string? chapterId => currentChapterId;

    /// <summary>Takes a loaded chapter; the current node, the player's state and the reward replies stay for the handler to set.</summary>
    public void Initialize(string storyId, string? chapterId, LorevyStoryJsonObject? story, ChapterNodesJsonObject? serverNodes,
        ChapterClientJsonObject? clientData, AssetPack? gamePack)
    {
        currentStoryId = storyId;
        currentChapterId = chapterId;
        storyJson = story;
        chapterClientJson = clientData;
        storyGamePack = gamePack;
        startNodeId = story?.startNode;
        MergeServerClientNodes(serverNodes, clientData);
        LoadGamePrefab(gamePack);
    }

    /// <summary>
    /// The story screen from the story game's pack, under the scene's main canvas, played by the node-view handler
    /// (a screen that carries a handler in its place, as the card presentation's does, keeps that one).
    /// </summary>
    public GameObject? LoadGamePrefab(AssetPack? gamePack)
    {
        if (GameObject.FindWithTag(MAIN_CANVAS_TAG) is not { } canvas)
        {
            // Outside the story scene (a chapter read for a test or a tool) there is nothing to show it on.
            KORVOLogger.Warning(LogChannel.LOREVY, "No canvas tagged " + MAIN_CANVAS_TAG + " for the story screen");
            return null;
        }
        var template = gamePack?.LoadAsset<Template>(MAIN_SCREEN);
        if (template is null)
        {
            KORVOLogger.Error(LogChannel.LOREVY, "The story screen " + MAIN_SCREEN + " is missing", null, true, "Whoops something went wrong! Please restart the app.");
            return null;
        }
        var screen = template.Instantiate(canvas.transform, false);
        if (screen is null) return null;
        screen.name = MAIN_SCREEN;
        if (screen.GetComponent<LorevyGameHandler>() is null) RuntimeAddedScript.AttachScript(screen, nameof(LorevySlideGUIHandler));
        return screen;
    }

    /// <summary>Merges the chapter's structure with its display file; the structure's keys are the node ids.</summary>
    public void MergeServerClientNodes(ChapterNodesJsonObject? serverNodes, ChapterClientJsonObject? clientData)
    {
        var merged = serverNodes?.nodes ?? new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var (key, node) in merged)
        {
            if (node is null) continue;
            node.id = key;
            node.ComputeFlags();
            if (clientData?.nodes is not { } shown || !shown.TryGetValue(key, out var view) || view is null) continue;
            node.image = view.image;
            node.bgImage = view.bgImage;
            node.text = view.text;
            if (node.hasCost)
            {
                node.leftCost ??= GetDefaultCost(node);
                node.rightCost ??= GetDefaultCost(node);
            }
            node.leftText = view.leftText;
            node.rightText = view.rightText;
            node.characterName = view.characterName;
            node.expression = view.expression;
            node.useCustomImage = view.useCustomImage;
            node.leftChoiceImage = view.leftChoiceImage;
            node.rightChoiceImage = view.rightChoiceImage;
        }
        nodes = merged;
    }

    public int GetDefaultCost(Node node) =>
        node.nodeSubtype == NodeSubtype.PRIVILEGE ? storyJson?.privilegeNodeCost ?? 0 : storyJson?.regularNodeCost ?? 0;

    public Node? FindNode(string? nodeId) => nodeId is not null && nodes.TryGetValue(nodeId, out var node) ? node : null;
}
