/*
 * Turns a request, by name or by campaign data, into a queued dialog, then fills and serves the
 * dialog on screen. Both ShowDialog overloads go through Request, which finds the template built
 * in, in a loaded pack or by download and passes it to QueuePrefab; Flush later hands the gathered
 * list to the DialogManager. These static steps share loadingCount, lastQueueFrameCount and
 * _isLoading: a request raises the count, and its outcome must lower it or Flush keeps waiting. On
 * the instance, SetParameters belongs before Show, since it hides the first child that Show
 * reveals, and clicks run through HandleDialogClicked to DynamicDialogActions.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Templates;

using korvo.process;

namespace korvo;

/// <summary>
/// A dialog whose content is not programmed: its template's texts and buttons are filled from its parameters.
/// Requests of one moment gather in a pending list that goes to the dialog manager together once every template
/// of the batch is there.
/// </summary>
public class DynamicDialog : Dialog, IDynamicItem
{
    /// <summary>
    /// Parameter under which Request stores the DialogType, null included, for QueuePrefab to set
    /// on the dialog.
    /// </summary>
    public const string DIALOG_TYPE_OBJECT_KEY = "dialogTypeObject";
    /// <summary>
    /// Flow name for the messages and endings of a request that came by name, without campaign
    /// data.
    /// </summary>
    public const string NO_DIALOG_DATA = "NO_DIALOG_DATA";

    /// <summary>
    /// Dialogs ready but not yet handed over: QueuePrefab adds them, Flush and ResetOnRestart empty
    /// the list.
    /// </summary>
    static List<QueuedDialogDefinition> queuedDialogs { get => queuedDialogs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<QueuedDialogDefinition>> queuedDialogs_perGame = new(() => new());
    /// <summary>
    /// Requests whose template is neither queued nor given up; the whole batch waits while this is
    /// above zero.
    /// </summary>
    static int loadingCount { get => loadingCount_perGame.Value; set => loadingCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> loadingCount_perGame = new();
    /// <summary>
    /// Frame of the latest counted request. Flush waits for a later frame, so that other requests
    /// of the same frame join its batch.
    /// </summary>
    static int lastQueueFrameCount { get => lastQueueFrameCount_perGame.Value; set => lastQueueFrameCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> lastQueueFrameCount_perGame = new();
    static bool _isLoading { get => _isLoading_perGame.Value; set => _isLoading_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _isLoading_perGame = new();

    /// <summary>
    /// SetParameters stores the dictionary it is given here, not a copy, so later changes to that
    /// dictionary are seen by Show and by the click handling.
    /// </summary>
    [NonSerialized] public Dictionary<string, object?> dialogParameters = new(StringComparer.Ordinal);

    /// <summary>The first-version flush routine is running.</summary>
    public static bool isLoading => _isLoading;

    public static int pendingCount => queuedDialogs.Count;

    /// <summary>Shows a template by name: a catalogue key, or a template of the given pack ("DIALOGS" is the current dialog pack).</summary>
    public static bool ShowDialog(string name, Dictionary<string, object?>? parameters, Action? closeCallback, string assetBundleId, string eventName = "")
    {
        if (assetBundleId == "DIALOGS") assetBundleId = DynamicDialogData.DIALOG_ASSET_PACK_ID;
        return Request(null, parameters, closeCallback, name, assetBundleId, eventName);
    }

    public static bool ShowDialog(DynamicDialogData data, Dictionary<string, object?>? parameters, Action? closeCallback, string eventName = "") =>
        Request(data, parameters, closeCallback, string.Empty, string.Empty, eventName);

    /// <summary>
    /// True means the request joined the batch, not that a dialog will show: its template may still
    /// fail to arrive. False means it is not part of the batch; in the first-lobby-entry case below
    /// the template still loads on its own and may be queued later.
    /// </summary>
    static bool Request(DynamicDialogData? data, Dictionary<string, object?>? parameters, Action? closeCallback, string name, string packId, string eventName)
    {
        var manager = DialogManager.instance;
        if (manager is null) return false;
        DialogType? type;
        if (data is not null)
        {
            type = manager.FindDialogType(data.dialogTypeKey);
            if (type is null)
            {
                SwrvePopupManager.AddUnshownDialogReason(data, "DynamicDialog.ShowDialog: Couldn't find DialogType.");
                if (data.dialogTypeKey is not null) KORVOLogger.Warning(LogChannel.DIALOG, string.Format("couldn't find dialogType for dialog data {0}", data.dialogTypeKey));
                return false;
            }
        }
        else type = manager.FindDialogType(name);
        // A type with a known pack overrides the caller's name and pack: key "offer" with
        // assetName "OfferBox" is looked up as "OfferBox" from here on. Without such a pack the
        // passed values stand; for a campaign request those are empty, so it ends at the next
        // check.
        if (type is not null && type.bundleDef is { } typePack)
        {
            name = type.assetName ?? string.Empty;
            packId = typePack.id;
        }
        if (string.IsNullOrEmpty(name))
        {
            SwrvePopupManager.AddUnshownDialogReason(data, "DynamicDialog.ShowDialog: Dialog name is empty.");
            return false;
        }
        var flowName = type?.key ?? name;
        DialogUserFlow.Start(flowName);
        // A dictionary passed by the caller is written to directly, so the entries added here are
        // visible to the caller too.
        parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        if (data is not null) parameters[DynamicDialogData.PARAMETER_KEY] = data;
        parameters[DIALOG_TYPE_OBJECT_KEY] = type;
        // From here the request must lower the count exactly once: before a false return, in
        // QueuePrefab, or in OnPrefabArrived. It is raised before the template is sought because a
        // callback may come at once, as it does for a loaded pack.
        loadingCount++;
        lastQueueFrameCount = Time.frameCount;

        // A built-in dialog of this name wins over the packs, so no pack definition is needed for
        // it.
        if (manager.FindInternalDynamicDialog(name) is { } builtIn)
        {
            QueuePrefab(builtIn, parameters, closeCallback);
            KORVOSwrve.instance.FTUEEvent("lobby.ftue_dialog", name, 0);
        }
        else
        {
            var endFlow = data is not null ? data.dialogTypeKey : NO_DIALOG_DATA;
            var definition = AssetBundleData.FindDefinition(packId, true);
            if (definition is null)
            {
                var warning = string.Format("DynamicDialog.ShowDialog() couldn't find assetBundleId {0}", packId);
                KORVOLogger.Warning(LogChannel.ASSET, warning);
                SwrvePopupManager.AddUnshownDialogReason(data, string.Format("DynamicDialog.ShowDialog: Couldn't find assetBundleId {0}", packId));
                DialogUserFlow.End(endFlow, DialogUserFlow.FAILED, warning);
                loadingCount--;
                return false;
            }
            var pack = AssetBundleData.instance?.GetLoadedAssetBundle(definition);
            if (pack is not null)
            {
                // Build returns null for a null template, so the one check below covers both an
                // asset missing from the pack and one that cannot be built.
                var prefab = DialogPrefabLibrary.Build(pack.LoadAsset<Template>(name));
                if (prefab == null)
                {
                    var warning = string.Format("Prefab {0} was not found in the dialog asset bundle!", name);
                    KORVOLogger.Warning(LogChannel.ASSET, warning);
                    SwrvePopupManager.AddUnshownDialogReason(data, warning);
                    DialogUserFlow.End(endFlow, DialogUserFlow.FAILED, "Prefab was not found in the dialog asset bundle!");
                    loadingCount--;
                    return false;
                }
                QueuePrefab(prefab, parameters, closeCallback);
            }
            else if (NewPlayerService.instance.isNewPlayer && definition.id == DynamicDialogData.DIALOG_ASSET_PACK_ID)
            {
                // Only the current dialog pack is held back for new players; a type from another
                // pack goes on to the download branch. The flow ends as cancelled, not failed.
                KORVOLogger.Log(LogChannel.ASSET, string.Format("Dialog suppressed due to isNewPlayer status (as designed): {0}", name));
                SwrvePopupManager.AddUnshownDialogReason(data, "DIALOG asset bundle not downloaded, due to being new player.");
                DialogUserFlow.End(endFlow, DialogUserFlow.CANCEL, "Dialog suppressed due to isNewPlayer status (as designed)");
                loadingCount--;
                return false;
            }
            else if (type is not null)
            {
                KORVOLogger.Log(LogChannel.SWRVE, string.Format("Requesting prefab for QUENDA dialog: {0}", name));
                DialogUserFlow.Message(endFlow, string.Format("Requesting prefab for QUENDA dialog: {0}", name));
                // Both event names belong to one pattern, so phase 1 must be enabled for either of
                // them.
                if (LoadTimeImprCtrl.GetInstance().IsPhase1Enabled() && eventName is "lobby.enter_first" or "vip.lobby_entered_first")
                {
                    // During the lobby's first entry nothing waits for a download: a template already on the device
                    // joins the next batch, any other is only fetched for later. The terms are the exception: the
                    // player is asked to accept them to keep playing, so they come once fetched rather than a session
                    // late (a device that never had their template, or lost it, met no terms on this start at all).
                    var arguments = new object?[] { parameters, closeCallback };
                    // The script name in the parameters, not the dialog's key, tells whether this
                    // is one of the terms dialogs.
                    bool terms = DialogParameters.GetString(parameters, "scriptName") is nameof(GDPRTOSDynamicDialog) or nameof(TOSRetriggerDialog);
                    // The answer is taken before the fetch starts, because afterwards a freshly
                    // downloaded template could not be told from one already on the device. If
                    // everything answers at once, JoinNextBatch runs before the count is lowered
                    // below: from 1 it goes to 2, back to 1 in QueuePrefab, then to 0.
                    type.IsPrefabDownloaded(downloaded => type.RequestPrefab((t, a) =>
                    {
                        if (downloaded || terms) JoinNextBatch(t, a);
                    }, arguments));
                    loadingCount--;
                    return false;
                }
                // The count stays raised until OnPrefabArrived runs, so this download holds back
                // the whole batch, including dialogs that are already queued.
                type.RequestPrefab(OnPrefabArrived, new object?[] { parameters, closeCallback });
            }
            else
            {
                var warning = string.Format("Unable to create dynamic popup, dialog asset bundle not loaded: {0}", name);
                KORVOLogger.Warning(LogChannel.ASSET, warning);
                SwrvePopupManager.AddUnshownDialogReason(data, "Asset bundle not downloaded.");
                DialogUserFlow.End(endFlow, DialogUserFlow.FAILED, "Unable to create dynamic popup, dialog asset bundle not loaded");
                loadingCount--;
                return false;
            }
        }

        KORVOLogger.Log(LogChannel.SWRVE, string.Format("Queueing QUENDA dialog: {0}", name));
        // The mask goes up even when the template is already queued. When a requested template
        // does not come, OnPrefabArrived takes it down again.
        if (type is not null) manager.ShowLoadingMask(type);
        // One Flush serves all requests made while it waits; a second one would go through the
        // same shared list.
        if (!_isLoading)
        {
            _isLoading = true;
            manager.StartCoroutine(Flush());
        }
        return true;
    }

    /// <summary>
    /// The arguments are the pair packed in Request: the parameters first, then the close callback,
    /// which may be null.
    /// </summary>
    static void OnPrefabArrived(DialogType type, object?[] arguments)
    {
        if (type.prefab != null)
        {
            QueuePrefab(type.prefab, (Dictionary<string, object?>)arguments[0]!, arguments[1] as Action);
            return;
        }
        KORVOLogger.Warning(LogChannel.ASSET, string.Format("Prefab {0} was not found in the dialog asset bundle!", type.assetName));
        loadingCount--;
        DialogManager.instance?.HideLoadingMask(type);
    }

    /// <summary>
    /// Serves requests of the first lobby entry, which left the batch when Request returned false.
    /// Their template may come long after that batch was flushed, or while another is gathering.
    /// </summary>
    static void JoinNextBatch(DialogType type, object?[] arguments)
    {
        if (type.prefab == null)
        {
            // As for any template that does not arrive, except that this request gave up its place in the count already.
            KORVOLogger.Warning(LogChannel.ASSET, string.Format("Prefab {0} was not found in the dialog asset bundle!", type.assetName));
            DialogManager.instance?.HideLoadingMask(type);
            return;
        }
        // This request already gave up its place in the count; queueing it must not lower the count again.
        loadingCount++;
        QueuePrefab(type.prefab, (Dictionary<string, object?>)arguments[0]!, arguments[1] as Action);
        // With no batch gathering, no later flush may ever come and the downloaded dialog would never show: it flushes itself.
        if (_isLoading || DialogManager.instance is not { } manager) return;
        _isLoading = true;
        manager.StartCoroutine(Flush());
    }

    /// <summary>
    /// Attaches the script named by the "scriptName" parameter, or DynamicDialog when there is
    /// none, and adds the result to the pending list. The caller must have raised loadingCount,
    /// since both ways out lower it by one.
    /// </summary>
    static void QueuePrefab(GameObject prefab, Dictionary<string, object?> parameters, Action? closeCallback)
    {
        var scriptName = DialogParameters.GetString(parameters, "scriptName") ?? nameof(DynamicDialog);
        if (RuntimeAddedScript.AttachScript(prefab, scriptName) is not Dialog dialog)
        {
            KORVOLogger.Warning(LogChannel.SWRVE, "Dynamic Dialog is null in 'InternalShowDynamicDialog'");
            loadingCount--;
            return;
        }
        // This has to follow the attaching: it marks the Dialog scripts it finds on the template,
        // and one added afterwards would stay unmarked.
        DialogPrefabLibrary.MarkPrototypes(prefab);
        dialog.type = parameters.GetValueOrDefault(DIALOG_TYPE_OBJECT_KEY) as DialogType;
        var stack = Common.GetTypedValue(parameters, "shouldAddToStack", false);
        BugsnagLogger.LeaveBreadcrumb(string.Format("Queuing type : {0}", dialog.type?.key ?? "null"));
        BugsnagLogger.LeaveBreadcrumb(string.Format("Queuing name : {0}", prefab.name));
        // The queue entry gets the dictionary built from the parameters, while the script name,
        // type and stack flag are read from the parameters themselves.
        var built = DynamicDataManager.BuildParameterDictionary(parameters);
        queuedDialogs.Add(new QueuedDialogDefinition(dialog, prefab, built, closeCallback, stack));
        loadingCount--;
        KORVOLogger.Log(LogChannel.SWRVE, string.Format("Finished queueing QUENDA dialog prefab: {0}, loadingCount: {1}", prefab.name, loadingCount));
    }

    /// <summary>
    /// Waits until the frame after the last counted request and until no template is outstanding.
    /// With requests in frames 100 and 101, the earliest hand-over is frame 102, and later if a
    /// download is still running. One slow template therefore delays its whole batch.
    /// </summary>
    static IEnumerator Flush()
    {
        while (Time.frameCount < lastQueueFrameCount + 1 || loadingCount > 0) yield return null;
        var manager = DialogManager.instance;
        BugsnagLogger.LeaveBreadcrumb(string.Format("Num items in queue {0}", queuedDialogs.Count));
        // The loop runs over a copy, so a change to the pending list during the hand-over does not
        // break the enumeration.
        foreach (var definition in queuedDialogs.ToList())
        {
            UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, "DEBUG", string.Format("Queue item {0}", definition.dialog?.name));
            BugsnagLogger.LeaveBreadcrumb(string.Format("Sending QUENDA dialog queue to DialogManger queue: {0}", definition.dialog?.name));
            manager?.QueueDialogToBeShown(definition, true, true);
        }
        BugsnagLogger.LeaveBreadcrumb("Clearing queuedDialogs list 1");
        queuedDialogs.Clear();
        _isLoading = false;
    }

    /// <summary>
    /// Drops what is pending and sets the count to zero, since a request left over from before the
    /// restart would otherwise keep the next Flush waiting. Clearing _isLoading lets the next
    /// request start a new routine.
    /// </summary>
    internal static void ResetOnRestart()
    {
        queuedDialogs.Clear();
        loadingCount = 0;
        _isLoading = false;
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, "DEBUG", "Clearing queuedDialogs list 2");
    }

    protected override void Awake()
    {
        base.Awake();
        // Takes the engine's copy suffix off once, so that "OfferBox(Clone)" reads "OfferBox"
        // wherever the object's name is used.
        const string clone = "(Clone)";
        if (gameObject.name.EndsWith(clone, StringComparison.Ordinal)) gameObject.name = gameObject.name[..^clone.Length];
    }

    /// <summary>
    /// Fills the texts, connects both kinds of button to this dialog and hides the first child
    /// until Show. The searches include inactive objects, so parts of the template that start
    /// switched off are filled and connected as well.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        dialogParameters = parameters;
        FillDynamicItems();
        foreach (var button in GetComponentsInChildren<DynamicButton>(true)) button.SetClickHandler(HandleDialogClicked);
        foreach (var button in GetComponentsInChildren<DynamicButtonComponent>(true)) button.onDialogButtonClicked = HandleComponentButtonClicked;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }

    /// <summary>
    /// A component whose key is not among the parameters keeps what the template gave it. A key
    /// that is present with a null value is still applied: as null to the first kind, as empty text
    /// to the second. Numbers are turned into text with the invariant culture, so 1.5 reads "1.5"
    /// on every device.
    /// </summary>
    protected void FillDynamicItems()
    {
        foreach (var item in GetComponentsInChildren<IDynamicComponent>(true))
            if (dialogParameters.TryGetValue(item.key, out var value)) item.SetDynamicValue(value);
        // Templates built with the general keyed components are filled the same way, with the value as text.
        foreach (var component in GetComponentsInChildren<DynamicComponent>(true))
            if (component.GetKey() is { } key && dialogParameters.TryGetValue(key, out var value))
                component.SetWithValueFromKey(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
    }

    void HandleComponentButtonClicked(DynamicButtonComponent button, string buttonKey, string extraParameter) => HandleDialogClicked(null, buttonKey, extraParameter);

    /// <summary>
    /// Puts the canvas on the "Front" layer, once the layers are ensured, and reveals the first
    /// child. The items are filled a second time, so parameters changed since SetParameters still
    /// reach the screen.
    /// </summary>
    public override void Show()
    {
        if (GetComponent<Varnog.Engine.UI.Canvas>() is { } canvas)
        {
            SortingLayerComponent.EnsureLayers();
            canvas.sortingLayerName = "Front";
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        FillDynamicItems();
    }

    public object? GetParameter(string key) => dialogParameters.GetValueOrDefault(key);

    /// <summary>
    /// The general keyed components are asked only when no IDynamicComponent has the key or the one
    /// found holds null.
    /// </summary>
    public object? GetDynamicText(string key) =>
        GetComponentsInChildren<IDynamicComponent>(true).FirstOrDefault(i => i.key == key)?.GetDynamicValue()
        ?? GetComponentsInChildren<DynamicComponent>(true).FirstOrDefault(c => c.GetKey() == key)?.GetValue();

    public virtual void ReceivedIncentive() => Hide();

    /// <summary>
    /// A text parameter named like the button gives the action; without one the button's key is the
    /// action itself. With "ok" set to "shop", a click on "ok" applies "shop"; with no such
    /// parameter it applies "ok". The click is counted under the button's key either way.
    /// </summary>
    public virtual void HandleDialogClicked(DynamicButton? button, string buttonKey, string extraParameter)
    {
        TrackClick(buttonKey);
        var action = DialogParameters.GetString(dialogParameters, buttonKey) ?? buttonKey;
        DynamicDialogActions.Apply(action, this, extraParameter);
        if (action == DynamicDialogActions.CLOSE) PlayClickSound();
    }

    public void TriggerActionItem(DynamicButton button, string buttonKey, string extraParameter) => HandleDialogClicked(button, buttonKey, extraParameter);

    protected override void OnDisable() => BugsnagLogger.LeaveBreadcrumb("Dynamic Dialog Disabled");

    protected override void OnDestroy()
    {
        BugsnagLogger.LeaveBreadcrumb("Dynamic Dialog Destroyed");
        foreach (var button in GetComponentsInChildren<DynamicButton>(true)) button.SetClickHandler(null);
        // A component button is released only if it still points to this dialog's handler, so one
        // that another owner has since taken over keeps its handler.
        foreach (var button in GetComponentsInChildren<DynamicButtonComponent>(true))
            if (button.onDialogButtonClicked == HandleComponentButtonClicked) button.onDialogButtonClicked = null;
        dialogParameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        base.OnDestroy();
    }

    public override void TrackView() => TrackDynamic(string.Empty, DialogTracking.view);

    /// <summary>
    /// The flow gets a message only while the manager shows a dialog and the type is known; the
    /// click is counted regardless.
    /// </summary>
    public override void TrackClick(string buttonName)
    {
        if (type is not null && DialogManager.instance?.isShowingDialog == true)
            DialogUserFlow.Message(type.key, string.Format("action: click, button: {0}", buttonName));
        TrackDynamic(buttonName, DialogTracking.click);
    }

    public override void TrackClose()
    {
        if (type is not null && DialogManager.instance?.isShowingDialog == true) DialogUserFlow.Message(type.key, "action: close");
        TrackDynamic(string.Empty, DialogTracking.close);
    }

    /// <summary>
    /// The "engine_id" parameter serves as kingdom, or "undefined" when absent. The family is the
    /// purchase cost if there is one, else the machine id, else empty, so a dialog with both
    /// reports only the cost.
    /// </summary>
    void TrackDynamic(string phylum, string genus)
    {
        var kingdom = GetParameter("engine_id")?.ToString() ?? "undefined";
        var family = GetParameter("purchasable.cost")?.ToString() ?? GetParameter("machine_id")?.ToString() ?? string.Empty;
        DialogTracking.Count("dynamic_dialog", kingdom, phylum, genus, family);
    }
}
