using BenchmarkDotNet.Attributes;
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.GameUi.Bench;

/// <summary>
/// A 200-node chapter played headless through the story handler: each answer posted as the views post it and
/// delivered by a frame, its attributes moved, its choice queued (and stored) for the server, the next node
/// loaded. Every fifth node is a premium answer paid in diamonds. The target is well under one frame an answer.
/// </summary>
[MemoryDiagnoser]
public class StoryChapterBenchmarks
{
    const int Nodes = 200;

    HeadlessHost host = null!;
    LorevyStoryJsonObject story = null!;
    ChapterNodesJsonObject serverNodes = null!;
    ChapterClientJsonObject clientNodes = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        // The frame driver delivers the posted answers; the storage keeps the queued choices, as in the game.
        foreach (var type in new[] { typeof(ComponentCenter), typeof(DeviceStorageManager), typeof(GlobalGameData) }) new GameObject(type.Name).AddComponent(type);
        // A queue long enough for the chapter and no periodic flush: the play itself, not the network, is measured.
        GlobalGameData.instance!.SetLorevyData(new LorevyJsonObject { maxQueueLength = Nodes * 2, flushFrequencyInSecs = 0 });
        AppStatusManager.isInternetReachable = () => true;
        story = new LorevyStoryJsonObject { startNode = "n0", attributes = ["Wit", "Charm", "Nerve", "Luck"], attributesMaxValue = [50, 50, 50, 50] };
        serverNodes = new ChapterNodesJsonObject { nodes = new() };
        clientNodes = new ChapterClientJsonObject { nodes = new() };
        for (var i = 0; i < Nodes; i++)
        {
            var next = i + 1 < Nodes ? "n" + (i + 1) : "n0";
            serverNodes.nodes!["n" + i] = new Node
            {
                nodeType = i % 3 == 0 ? NodeType.CONTEXT : NodeType.CHOICE,
                left = next,
                right = next,
                leftChange = [1, 0, -1, 0],
                rightChange = [0, 2, 0, -1],
                rightCost = i % 5 == 0 ? 1 : 0,
            };
            clientNodes.nodes!["n" + i] = new ClientNodeData { text = "Node " + i, bgImage = "" };
        }
        // A chapter that stopped short would measure nothing.
        if (PlayWholeChapter() is var played && played != Nodes) throw new InvalidOperationException("the chapter stopped after " + played + " answers");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int PlayWholeChapter()
    {
        var player = UserGameData.instance;
        player.userLorevyStoryStates?.Remove("bench");
        player.lorevyState.diamondCount = Nodes;
        LorevyDataManager.instance.ClearAllQueues();
        LorevyGameState.instance.Initialize("bench", "1", story, serverNodes, clientNodes, null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();
        host.Step();
        for (var i = 0; i < Nodes; i++)
        {
            NotificationCenter.instance.PostNotification(AppEvents.LOREVY_CHOICE_MADE, i % 2 == 0 ? ChoiceType.RIGHT : ChoiceType.LEFT);
            host.Step();
        }
        var queued = LorevyDataManager.instance.Count;
        EngineObject.DestroyImmediate(handler.gameObject);
        return queued;
    }
}
