/*
 * Requests arrive by catalogue key or as ready-made definitions, wait for their template and then
 * for their asset packs, and enter a priority queue from which one dialog at a time is copied,
 * filled with its parameters and shown. When a dialog finishes hiding, OnDialogDoneHiding takes it
 * off the stack and either brings back the dialog below or tries the queue again, so closing one
 * dialog drives the next. Update also tries the queue once a scene change has completed, which
 * picks up dialogs queued without an immediate show. The queue, the stack, the set of queued types
 * and the top dialog must change together, because duplicate checks and show decisions read them
 * all. Teardown sets the queue and the stack to null, and late callbacks test for that before
 * acting.
 */
using System.Collections;
using Assets.Scripts.UI.Utility;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

using korvo.process;

using korvo.notifications;

namespace korvo;

/// <summary>
/// The one place through which the game shows dialogs. A dialog is queued by its catalogue key; the manager gets
/// its template, loads the packs it needs and shows one dialog at a time, lowest priority first (first in, first
/// out within a priority). A stack dialog opens over the showing one, which is re-shown when it hides.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>DialogManager.&lt;Topic&gt;.cs</c>);
/// the lifecycle methods live in this file only.
/// </remarks>
public partial class DialogManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string LAST_SHOWN_DIALOG = "last_shown_dialog";
    public const string LAST_SHOWN_BUNDLE_ID = "last_shown_bundleId";
    public const string LAST_SHOWN_RESOURCE_KEY = "last_shown_resourceKey";
    /// <summary>
    /// Bounds HideAllDialogs, which would otherwise loop for ever on a dialog that stays on top
    /// after Hide.
    /// </summary>
    const int MaxHideAttempts = 100;
    /// <summary>
    /// Written to the three last-shown preferences when the dialog shown did not come from a
    /// dynamic asset pack.
    /// </summary>
    const string None = "None";
    const string LoadingMaskName = "LoadingMask";
    static readonly string[] SceneChangeRequests = { AppEvents.SLOT_MACHINE_LOAD_REQUESTED, AppEvents.SCENE_CHANGE_REQUESTED };
    /// <summary>
    /// Matched as case-sensitive substrings of the template's object name, which is why "error" is
    /// listed in three spellings.
    /// </summary>
    static readonly string[] FreeSpinExemptWords = { "error", "ERROR", "Error", "Jackpot", "Tournament" };

    public Camera? uiCamera;
    public TextAsset? dialogTypesData;
    public GameObject? loadingMaskCanvas;

    /// <summary>
    /// Insertion order matters: the searches by former view name and by local prefab return the
    /// first match in this order.
    /// </summary>
    [NonSerialized] readonly OrderedDictionary<string, DialogType> dialogTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// Set to null in OnDestroy, which makes hide steps that finish afterwards return without doing
    /// anything.
    /// </summary>
    [NonSerialized] List<Dialog>? dialogStack = new();
    [NonSerialized] PriorityQueue? _queuedDialogs = new();
    /// <summary>
    /// Works as a set of types asked for but not yet shown; only the keys are read. A type enters
    /// when it is requested, not when it reaches the queue, so a request that still waits for its
    /// template already counts as a duplicate.
    /// </summary>
    [NonSerialized] readonly Dictionary<DialogType, bool> queuedDialogsDict = new();
    /// <summary>
    /// Types whose loading mask is still pending. HideLoadingMask removes a type to stop its mask
    /// from appearing.
    /// </summary>
    [NonSerialized] readonly HashSet<DialogType> loadingDialogs = new();
    /// <summary>
    /// May still refer to a dialog that has been destroyed, so read it through showingDialog, which
    /// turns that case into a real null.
    /// </summary>
    [NonSerialized] Dialog? _showingDialog;
    /// <summary>
    /// False until the first scene change completes, so Update shows nothing from the queue before
    /// then unless SetCheckOnUpdate turns it on.
    /// </summary>
    [NonSerialized] bool checkOnUpdate;
    // A show attempt found nothing to show but kept the emptied queue quiet while the server-driven dialogs' batch loaded.
    [NonSerialized] bool emptiedAwaitsLoader;
    // Definitions handed to the queue whose packs are loading, so not in the queue yet.
    [NonSerialized] int definitionsOnTheirWay;

    static DialogManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DialogManager?> _instance_perGame = new();

    /// <summary>
    /// Turns a destroyed manager into a real null, so callers can rely on "?." and "is { }", which
    /// do not use the engine's own null comparison.
    /// </summary>
    public static DialogManager? instance => _instance != null ? _instance : null;

    /// <summary>The dialog on top; a destroyed dialog counts as none.</summary>
    public Dialog? showingDialog => _showingDialog != null ? _showingDialog : null;

    public bool isShowingDialog => showingDialog != null;

    public bool isQueuedDialogsEmpty => _queuedDialogs is null || _queuedDialogs.IsEmpty();

    /// <summary>The requests waiting to show; keys are their priorities.</summary>
    public PriorityQueue? queuedDialogs => _queuedDialogs;

    /// <summary>The dialog copies alive under the manager, oldest first; the last one is on top.</summary>
    public IReadOnlyList<Dialog> dialogs => (IReadOnlyList<Dialog>?)dialogStack ?? Array.Empty<Dialog>();

    /// <summary>The catalogue in load order.</summary>
    public IEnumerable<DialogType> catalogue => dialogTypes.Values;

    /// <summary>
    /// The newest manager takes over the instance even when another one exists; the error is only
    /// logged. The error handler is set before the catalogue loads, so an error logged while
    /// loading can already reach it.
    /// </summary>
    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
            KORVOLogger.Error(LogChannel.DIALOG, "We're creating a Dialog Manager when we already have one. Something has gone deeply wrong.", this);
        _instance = this;
        // From now on a logged error can be shown; whoever already receives them (a developer tool) keeps them.
        CoreLogger.ErrorDialog ??= ShowErrorDialog;
        // The start-up scene keeps the mask as the manager's child of that name.
        if (loadingMaskCanvas == null) loadingMaskCanvas = transform.Find(LoadingMaskName)?.gameObject;
        LoadDialogTypes();
    }

    protected override void Start()
    {
        // Both kinds of scene change request share one handler, which clears everything that
        // waits.
        foreach (var name in SceneChangeRequests) observing.Observe(name, OnSceneChangeRequested);
        observing.Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    protected override void OnDisable() => UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, "OnDisable", "Dialog Manager Disabled!");

    /// <summary>
    /// Held in one field so that OnDestroy can recognise this very delegate by reference and leave
    /// a handler installed by someone else in place.
    /// </summary>
    static readonly Action<Error> ShowErrorDialog = ErrorDialogView.ShowDialog;

    protected override void OnDestroy()
    {
        // Runs before the instance is cleared below, because it needs to know whether this manager
        // is still the current one. A manager that has been replaced must not remove the handler
        // its successor relies on.
        if (ReferenceEquals(_instance, this) && ReferenceEquals(CoreLogger.ErrorDialog, ShowErrorDialog)) CoreLogger.ErrorDialog = null;
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, "OnDestroy", "Dialog Manager Destroyed!");
        observing.StopObserving();
        // Processes and coroutines may still call back after this. With both fields null, a late
        // definition is not enqueued, a show attempt ends at once and a hide step is ignored.
        dialogStack = null;
        _queuedDialogs = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        // Kept against a hang: a batch that brought no dialog never told the queue ran empty, and its waiters waited for ever.
        if (emptiedAwaitsLoader && !DynamicDialog.isLoading && definitionsOnTheirWay == 0)
        {
            // Cleared before posting so the message goes out once per wait. The counter in the
            // condition matters because a batch may have delivered dialogs whose packs are still
            // loading: the queue looks empty then, but is about to fill.
            emptiedAwaitsLoader = false;
            if (isQueuedDialogsEmpty && !isShowingDialog) NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        }
        // Update only starts a dialog when nothing shows, so a stack dialog queued behind a
        // showing one is not opened from here; that takes a direct call to TryToShowNextDialog.
        if (!checkOnUpdate || NavService.IsTransitioning || isQueuedDialogsEmpty || isShowingDialog || DynamicDialog.isLoading) return;
        // Toasts go first: while one shows or waits, the frame-driven check holds the dialogs
        // back. Direct calls to TryToShowNextDialog do not pass this test.
        if (ToastManager.instance is { } toasts && (toasts.GetShowingToast() != null || !toasts.IsQueueEmpty())) return;
        TryToShowNextDialog();
    }

    // ---------------------------------------------------------------- catalogue

    internal void LoadDialogTypes()
    {
        if (dialogTypesData is null) return;
        var json = new JSON(dialogTypesData.text);
        if (!json.isValid)
        {
            KORVOLogger.Error(LogChannel.DIALOG, "The dialog type catalogue " + dialogTypesData.name + " is not valid JSON", this, false);
            return;
        }
        foreach (var entry in json.getJsonArray("dialogTypes") ?? Array.Empty<JSON?>())
        {
            if (entry is null) continue;
            var type = new DialogType(entry);
            // A repeated key in the catalogue keeps the first entry, whereas AddDialogType
            // replaces the entry for the key.
            if (!dialogTypes.TryAdd(type.key, type))
                KORVOLogger.Warning(LogChannel.DIALOG, "The dialog type catalogue names " + type.key + " twice; the first entry is kept");
        }
    }

    /// <summary>Adds a type to the catalogue, replacing one of the same key.</summary>
    public void AddDialogType(DialogType type) => dialogTypes[type.key] = type;

    public DialogType? FindDialogType(string? key) => key is null ? null : dialogTypes.GetValueOrDefault(key);

    public void CreateDynamicDialogType(DynamicDialogData data)
    {
        // An existing entry stays as it is, so calling this again with new data under the same key
        // does not change the type.
        if (!dialogTypes.ContainsKey(data.dialogTypeKey)) dialogTypes.Add(data.dialogTypeKey, new DialogType(data));
    }

    public void SwapBundleIdForName(string name, string targetName)
    {
        // Changes the type objects and not the dictionary, so doing it while enumerating is
        // allowed. Types that already use another pack are untouched.
        foreach (var type in dialogTypes.Values)
            if (type.assetBundleId == name) type.SetAssetBundleId(targetName);
    }

    public DialogType? FindDialogTypeFromFormerViewName(string viewName) =>
        dialogTypes.Values.FirstOrDefault(t => t.formerViewName == viewName);

    /// <summary>
    /// Compares the end of the prefab path, so "Foo" matches both "Dialogs/Foo" and
    /// "Dialogs/BarFoo"; the first in catalogue order wins. Gives null when no path matches.
    /// </summary>
    public GameObject? FindInternalDynamicDialog(string name) =>
        dialogTypes.Values.FirstOrDefault(t => !string.IsNullOrEmpty(t.localResourcePrefab) && t.localResourcePrefab.EndsWith(name, StringComparison.Ordinal))?.GetLocalPrefab();

    // ---------------------------------------------------------------- queueing

    public bool isDialogTypeQueuedOrShowing(DialogType? type)
    {
        if (type is null) return false;
        // Covers the time from the request until the copy is made; the stack search below covers
        // the time from then until hiding is done.
        if (queuedDialogsDict.ContainsKey(type)) return true;
        return dialogStack?.Any(d => d != null && ReferenceEquals(d.type, type)) == true;
    }

    /// <summary>
    /// Passing null finds the first living dialog without a type, so callers that mean "no such
    /// type" must check for null first.
    /// </summary>
    public Dialog? FindShowingDialog(DialogType? type) => dialogStack?.FirstOrDefault(d => d != null && ReferenceEquals(d.type, type));

    /// <summary>
    /// Raised when a dialog of a catalogue type is asked for and accepted, with its key and parameters, before its
    /// template is fetched and it is queued (which may take frames).
    /// </summary>
    public event Action<string, Dictionary<string, object?>>? DialogRequested;

    /// <summary>Queues a dialog of the catalogue type with that key.</summary>
    public void QueueDialogOfType(string key, Dictionary<string, object?>? parameters = null, Action? closeCallback = null, bool shouldAddToStack = false)
    {
        parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        // Both options default to true: a caller who passes neither gets an immediate show attempt
        // and may queue the same type several times.
        var showNow = Common.GetTypedValue(parameters, "showNow", true);
        var allowMultiples = Common.GetTypedValue(parameters, "allowMultiples", true);
        var type = FindDialogType(key);
        if (type is null)
        {
            KORVOLogger.Log(LogChannel.DIALOG, "Dialog can't be shown because dialogType is null for key " + key, this, true);
            return;
        }
        // Refused before the user flow starts and before DialogRequested is raised, so a rejected
        // duplicate leaves no open flow and no listener hears of it.
        if (!allowMultiples && isDialogTypeQueuedOrShowing(type)) return;
        KORVOLogger.Log(LogChannel.DIALOG, string.Format("Queueing non-dynamic dialog of type, pre-prefab check: {0}", key), this, true);
        if (key != ErrorDialogKey) DialogUserFlow.Start(key);
        // Marked before the template is fetched. Otherwise a second request with allowMultiples
        // false, made while the first still loads, would be let through.
        queuedDialogsDict[type] = true;
        DialogRequested?.Invoke(key, parameters);

        // Runs within this call for a local prefab, or later when RequestPrefab calls back. Both
        // failure branches end the user flow and withdraw the loading mask before returning, as no
        // dialog will come to do it.
        void OnPrefab(DialogType t, object?[] _)
        {
            if (t.prefab == null)
            {
                var message = string.Format("Prefab not available to instantiate dialog type: {0}, prefab name: {1}", key, t.assetName);
                KORVOLogger.Error(LogChannel.DIALOG, message, this, false, Error.StandardProdMessage, false);
                DialogUserFlow.End(key, DialogUserFlow.FAILED, message);
                HideLoadingMask(t);
                return;
            }
            var dialog = t.prefab.GetComponent<Dialog>();
            if (dialog is null)
            {
                var message = string.Format("Dialog script for DialogType {0} not found on prefab: {1}", key, t.prefab.name);
                KORVOLogger.Error(LogChannel.DIALOG, message, this, false, Error.StandardProdMessage, false);
                DialogUserFlow.End(key, DialogUserFlow.FAILED, message);
                HideLoadingMask(t);
                return;
            }
            // Sets the type on the template's own component, before the definition is built from
            // it. The copy made for showing gets its type again in CreateAndShowDialog.
            dialog.type = t;
            QueueDialogToBeShown(new QueuedDialogDefinition(dialog, t.prefab, parameters, closeCallback, shouldAddToStack), showNow, false);
        }

        if (type.GetLocalPrefab() != null)
        {
            OnPrefab(type, Array.Empty<object?>());
            return;
        }
        // No mask is asked for while a dialog already covers the screen.
        if (!isShowingDialog) ShowLoadingMask(type);
        type.RequestPrefab(OnPrefab, Array.Empty<object?>());
    }

    const string ErrorDialogKey = "error";

    /// <summary>Loads the packs the dialog needs, then enqueues it (and tries to show it when asked), on the process runner.</summary>
    public void QueueDialogToBeShown(QueuedDialogDefinition definition, bool showNow, bool isDynamic)
    {
        var type = definition.type;
        // Catalogue requests were checked and marked in QueueDialogOfType already. Repeating the
        // check for them would make a request with allowMultiples false find its own mark and
        // refuse itself.
        if (isDynamic && type is not null)
        {
            if (!Common.GetTypedValue(definition.parameters, "allowMultiples", true) && isDialogTypeQueuedOrShowing(type)) return;
            queuedDialogsDict[type] = true;
        }
        var dialog = definition.dialog;
        KORVOLogger.Log(LogChannel.DIALOG, string.Format("Queueing dialog post-prefab check: {0}", type?.key ?? (dialog != null ? dialog.gameObject.name : null)), this, true);
        // Sent when the dialog is queued, so it also counts dialogs that are later dropped or
        // skipped.
        if (dialog != null)
            KORVOSwrve.instance.NamedEvent("dialog.show", new Dictionary<string, string> { ["dialogName"] = dialog.gameObject.name });

        var processes = new List<IProcess>();
        var registry = AssetBundleData.instance;
        if (dialog != null && registry != null)
            foreach (var id in dialog.GetRequiredAssetPackIds())
            {
                var pack = AssetBundleData.FindDefinition(id, true);
                // Unknown packs are passed over, and so are packs already loaded.
                if (pack is null || registry.GetLoadedAssetBundle(pack) is not null) continue;
                // Only packs loaded on behalf of this dialog are recorded. OnDialogDoneHiding
                // unloads exactly these, so a pack that was already in memory is not released when
                // the dialog closes.
                definition.AddLoadedRequiredAssetPackId(id);
                processes.Add(LoadAssetBundleProcess.Named(this, pack));
            }
        // Raised before the chain starts and lowered in the step that enqueues, so Update does not
        // announce an empty queue while this definition's packs load.
        definitionsOnTheirWay++;
        processes.Add(PerformAction.On(() =>
        {
            definitionsOnTheirWay--;
            _queuedDialogs?.Enqueue(definition, definition.priority);
        }));
        // Must follow the enqueue step in the chain, or the attempt would run before this
        // definition is in the queue. Without showNow the dialog waits for Update or for another
        // attempt.
        if (showNow) processes.Add(PerformAction.On(TryToShowNextDialog));
        ProcessCenter.instance.Chain(processes.ToArray());
    }

    public static void TryToShowNextDialogAfterFrame()
    {
        if (instance is { } manager) manager.StartCoroutine(manager.NextDialogAfterFrame());
    }

    IEnumerator NextDialogAfterFrame()
    {
        yield return null;
        TryToShowNextDialog();
    }

    /// <summary>Shows the head of the queue unless a dialog shows and the head is no stack dialog.</summary>
    public void TryToShowNextDialog()
    {
        KORVOLogger.Log(LogChannel.DIALOG, "TryToShowNextDialog()", this, true);
        var queue = _queuedDialogs;
        if (queue is null) return;
        // This attempt judges the empty queue afresh, so an earlier wait no longer counts.
        emptiedAwaitsLoader = false;
        while (true)
        {
            if (queue.IsEmpty())
            {
                // Stays silent while a dialog shows, even with nothing waiting; when that dialog
                // is done hiding, another attempt can announce the empty queue.
                if (isShowingDialog) return;
                if (DynamicDialog.isLoading) emptiedAwaitsLoader = true;
                else NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
                return;
            }
            // Only looks at the head, because it has to keep its place when it may not open yet.
            var head = (QueuedDialogDefinition)queue.Peek()!;
            if (head.dialog == null)
            {
                // A head whose template went away can never show: waiting for it would stop the queue for good.
                queue.Dequeue();
                // The mark goes with the request, or later requests with allowMultiples false
                // would be refused for a dialog that no longer waits.
                if (head.type is { } lost) queuedDialogsDict.Remove(lost);
                KORVOLogger.Warning(LogChannel.DIALOG, "Dropping queued dialog " + (head.type?.key ?? "(no type)") + ": its template no longer exists");
                continue;
            }
            var name = head.dialog.gameObject.name;
            KORVOLogger.Log(LogChannel.DIALOG, name + " is the next dialog to show", this, true);
            var skip = SkipsDuringFreeSpin(name);
            // An ordinary head blocks everything behind it: with A showing, B ordinary at the head
            // and C a stack dialog second, C waits too, until B has been taken.
            if (isShowingDialog && !head.shouldAddToStack) return;
            queue.Dequeue();
            CreateAndShowDialog(head, skip);
            return;
        }
    }

    /// <summary>
    /// During a free spin, a name such as "PF_Jackpot_Win" passes because it contains "Jackpot",
    /// while "PF_Shop" is skipped. The intro card must match its whole name.
    /// </summary>
    static bool SkipsDuringFreeSpin(string name) =>
        BonusGameState.isDuringFreeSpin && !FreeSpinExemptWords.Any(w => name.Contains(w, StringComparison.Ordinal)) && name != "PF_Card_BonusGame_Intro";

    void CreateAndShowDialog(QueuedDialogDefinition definition, bool skip)
    {
        var source = definition.dialog!;
        var type = definition.type;
        var name = source.gameObject.name;
        KORVOLogger.Log(LogChannel.DIALOG, type is not null ? string.Format("Creating and showing dialog {0}", type.key) : string.Format("Creating and showing dynamic dialog {0}", name), this, true);
        if (type is not null) queuedDialogsDict.Remove(type);
        // The covered dialog is only deactivated and keeps its place in the stack, so ReShow can
        // activate it again when the new one closes.
        if (showingDialog is { } covered && source.ShouldHideExistingDialog())
        {
            var text = type is not null ? string.Format("Deactivating dialog on stack: {0}", type.key) : string.Format("Deactivating dynamic dialog on stack: {0}", name);
            KORVOLogger.Log(LogChannel.DIALOG, text, this, false);
            DialogUserFlow.Message(type?.key ?? name, text);
            covered.gameObject.SetActive(false);
        }

        if (type is not null)
        {
            BugsnagLogger.LeaveBreadcrumb(string.Format("Inst. Non Dynamic Key : {0}", type.key));
            if (!string.IsNullOrEmpty(name)) BugsnagLogger.LeaveBreadcrumb(string.Format("Inst. Non Dynamic Name : {0}", name));
        }
        else BugsnagLogger.LeaveBreadcrumb(string.Format("Inst. Dynamic Name : {0}", name));

        // Null for dialogs that carry no dynamic data, which sends them to the branch that copies
        // the component's own object.
        var data = definition.parameters.GetValueOrDefault(DynamicDialogData.PARAMETER_KEY) as DynamicDialogData;
        string? packId = null, resourceKey = null, scriptClass = null;
        if (data is not null)
        {
            packId = data.assetBundleId;
            resourceKey = data.resourceKey;
            // A script name in the parameters wins; without one, campaigns use the second version
            // of the dynamic dialog and other data the first.
            scriptClass = DialogParameters.GetString(definition.parameters, "scriptName") ?? (data.isCampaign ? "DynamicDialogV2" : "DynamicDialog");
        }
        GameObject? copy;
        Dialog? dialog;
        if (data is not null && !string.IsNullOrEmpty(packId) && !string.IsNullOrEmpty(resourceKey) && !string.IsNullOrEmpty(scriptClass) && definition.prefab != null)
        {
            // Stored before the copy is made, so these values name this dialog even if creating it
            // fails.
            PlayerPrefs.SetString(LAST_SHOWN_DIALOG, scriptClass);
            PlayerPrefs.SetString(LAST_SHOWN_BUNDLE_ID, packId);
            PlayerPrefs.SetString(LAST_SHOWN_RESOURCE_KEY, resourceKey);
            if (VRuntimeManager.IsDialogsRefactorDisabled)
            {
                KORVOLogger.Log(LogChannel.DEBUG, "Instantiating dialog from component", this, true);
                copy = EngineObject.Instantiate(source.gameObject, transform);
                dialog = copy.GetComponent(source.GetType()) as Dialog;
            }
            else
            {
                copy = EngineObject.Instantiate(definition.prefab, transform);
                dialog = RuntimeAddedScript.AttachScript(copy, scriptClass) as Dialog;
                // One template serves several popups with scripts of their own (the three timed sales share one): the
                // template keeps the scripts earlier popups attached, and a stale one would run as well (the sale of
                // another kind of player closed the dialog at once). The copy keeps only this popup's; the others go
                // as the template's own copies, reporting no close.
                if (dialog != null)
                    foreach (var other in copy.GetComponents<Dialog>())
                        if (!ReferenceEquals(other, dialog))
                        {
                            // Must be set before the destroy call, because OnDialogDoneHiding
                            // ignores dialogs marked as prototypes.
                            other.isPrototype = true;
                            DestroyUtilities.KorvoDestroy(other);
                        }
                KORVOLogger.Log(LogChannel.DEBUG, string.Format("Instantiating dialog from prefab AssetBundle : {0} ResourceKey : {1}", packId, resourceKey), this, true);
            }
        }
        else
        {
            PlayerPrefs.SetString(LAST_SHOWN_DIALOG, None);
            PlayerPrefs.SetString(LAST_SHOWN_BUNDLE_ID, None);
            PlayerPrefs.SetString(LAST_SHOWN_RESOURCE_KEY, None);
            KORVOLogger.Log(LogChannel.DEBUG, "Instantiating dialog from component", this, true);
            copy = EngineObject.Instantiate(source.gameObject, transform);
            // Looks up the source's runtime type, so the copy's matching component is found and
            // not just any Dialog on it.
            dialog = copy.GetComponent(source.GetType()) as Dialog;
        }
        // Set before the mask and the parameters are handled: HideLoadingMask only hides the mask
        // while other types are pending if a dialog is showing.
        _showingDialog = dialog;
        if (copy == null || dialog == null)
        {
            if (copy != null) DestroyUtilities.KorvoDestroy(copy);
            _showingDialog = null;
            RemoteWarning("ShowingDialog is null after Instantiate. QueueDialog : " + name);
            return;
        }
        HideLoadingMask(type);
        dialog.type = type;
        dialog.SetParameters(definition.parameters);
        // SetParameters can destroy the dialog. Checking here keeps a dead copy off the stack and
        // its view from being counted.
        if (dialog == null)
        {
            _showingDialog = null;
            RemoteWarning("ShowingDialog got destroyed during SetParameters. QueueDialog : " + name);
            return;
        }
        dialog.SetCallback(definition.closeCallback);
        dialog.SetLoadedRequiredAssetPackIds(definition.loadedRequiredAssetPackIds);
        data?.IncrementViewCount();
        // Has to come before Show or Cancel, since the hide step removes the dialog from this list
        // and takes the next top from what remains.
        dialogStack?.Add(dialog);
        if (copy.GetComponent<Canvas>() is { } canvas)
        {
            canvas.planeDistance = 50f;
            canvas.worldCamera = uiCamera;
        }
        // A dialog skipped for a free spin is fully set up first and then cancelled, so its close
        // callback and packs are already attached to it. DIALOG_WILL_SHOW is not posted for it.
        if (skip)
        {
            if (type is not null)
            {
                KORVOLogger.Log(LogChannel.DIALOG, string.Format("Skipping dialog for free spin: {0}", type.key), this, false);
                DialogUserFlow.End(type.key, DialogUserFlow.CANCEL, "Skipping dialog for free spin");
            }
            dialog.Cancel();
            return;
        }
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_WILL_SHOW);
        dialog.Show();
    }

    static void RemoteWarning(string message) => KORVOLogger.Warning(LogChannel.WARNING, "DialogManager.CreateAndShowDialog: " + message);

    // ---------------------------------------------------------------- hiding

    /// <summary>Hides the given dialog, or the top one, with the continue action.</summary>
    public void Hide(Dialog? dialog = null)
    {
        // A destroyed argument counts as none, so the top dialog is hidden in its place.
        var target = dialog != null ? dialog : showingDialog;
        target?.Hide();
    }

    /// <summary>Hides the showing dialog once per frame until none shows, at most 100 times.</summary>
    public IEnumerator HideAllDialogs()
    {
        for (var i = 0; i < MaxHideAttempts && isShowingDialog; i++)
        {
            showingDialog!.Hide();
            // Leaves a frame between attempts, so a hide that needs time can finish before the top
            // dialog is read again.
            yield return null;
        }
    }

    public void RemoveDialogFromStack(string key)
    {
        var type = FindDialogType(key);
        // Also stops unknown keys, for which the search below would find a dialog without a type.
        // A request that only waits in the queue is left there; just a living copy is hidden.
        if (!isDialogTypeQueuedOrShowing(type)) return;
        FindShowingDialog(type)?.Hide();
    }

    public void SetCheckOnUpdate(bool value) => checkOnUpdate = value;

    /// <summary>Whether queued dialogs are shown as the frames pass (a feature may hold the queue).</summary>
    public bool isCheckingOnUpdate => checkOnUpdate;

    /// <summary>Every dialog's hide-done step ends here: release its packs, destroy it later, show what comes next.</summary>
    public void OnDialogDoneHiding(Dialog dialog)
    {
        if (dialogStack is null || dialog.isPrototype) return;
        var label = dialog.type?.key ?? dialog.name;
        var text = string.Format("Finished hiding dialog {0}", label);
        KORVOLogger.Log(LogChannel.DIALOG, text, this, false);
        DialogUserFlow.End(label, DialogUserFlow.SUCCESS, text);
        // Taken before the stack changes, to tell a closed top from a closed lower dialog. With A
        // below B, closing B makes A the new top and it is re-shown; closing A leaves B on top,
        // and the queue is tried instead.
        var previousTop = showingDialog;
        var processes = new List<IProcess>();
        foreach (var id in dialog.loadedRequiredAssetPackIds ?? new List<string>())
        {
            var packId = id;
            // Runs as a step of the chain, ahead of the show attempt added below, so the old packs
            // are released before the next dialog is tried.
            processes.Add(PerformAction.On(() => AssetBundleData.instance?.Unload(AssetBundleData.FindDefinition(packId, false))));
        }
        dialogStack.Remove(dialog);
        // Hidden at once, as the object itself stays alive until its destroy delay has passed.
        if (dialog.gameObject.IsAlive) dialog.gameObject.SetActive(false);
        if (isActiveAndEnabled) StartCoroutine(DestroyLater(dialog));
        // Sweeps out dialogs destroyed in other ways, so the last entry is a living one when the
        // new top is read.
        dialogStack.RemoveAll(d => d == null);
        _showingDialog = dialogStack.Count > 0 ? dialogStack[^1] : null;
        if (showingDialog is { } top && !ReferenceEquals(top, previousTop))
        {
            var reshow = string.Format("Re-showing stack dialog {0}", top.type?.key);
            KORVOLogger.Log(LogChannel.DIALOG, top.type is not null ? reshow : "Re-showing stack dynamic dialog", this, false);
            DialogUserFlow.Message(top.type?.key ?? top.name, reshow);
            if (isActiveAndEnabled) StartCoroutine(ReShow());
        }
        else processes.Add(PerformAction.On(TryToShowNextDialog));
        if (processes.Count > 0) ProcessCenter.instance.Chain(processes.ToArray());
        // Posted after the stack and the top dialog are updated, so listeners see the state
        // without the closed dialog.
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_DONE_HIDING, dialog);
    }

    /// <summary>
    /// Reads the top dialog after the two frames and not before, so it acts on whatever is on top
    /// by then.
    /// </summary>
    IEnumerator ReShow()
    {
        yield return null;
        yield return null;
        // A covered dialog comes back whatever the top one answered, or it would stay hidden with the queue behind it.
        if (showingDialog is { } top && !top.gameObject.activeSelf) top.gameObject.SetActive(true);
    }

    static IEnumerator DestroyLater(Dialog dialog)
    {
        if (dialog == null) yield break;
        var go = dialog.gameObject;
        // The object and the delay are read before waiting, because the dialog component may be
        // gone afterwards; the object is checked again before it is destroyed.
        var delay = dialog.DestroyDelay;
        yield return new WaitForSeconds(delay);
        if (go != null) DestroyUtilities.KorvoDestroy(go);
    }

    // ---------------------------------------------------------------- loading mask

    public void ShowLoadingMask(DialogType? type)
    {
        if (type is not null) loadingDialogs.Add(type);
        if (isActiveAndEnabled) StartCoroutine(ShowLoadingMaskRoutine(type));
    }

    /// <summary>
    /// The two frames give a quick template time to arrive. HideLoadingMask then removes the type,
    /// the test below fails and no mask flashes up.
    /// </summary>
    IEnumerator ShowLoadingMaskRoutine(DialogType? type)
    {
        yield return null;
        yield return null;
        if (type is not null && loadingDialogs.Contains(type) && !isShowingDialog && loadingMaskCanvas != null)
        {
            KORVOLogger.Log(LogChannel.DIALOG, string.Format("Showing Dialog Loading Mask for Dialog Key - {0}", type.key), this, true);
            loadingMaskCanvas.SetActive(true);
        }
        // Dropped once the decision is made, so the set covers only this short wait and not the
        // whole load.
        if (type is not null) loadingDialogs.Remove(type);
    }

    public void HideLoadingMask(DialogType? type)
    {
        if (type is not null) loadingDialogs.Remove(type);
        // The mask stays up while another type is still pending and no dialog shows. If X fails
        // while Y is in its two-frame wait, X's call leaves the mask to Y.
        if (loadingMaskCanvas == null || !loadingMaskCanvas.activeSelf || (loadingDialogs.Count > 0 && !isShowingDialog)) return;
        KORVOLogger.Log(LogChannel.DIALOG, string.Format("Hiding Dialog Loading Mask for Dialog Key - {0}", type?.key), this, true);
        loadingMaskCanvas.SetActive(false);
    }

    // ---------------------------------------------------------------- scene changes

    void OnSceneChangeRequested(INotification _)
    {
        showingDialog?.Cancel();
        while (_queuedDialogs is { } queue && !queue.IsEmpty()) queue.Dequeue();
        // Cleared together with the queue, or discarded types would still count as queued and
        // block requests with allowMultiples false.
        queuedDialogsDict.Clear();
        // Mask routines still waiting find their type gone and leave the mask off during the scene
        // change.
        loadingDialogs.Clear();
        DynamicDialogV2.OnSceneChangeRequested();
    }

    void OnSceneChangeComplete(INotification _)
    {
        // The high-roller lobby asks for the next dialog itself once its entrance is done.
        if (EngineCore.Current?.Scenes.ActiveScene.name != NavService.GetSceneName(NavService.Location.HrrLobby)) TryToShowNextDialogAfterFrame();
        // Set in the lobby case too, so Update may show queued dialogs there even though no
        // attempt is started here.
        checkOnUpdate = true;
    }

    void OnGameRestarted(INotification _)
    {
        DynamicDialog.ResetOnRestart();
        DynamicDialogV2.ResetOnRestart();
        if (dialogStack is not null)
            foreach (var dialog in dialogStack.ToList())
            {
                dialogStack.Remove(dialog);
                if (dialog != null) DestroyUtilities.KorvoDestroy(dialog.gameObject);
            }
        // Only types built from dynamic data go; the others stay, so the catalogue need not be
        // loaded again. The keys are collected first because the dictionary may not change while
        // it is enumerated.
        foreach (var key in dialogTypes.Where(p => p.Value.isDynamic).Select(p => p.Key).ToList()) dialogTypes.Remove(key);
    }
}
