/*
 * Plays one story chapter as a walk over its nodes. Awake picks the saved or new story state and
 * registers the notification handlers, and Start then loads the node that state points at. An
 * answer arrives through OnUserInteraction, which checks connection and price, queues the choice,
 * moves the attributes, spends diamonds and then either loads the following node or claims a
 * reward. The reward path stops there until the dialog calls one of the collect methods. The story
 * state object is shared by this handler, the game state and the player's dictionary, so replacing
 * it means updating all three.
 */
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;

namespace korvo;

/// <summary>
/// Runs the story scene: walks the chapter's nodes, takes the player's answers, spends diamonds, moves the
/// attributes and queues every choice for the server. The views, screens and meters it drives are found by name
/// on its template; the ones a template lacks are simply not shown.
/// </summary>
public class LorevyGameHandler : RuntimeAddedScript
{
    public const string CHOICE_MADE = "LorevyChoiceMade";
    public const string TAP_DONE = "LorevyTapDone";
    public const string PAUSE = "PlayLorevyPause";
    public const string RESUME = "PlayLorevyResume";
    /// <summary>
    /// Together with IMAGE_KEY, a key in the customization dictionary that travels with a queued
    /// choice.
    /// </summary>
    public const string NAME_KEY = nameof(NodeSubtype.NAME);
    public const string IMAGE_KEY = "IMAGE";
    const string RestartMessage = "Whoops something went wrong! Please restart the app.";

    public static LorevyGameHandler? instance { get; private set; }

    public LorevyGameState gameState = LorevyGameState.instance;
    /// <summary>
    /// The same object as gameState.storyState and the player's entry for this story, so attribute
    /// and node changes made here show in all of them. A reward reply that carries a state replaces
    /// it in the three places together.
    /// </summary>
    public UserLorevyStoryState storyState = new();
    public LorevyState lorevyState = new();
    public LorevyBatchProcessor batchProcessor = LorevyBatchProcessor.instance;
    public bool gamePlayPaused;
    /// <summary>
    /// The node that was current when LoadNode last succeeded; a paused or failed load leaves it
    /// alone.
    /// </summary>
    public Node? previousNode;
    /// <summary>
    /// Kept after the answer is handled because a chapter reward interrupts the walk:
    /// OnChapterRewardCollect needs the answer later to find the node that follows.
    /// </summary>
    public ChoiceType _choiceType;
    /// <summary>
    /// The flush started when the queue was full. The flush made for a reward claim is not stored
    /// here but handed to the reward job as its dependency.
    /// </summary>
    public DependentJob? forceFlushJob;

    /// <summary>What the last answer did to each attribute, for the meters: old value, new value, change shown and its label.</summary>
    public readonly List<AttributeChange> lastAttributeChanges = new();

    /// <summary>
    /// The change field holds the amount the node asked for, which can exceed newValue minus
    /// oldValue: at 8 with a cap of 10, an entry of 5 gives newValue 10 but change 5 and a label
    /// starting with "+5".
    /// </summary>
    public readonly record struct AttributeChange(int index, int oldValue, int newValue, int change, string label, bool animatePoints);

    /// <summary>Shown when an answer costs more diamonds than the player has: the missing amount.</summary>
    public event Action<int>? InsufficientDiamonds;

    readonly LorevyPlayManager playManager = new();

    public Node? currentNode { get => gameState.currentNode; set => gameState.currentNode = value; }
    public string? startNodeId { get => gameState.startNodeId; set => gameState.startNodeId = value; }
    public string currentStoryId => gameState.currentStoryId;
    public string? currentChapterId => gameState.currentChapterId;

    /// <summary>
    /// The states come first because InitializeStates sets startNodeId, which Start loads, and the
    /// wallet the notification handlers work on.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        gameState = LorevyGameState.instance;
        InitializeStates();
        AttachEventHandlers();
        LorevyBatchProcessor.stopFlushRoutine = StopFlushRoutine;
    }

    protected override void Start()
    {
        base.Start();
        LoadNode(startNodeId);
    }

    /// <summary>
    /// Removes the observers that AttachEventHandlers added; an observer added there needs its
    /// removal here.
    /// </summary>
    protected override void OnDestroy()
    {
        gameState.currentNode = null;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(CHOICE_MADE, OnChoiceMade);
        bus.RemoveObserver(TAP_DONE, OnTapDone);
        bus.RemoveObserver(PAUSE, OnPause);
        bus.RemoveObserver(RESUME, OnResume);
        bus.RemoveObserver(AppEvents.PURCHASE_MADE, OnPurchaseMade);
        // The static references are cleared only while they still belong to this handler, so a
        // newer handler that has already run Awake keeps its own.
        if (ReferenceEquals(instance, this)) instance = null;
        if (LorevyBatchProcessor.stopFlushRoutine == StopFlushRoutine) LorevyBatchProcessor.stopFlushRoutine = null;
        base.OnDestroy();
    }

    /// <summary>A stored state resumes where it stopped; a first play starts at the story's start with every attribute at 0.</summary>
    void InitializeStates()
    {
        var player = UserGameData.instance;
        player.userLorevyStoryStates ??= new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal);
        if (player.userLorevyStoryStates.TryGetValue(currentStoryId, out var stored) && stored is not null)
        {
            storyState = stored;
            // Overwrites the start node of the game state, so Start resumes at the stored node
            // through the same path as a first play.
            startNodeId = stored.currentNodeId;
        }
        else
        {
            // The attribute list is sized from the story's definition, or 0 when no story is
            // loaded; updateStateWithChoice adds missing entries later.
            storyState = new UserLorevyStoryState(currentChapterId ?? string.Empty, startNodeId ?? string.Empty, gameState.storyJson?.attributes?.Length ?? 0);
            player.userLorevyStoryStates[currentStoryId] = storyState;
        }
        gameState.storyState = storyState;
        lorevyState = player.lorevyState;
        lorevyState.lastPlayedStory = currentStoryId;
        player.unableToMakePremiumChoice = false;
    }

    protected virtual void AttachEventHandlers()
    {
        var bus = NotificationCenter.instance;
        bus.AddObserver(CHOICE_MADE, OnChoiceMade);
        bus.AddObserver(TAP_DONE, OnTapDone);
        bus.AddObserver(PAUSE, OnPause);
        bus.AddObserver(RESUME, OnResume);
        bus.AddObserver(AppEvents.PURCHASE_MADE, OnPurchaseMade);
    }

    /// <summary>
    /// The story scene's receiver of purchases: the coins, VIP points and bought diamonds are applied once, and the
    /// out-of-diamonds panel goes away.
    /// </summary>
    void OnPurchaseMade(INotification n)
    {
        // TryClaim comes before any balance is touched, since it decides whether this receiver may
        // apply the purchase; other notification values are ignored.
        if (n.value is not PurchaseProperties purchase || !purchase.TryClaim()) return;
        var player = UserGameData.instance;
        player.ChangeCoinsBalanceBy(purchase.coinsPurchased, CoinChangedReason.PURCHASE, true, purchase.productDefinition, true, true);
        var result = purchase.result;
        player.UpdateVipPoints(purchase.userVipTotal, VipPointChangedReason.PURCHASE, purchase.productDefinition,
            result?.vipLevelUpRewardResult, result?.vipTourneyState, false);
        if (result is { diamonds: > 0 })
        {
            // Passing true adds the diamonds to the paid part as well as to the total, which
            // decrementDiamonds later reports on.
            player.lorevyState.AddDiamonds(result.diamonds, true);
            NotificationCenter.instance.PostNotification(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT);
        }
        foreach (var panel in GetComponentsInChildren<OutofDiamondsDialogComponent>(true))
            if (panel.gameObject.activeSelf) panel.Hide();
    }

    /// <summary>
    /// A notification without a ChoiceType value counts as a left answer, the same as a tap.
    /// </summary>
    void OnChoiceMade(INotification n) => OnUserInteraction(n.value is ChoiceType c ? c : ChoiceType.LEFT);

    void OnTapDone(INotification _) => OnUserInteraction(ChoiceType.LEFT);

    void OnPause(INotification _) => gamePlayPaused = true;

    /// <summary>
    /// The flag is cleared before the load because LoadNode refuses to work while it is set.
    /// Loading from storyState also picks up a move made during the pause, since MoveTo stores the
    /// node id before it tries to load it.
    /// </summary>
    void OnResume(INotification _)
    {
        gamePlayPaused = false;
        LoadNode(storyState.currentNodeId);
    }

    static void Fail(string message, bool breaking) => KORVOLogger.Error(LogChannel.LOREVY, message, null, breaking, RestartMessage);

    /// <summary>
    /// Makes the node current and, for a story node, has the subclass show it. While paused it
    /// changes nothing, and an id that is null or not in the chapter is reported as a breaking
    /// error with the current node left as it was.
    /// </summary>
    public virtual void LoadNode(string? nodeId)
    {
        if (gamePlayPaused)
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Trying to load node " + nodeId + " when gameplay is paused");
            return;
        }
        if (gameState.FindNode(nodeId) is not { } node)
        {
            Fail("Node:" + nodeId + " is not present in chapter " + currentChapterId, true);
            return;
        }
        previousNode = currentNode;
        currentNode = node;
        if (node.isStoryNode) AttachView(node.id);
    }

    /// <summary>Shows a story node; the presenting subclass does.</summary>
    protected virtual void AttachView(string nodeId) { }

    /// <summary>The answer to the node on screen.</summary>
    public void OnUserInteraction(ChoiceType choice)
    {
        // Stored even if the answer is refused below; a later answer overwrites it.
        _choiceType = choice;
        if (currentNode is not { } node) return;
        if (!AppStatusManager.isInternetReachable())
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Network unreachable");
            AppStatusManager.NotifyNoInternetConnection();
            AppStatusManager.reloadOnInternetSuccess = true;
            StopFlushRoutine();
            return;
        }
        // Holding exactly the cost is enough. With a cost of 15 and 10 diamonds, the event reports
        // 5 and the node stays on screen for another answer.
        var cost = node.CostOf(choice);
        if (node.hasCost && lorevyState.diamonds < cost)
        {
            InsufficientDiamonds?.Invoke((int)(cost - lorevyState.diamonds));
            return;
        }
        Dictionary<string, string>? customization = null;
        if (node is { nodeType: NodeType.CHOICE, nodeSubtype: NodeSubtype.CUSTOMIZATION })
        {
            // A right answer accepts the pictured look; another answer stores an empty string,
            // replacing a look chosen earlier.
            var look = choice == ChoiceType.RIGHT ? LookOf(node) : string.Empty;
            storyState.customization ??= new Dictionary<string, string>(StringComparer.Ordinal);
            storyState.customization[IMAGE_KEY] = look;
            // A separate dictionary goes with the choice, so the queued entry holds just this
            // answer's look and not the other keys gathered in the story state.
            customization = new Dictionary<string, string> { [IMAGE_KEY] = look };
        }
        // Must run while the answered node is still current, because AddChoiceToQueue takes the
        // node from currentNode. It receives null for a free node, which is tracked as 0.
        AddChoiceToQueue(choice, node.hasCost ? cost : null, customization);
        var nextId = node.NextAfter(choice);
        updateStateWithChoice(choice);
        if (node.hasCost && cost > 0) decrementDiamonds(cost, "choice_cost");
        // A reward node does not move on here. The claim has to finish first, and the move to the
        // next node, if there is one, is made when the reward is collected.
        if (node.isRewardNode)
        {
            HandleRewardSwipe();
            return;
        }
        MoveTo(nextId);
    }

    /// <summary>The look a customization answer picks: the picture's name up to its last underscore.</summary>
    static string LookOf(Node node)
    {
        if (string.IsNullOrEmpty(node.image))
        {
            Fail("Image empty for node " + node.id, false);
            return string.Empty;
        }
        // For example "hero_red_2" gives "hero_red", and "hero" without an underscore is used
        // whole.
        var cut = node.image.LastIndexOf('_');
        return cut < 0 ? node.image : node.image[..cut];
    }

    /// <summary>
    /// Stores the position before loading, so that a load dropped by a pause is repeated by
    /// OnResume.
    /// </summary>
    void MoveTo(string? nextId)
    {
        storyState.currentNodeId = nextId;
        UserGameData.instance.userLorevyStoryStates![currentStoryId] = storyState;
        LoadNode(nextId);
    }

    /// <summary>
    /// Records the answer to the current node and tracks it. When the queue is then full, the
    /// periodic flush is stopped and a flush is started at once; FlushAll may return null, in which
    /// case nothing is started.
    /// </summary>
    public void AddChoiceToQueue(ChoiceType choice, int? cost, Dictionary<string, string>? customization)
    {
        if (currentNode is not { } node) return;
        playManager.AddChoiceMade(currentStoryId, currentChapterId, node.id, choice, customization);
        if (LorevyDataManager.instance.isQueueFull())
        {
            StopFlushRoutine();
            forceFlushJob = LorevyBatchProcessor.FlushAll(new LorevyTapFlushResultHandler(), null);
            forceFlushJob?.Start();
        }
        LorevyTracker.TrackStoryCards(currentStoryId, currentChapterId ?? string.Empty, node, choice, cost ?? 0);
    }

    /// <summary>The hero's name from the name screen: sent as a left answer, then play moves on.</summary>
    public void OnNameEntered(string name)
    {
        AddChoiceToQueue(ChoiceType.LEFT, 0, new Dictionary<string, string> { [NAME_KEY] = name });
        LoadNextNode();
    }

    /// <summary>
    /// Pays for the chapter without comparing the price with the balance, so the caller must offer
    /// the unlock only to a player who can afford it.
    /// </summary>
    public void OnChapterUnlockClicked()
    {
        AddChoiceToQueue(ChoiceType.LEFT, 0, null);
        decrementDiamonds(LorevyUtils.GetChapterUnlockCost(currentStoryId, currentChapterId), "chapter_unlock");
        LoadNextNode();
    }

    void LoadNextNode() => MoveTo(currentNode?.NextAfterStep());

    /// <summary>
    /// The paid balance is read before the spend, because DecrementDiamonds takes the cost from the
    /// paid part too. With 20 diamonds, 5 of them paid, a cost of 8 leaves 12 in total and 0 paid;
    /// the tracker receives the 5 from before and the 12 from after.
    /// </summary>
    public void decrementDiamonds(int cost, string spendType)
    {
        var paidBefore = lorevyState.GetPaidDiamonds();
        lorevyState.DecrementDiamonds(cost);
        LorevyTracker.TrackDiamondSpend(cost, spendType, paidBefore, lorevyState.diamondCount);
    }

    /// <summary>
    /// Moves each attribute by the answer's change within 0 and its cap. A story with more than four attributes
    /// uses the first four; a change list shorter than the attributes reads the missing entries as no change.
    /// </summary>
    public void updateStateWithChoice(ChoiceType choice)
    {
        lastAttributeChanges.Clear();
        var story = gameState.storyJson;
        var names = story?.attributes ?? Array.Empty<string>();
        var caps = story?.attributesMaxValue ?? Array.Empty<float>();
        // The loops below run to this count, and the stored list is padded with zeros up to it, so
        // indexing names and stored values stays in range.
        var count = Math.Min(names.Length, AttributeLimit);
        if (names.Length > AttributeLimit) Fail("Story " + currentStoryId + " has " + names.Length + " attributes; the meters show " + AttributeLimit, false);
        var changes = currentNode?.ChangeOf(choice) ?? Array.Empty<int>();
        // An empty change list is a normal answer without effect and is not reported; a partial
        // one, such as 2 entries for 3 attributes, is logged and play continues.
        if (changes.Count > 0 && changes.Count < count) Fail("Node " + currentNode?.id + " changes " + changes.Count + " of " + count + " attributes", false);
        while (storyState.attributes.Count < count) storyState.attributes.Add(0);
        for (var i = 0; i < count; i++)
        {
            // A missing cap reads as 0, which holds that attribute at 0.
            var cap = i < caps.Length ? caps[i] : 0f;
            var old = storyState.attributes[i];
            var entry = i < changes.Count ? changes[i] : 0;
            int change = 0;
            var label = string.Empty;
            var value = (float)old;
            if (old < cap && entry != 0)
            {
                value = old + entry;
                change = entry;
                label = (change > 0 ? "+" : string.Empty) + change.ToString(CultureInfo.InvariantCulture) + " " + names[i];
            }
            // With an old value of 1 and an entry of -3, the sum of -2 is stored as 0, while the
            // label still shows -3.
            var clamped = (int)Math.Clamp(value, 0f, cap);
            storyState.attributes[i] = clamped;
            // The points animate for a gain, or for a loss from a value above 0; a loss at 0 has
            // nothing to take away.
            lastAttributeChanges.Add(new AttributeChange(i, old, clamped, change, label, change != 0 && (old > 0 || change >= 1)));
        }
    }

    public const int AttributeLimit = 4;

    /// <summary>
    /// True from just before the reward job starts until it completes, fails or is cancelled.
    /// </summary>
    public bool rewardJobInProgress;
    public Jobs.Loading.Api.LorevyRewardJob? rewardJob;

    /// <summary>Claims the reward of the node on screen once every choice before it has reached the server.</summary>
    void HandleRewardSwipe()
    {
        StopFlushRoutine();
        var story = currentNode?.nodeType == NodeType.STORY_REWARD;
        var flush = LorevyBatchProcessor.FlushAll(new LorevyTapFlushResultHandler(), null);
        flush?.Start();
        rewardJob = new Jobs.Loading.Api.LorevyRewardJob(currentStoryId, story ? 1 : 0, flush is null ? null : new[] { flush });
        rewardJob.JobCompleteEvent += OnRewardJobComplete;
        rewardJob.JobFailedEvent += OnRewardJobFailure;
        rewardJob.JobCanceledEvent += OnRewardJobFailure;
        rewardJobInProgress = true;
        rewardJob.Start();
    }

    /// <summary>
    /// Applies the server's reply in order: coins, wallet, story state, tracking, acknowledgement.
    /// RewardClaimed comes last, so a dialog that opens on it reads the updated values.
    /// </summary>
    void OnRewardJobComplete(DependentJob job)
    {
        rewardJobInProgress = false;
        if (job is not Jobs.Loading.Api.LorevyRewardJob { results: { } reply } claim) return;
        var player = UserGameData.instance;
        if (reply.reward > 0) player.ChangeCoinsBalanceBy(reply.reward, CoinChangedReason.LOREVY, false, null, true, true);
        if (reply.lorevyState is { } wallet)
        {
            player.UpdateWithLorevyState(wallet);
            // The wallet is read again from the player, so this handler keeps spending from the
            // object the player holds after the update.
            lorevyState = player.lorevyState;
        }
        var storyReward = currentNode?.nodeType == NodeType.STORY_REWARD;
        if (reply.userLorevyStoryState is { } state)
        {
            storyState = state;
            gameState.storyState = state;
            player.userLorevyStoryStates![currentStoryId] = state;
        }
        if (storyReward)
        {
            gameState.storyReward = reply;
            LorevyTracker.TrackStoryComplete();
            LorevyTracker.TrackStoryCoinInflow(reply.reward);
            // Empties the saved preference of the last played story, so a finished story is no
            // longer named there; the field in lorevyState is not touched.
            LorevyUtils.SetLastPlayedStory(null);
        }
        else
        {
            gameState.chapterReward = reply;
            LorevyTracker.TrackChapterCoinInflow(reply.reward);
        }
        var wanted = storyReward ? Jobs.Loading.Api.LorevyRewardJob.STORY_REWARD_EVENT : Jobs.Loading.Api.LorevyRewardJob.CHAPTER_REWARD_EVENT;
        // Takes the last event of the type that matches this claim. Without one the id is empty
        // and nothing is acknowledged.
        var last = claim.serverEvents.LastOrDefault(e => e.type == wanted).id;
        if (!string.IsNullOrEmpty(last)) ServerEventManager.AcknowledgeEvent(last);
        RewardClaimed?.Invoke(storyReward);
    }

    /// <summary>
    /// Also handles a cancelled claim. The client cannot tell what the server has granted, so the
    /// application is reloaded instead of continuing from the local state.
    /// </summary>
    void OnRewardJobFailure(DependentJob job)
    {
        rewardJobInProgress = false;
        Fail("Reward job failed", false);
        NavService.ReloadApplication(NavService.ReloadReason.LOREVY_DATA_INCONSISTENT);
    }

    /// <summary>A claim was paid (true for the story's reward); the reward dialog shows it and calls the matching collect.</summary>
    public event Action<bool>? RewardClaimed;

    /// <summary>After a chapter reward: the story's last chapter goes on along the last answer, any other reloads the story at the next chapter.</summary>
    public void OnChapterRewardCollect()
    {
        var chapters = GlobalGameData.instance?.lorevyData?.storyContent.FindStory(currentStoryId)?.chapters;
        // The index is -1 when the chapter is not in the list. With three chapters, index 2 walks
        // on from the reward node, while 0, 1 or -1 reloads the story; a missing or empty list
        // walks on as well.
        var index = chapters?.FindIndex(c => c.id == currentChapterId) ?? -1;
        if (chapters is null || chapters.Count == 0 || index == chapters.Count - 1)
        {
            MoveTo(currentNode?.NextAfter(_choiceType));
            return;
        }
        NavService.LoadLorevy(currentStoryId, null);
    }

    public void OnStoryRewardCollect() => NavService.LoadLobby(NavService.Location.StoryLobby);

    /// <summary>Stops the periodic flush while the handler forces one or claims a reward.</summary>
    public virtual void StopFlushRoutine() { }

    internal static void ResetForTests() => instance = null;
}
