/*
 * Callers queue records through the Queue methods, and Update tries to show one whenever the scene
 * has a toast root. A record that passes the checks in TryToShowNextToast is dequeued, its asset
 * packs are loaded if it names any, and Present fills, shows and pushes the built toast. The
 * toast's own Hide later calls OnShowingToastDoneHiding, which destroys it and restarts the gap.
 * Without a root, records still queue and wait for a scene that has one.
 */
using Assets.Scripts.UI.Utility;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

using korvo.notifications;

namespace korvo;

/// <summary>
/// The one queue of toasts: one at a time, lowest priority order first, at least <see cref="timeInBetweenToasts"/>
/// apart, never while a dialog shows or a scene transition runs, and only in scenes that hold a toast root.
/// </summary>
public class ToastManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string TAG_TOAST_ROOT = "ToastRoot";

    public float timeInBetweenToasts = 1f;
    public Toast? wideAreaProgressiveToast;
    public Toast? wideAreaProgressiveFrenzyToast;
    public Toast? slotMachineBetQualifierToast;
    public Toast? genericToast;
    public Toast? levelUpToast;

    [NonSerialized] public GameObject? toastRoot;
    /// <summary>
    /// The top entry is the toast on screen. A stack enumerates from the top down, so Update
    /// reverses the survivors before rebuilding it, which keeps the same one on top.
    /// </summary>
    [NonSerialized] Stack<Toast> showingToasts = new();
    [NonSerialized] PriorityQueue queuedToasts = new();
    /// <summary>
    /// Starts far above any ordinary gap, so the first toast does not have to wait for
    /// timeInBetweenToasts.
    /// </summary>
    [NonSerialized] float timeSinceLastToast = 2147483648f;
    /// <summary>
    /// True from the start of a pack load until its callback; it keeps a second record from being
    /// dequeued meanwhile, as the stack is still empty then.
    /// </summary>
    [NonSerialized] bool loadingRequiredAssetBundles;
    [NonSerialized] Scene? lastScene;

    static ToastManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ToastManager?> _instance_perGame = new();

    /// <summary>
    /// The comparison turns a manager that merely compares equal to null into a plain null, so
    /// callers can rely on the ?. operator.
    /// </summary>
    public static ToastManager? instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating a Toast Manager when we already have one. Something has gone deeply wrong.", this);
        // The newest manager takes over even after the error above.
        _instance = this;
    }

    protected override void Start()
    {
        toastRoot = GameObject.FindWithTag(TAG_TOAST_ROOT);
        lastScene = EngineCore.Current?.Scenes.ActiveScene;
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        toastRoot = null;
        // Clears the reference only if it is still this one, so that a replaced manager going away
        // does not unset its successor.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// A restart empties the whole queue, transient or not; a toast already on screen is left
    /// alone.
    /// </summary>
    void OnGameRestarted(INotification _) => RemoveToastsFromQueue(false);

    protected override void Update()
    {
        // A new scene: the toasts on screen that went with the old one are let go, and its transient toasts are dropped. A scene built
        // over several frames is taken once it is whole: its toast root may not be made yet.
        var scene = EngineCore.Current?.Scenes.ActiveScene;
        if (scene is not null && !scene.isBuilding && !ReferenceEquals(scene, lastScene))
        {
            lastScene = scene;
            // Kept against a lost toast: emptied outright, a toast that outlived the scene was shown over and hidden by the next.
            showingToasts = new Stack<Toast>(showingToasts.Where(toast => toast != null).Reverse());
            RemoveToastsFromQueue(true);
            toastRoot = GameObject.FindWithTag(TAG_TOAST_ROOT);
        }
        // Counts on while a toast shows or the scene has no root, but is set back to zero on
        // hiding, so the gap runs from the end of one toast to the start of the next.
        timeSinceLastToast += Time.deltaTime;
        if (toastRoot != null) TryToShowNextToast();
    }

    /// <summary>
    /// A record without a toast to copy has no priority of its own yet and queues at the default,
    /// 99.
    /// </summary>
    public void QueueToastToBeShown(QueuedToastDefinition definition) =>
        queuedToasts.Enqueue(definition, definition.toast != null ? definition.toast.priorityOrder : Toast.DEFAULT_PRIORITY_ORDER);

    public virtual void QueueWideProgressiveToast(string playerName, string profilePictureUrl, string machineName, long winAmount) =>
        QueueTemplate(wideAreaProgressiveToast, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["playerName"] = playerName,
            ["machineName"] = machineName,
            ["winAmount"] = winAmount,
            ["profilePictureUrl"] = profilePictureUrl,
        }, false);

    public virtual void QueueProgressiveFrenzyToast(string playerName, int progressiveIndex, long winAmount) =>
        QueueTemplate(wideAreaProgressiveFrenzyToast, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["playerName"] = playerName,
            ["winAmount"] = winAmount,
            ["progressiveIndex"] = progressiveIndex,
        }, false);

    /// <summary>
    /// The two keys must match LevelUpToast's LEVEL_PROPERTIES_PARAM and ORIGINAL_LEVEL_PARAM, and
    /// the level must stay an int, or the toast reads it as 0.
    /// </summary>
    public void QueueLevelUpToast(LevelUpProperties properties, int originalLevel) =>
        QueueTemplate(levelUpToast, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["levelProperties"] = properties,
            ["originalLevel"] = originalLevel,
        }, false);

    // A toast whose template the manager's own template does not give cannot be shown: nothing is queued.
    void QueueTemplate(Toast? template, Dictionary<string, object?> parameters, bool isTransient)
    {
        if (template != null) QueueToastToBeShown(new QueuedToastDefinition(template, parameters, isTransient));
    }

    /// <summary>
    /// The text appears only in a ToastText label of the template whose key is genericText.
    /// </summary>
    public virtual void QueueGenericToast(string text) =>
        QueueTemplate(genericToast, new Dictionary<string, object?>(StringComparer.Ordinal) { ["genericText"] = text }, false);

    /// <summary>
    /// Queued as transient: the answer concerns a bet in the current scene, so a scene change drops
    /// it.
    /// </summary>
    public void QueueSlotMachineBetQualifierToast(bool isBetQualified) =>
        QueueTemplate(slotMachineBetQualifierToast, new Dictionary<string, object?>(StringComparer.Ordinal) { ["isBetQualified"] = isBetQualified }, true);

    public void QueueRewardToast(long rewardAmount) =>
        QueueGenericToast("Congratulations! You've received " + Utils.instance.CoinsToDisplayString(rewardAmount, CoinType.INFLOW) + " coins.");

    /// <summary>The completion toast of a challenge, from the challenges' pack: its title, and the first reward of the first picked bundle.</summary>
    public void QueueChallengeToast(string title, RewardBundlesState? rewardBundles)
    {
        // Three cases follow: no bundles gives the default icon and no reward text; a picked
        // bundle with rewards gives its currency's icon and amount; bundles without such a pick
        // leave both null.
        string? icon = null;
        string? rewardText = null;
        if (rewardBundles is null) icon = "default";
        else if (rewardBundles.GetFirstPickedAndAppliedBundle() is { rewardList.Count: > 0 } bundle)
        {
            var type = bundle.rewardList[0].rewardType;
            icon = ChallengesManager.GetIconForCurrency(type);
            rewardText = Utils.instance.FormattedStringFromNumber(bundle.GetRewardAmountByType(type), 9, true, CoinType.INFLOW, false);
        }
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [DynamicToast.PARAM_TITLE] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "You completed the {0} challenge!", title),
            [DynamicToast.PARAM_ASSET_BUNDLE] = AssetBundleData.CHALLENGES_ASSET_PACK_ID,
            [DynamicToast.PARAM_HIDE_EVENT] = null,
            [DynamicChallengeToast.PARAM_REWARD_AMOUNT] = rewardText,
            [DynamicChallengeToast.PARAM_REWARD_DATA] = rewardBundles,
        };
        // Without an icon the key is left out altogether, not stored as null.
        if (icon is not null) parameters[DynamicToast.PARAM_ICON] = icon;
        var packs = new HashSet<string>(StringComparer.Ordinal) { AssetBundleData.CHALLENGES_ASSET_PACK_ID };
        KORVOLogger.Log(LogChannel.CHALLENGES, "Queuing completion toast");
        QueueToastToBeShown(new QueuedToastDefinition("ChallengeToast", AssetBundleData.CHALLENGES_ASSET_PACK_ID, typeof(DynamicChallengeToast), parameters, packs, false));
    }

    /// <summary>
    /// Discards destroyed toasts from the top first, so one that vanished without calling Hide does
    /// not block the queue for good.
    /// </summary>
    public Toast? GetShowingToast()
    {
        while (showingToasts.Count > 0 && showingToasts.Peek() == null) showingToasts.Pop();
        return showingToasts.Count > 0 ? showingToasts.Peek() : null;
    }

    public void HideShowingToast() => GetShowingToast()?.Hide();

    public bool IsQueueEmpty() => queuedToasts.IsEmpty();

    /// <summary>The queued records in the order they will show.</summary>
    internal List<QueuedToastDefinition> GetQueuedToasts() => queuedToasts.GetContents().Cast<QueuedToastDefinition>().ToList();

    public bool IsSceneToastable() => toastRoot != null;

    /// <summary>
    /// Covers waiting records only; the packs of the toast on screen or of one being loaded are not
    /// included, as those records have left the queue.
    /// </summary>
    public HashSet<string> GetRequiredBundles()
    {
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in GetQueuedToasts()) all.UnionWith(item.requiredAssetPackIds);
        return all;
    }

    /// <summary>
    /// Rebuilds the queue from what may stay, each record under its old priority. With one
    /// bet-qualifier and two generic toasts waiting, true leaves the two generic ones and false
    /// leaves none.
    /// </summary>
    public void RemoveToastsFromQueue(bool removeOnlyTransient)
    {
        if (queuedToasts.IsEmpty()) return;
        // Gathered in a separate list because the queue is replaced before the records are put
        // back.
        var copy = new List<(int, QueuedToastDefinition)>();
        foreach (var (priority, queue) in queuedToasts.storage)
            foreach (var item in queue) copy.Add((priority, (QueuedToastDefinition)item));
        queuedToasts = new PriorityQueue();
        foreach (var (priority, item) in copy)
            if (removeOnlyTransient && !item.isTransient) queuedToasts.Enqueue(item, priority);
    }

    void TryToShowNextToast()
    {
        if (GetShowingToast() != null || loadingRequiredAssetBundles || timeSinceLastToast < timeInBetweenToasts || queuedToasts.IsEmpty()
            || toastRoot == null || DialogManager.instance?.isShowingDialog == true || NavService.IsTransitioning)
            return;
        // The record leaves the queue here, before its packs load, so a failure later on does not
        // bring it back.
        createAndShowToast((QueuedToastDefinition?)queuedToasts.Dequeue());
    }

    void createAndShowToast(QueuedToastDefinition? definition)
    {
        if (definition is null) return;
        // With no packs to wait for, the toast is made at once, in this same frame.
        if (definition.requiredAssetPackIds.Count == 0)
        {
            createAndShowToastInternal(definition);
            return;
        }
        // Set before the job starts, so that a callback run during Execute still ends with the
        // flag cleared.
        loadingRequiredAssetBundles = true;
        void Loaded(DependentJob _)
        {
            loadingRequiredAssetBundles = false;
            createAndShowToastInternal(definition);
        }
        // A failed load ends the wait as well (else no toast would show again): the toast is shown from what is there, or dropped.
        SoloJob.Execute(new GenericLoadAssetBundlesJob(definition.requiredAssetPackIds), Loaded, Loaded);
    }

    void createAndShowToastInternal(QueuedToastDefinition definition)
    {
        // No toast to copy means the template must come from the loaded pack. A missing pack,
        // template, toast type or instance all end in built being null, which is handled in one
        // place.
        if (definition.toast == null)
        {
            var pack = AssetBundleData.instance?.GetLoadedAssetBundle(definition.templateAssetPackId);
            var template = pack?.LoadAsset<Template>(definition.templateName ?? string.Empty);
            var built = template is null || definition.toastType is null ? null : template.Instantiate(toastRoot != null ? toastRoot.transform : null);
            if (built is null)
            {
                KORVOLogger.Warning(LogChannel.ASSET, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Toast {0} of asset pack {1} could not be made; it is dropped", definition.templateName, definition.templateAssetPackId));
                // A challenge's coins wait for its toast: a toast that cannot be shown must not keep them from the player.
                if (definition.toastType == typeof(DynamicChallengeToast)) DynamicChallengeToast.ApplyReward(definition.parameters);
                return;
            }
            // Uses the component if the template already carries it and adds it otherwise.
            var component = built.GetComponent(definition.toastType!) as Toast ?? built.AddComponent(definition.toastType!) as Toast;
            Present(component, definition);
            return;
        }
        // A copy is shown so that the shared template stays unchanged and can serve the next
        // record; the component is fetched by the template's runtime type, for instance
        // LevelUpToast.
        var copy = EngineObject.Instantiate(definition.toast.gameObject, toastRoot != null ? toastRoot.transform : null);
        Present(copy.GetComponent(definition.toast.GetType()) as Toast, definition);
    }

    void Present(Toast? toast, QueuedToastDefinition definition)
    {
        if (toast == null) return;
        // Filled before Show, so that the toast has its contents when TOAST_SHOW is posted.
        toast.SetParameters(definition.parameters);
        toast.requiredAssetPackIds = definition.requiredAssetPackIds;
        if (toast.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = ToastCamera();
        toast.Show();
        // Pushed even when an override of Show returned early, as LevelUpToast's does outside a
        // machine: its Start then calls HideToast, and the pop that follows needs this entry to
        // destroy the object.
        showingToasts.Push(toast);
    }

    // In a machine the toast draws over the reels with the HUD; elsewhere with the dialogs, or the scene's own camera.
    static Camera? ToastCamera()
    {
        // The order matters: the HUD camera wins over the dialog camera whenever a live shuttle
        // exists, and the main camera is the last resort.
        if (CameraShuttle.instance is { } shuttle && shuttle.IsAlive) return shuttle.hudCamera;
        if (DialogManager.instance?.uiCamera is { IsAlive: true } ui) return ui;
        return Camera.main;
    }

    public void OnShowingToastDoneHiding()
    {
        // An entry already destroyed is popped but not destroyed again, and an empty stack is
        // accepted.
        if (showingToasts.Count > 0 && showingToasts.Pop() is { } toast && toast != null) DestroyUtilities.KorvoDestroy(toast.gameObject);
        timeSinceLastToast = 0f;
    }
}
