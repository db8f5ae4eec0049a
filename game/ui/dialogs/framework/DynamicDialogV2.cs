/*
 * Queues campaign dialogs once their pack and background image are on the device, with a batch of
 * its own beside the one in DynamicDialog. ShowDialog starts a combined download job for what is
 * missing, or goes straight to TemplateStep, which builds the template and adds it to the pending
 * list. Flush hands that list to the DialogManager after the base class's batch and all jobs here
 * are done. The job list and the parameters kept per job must change together, and a scene change
 * or restart empties both.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Templates;

using korvo.process;

namespace korvo;

/// <summary>
/// The server-configured dialog of a dynamic-dialog campaign: the template and its background come from packs,
/// and the dialog waits behind every ordinary dialog (its priority is raised by 1000).
/// </summary>
public class DynamicDialogV2 : DynamicDialog
{
    /// <summary>
    /// TemplateStep stores the loaded background under this key, null when there is none, and
    /// SetParameters turns it into a sprite.
    /// </summary>
    public const string DIALOG_BACKGROUND_TEXTURE = "dialogBackgroundTexture";
    const int PriorityOffset = 1000;
    const string SHOULD_SHOW_TIMER_TEXT = "shouldShowTimerText";
    const string END_TIME = "endTime";
    const string NOTCH_TAG = "Notch";

    /// <summary>
    /// Separate from the private list of the same name in the base class, so clearing one leaves
    /// the other alone.
    /// </summary>
    static List<QueuedDialogDefinition> queuedDialogs { get => queuedDialogs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<QueuedDialogDefinition>> queuedDialogs_perGame = new(() => new());
    static List<DependentJob> loadingJobsInProgress { get => loadingJobsInProgress_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<DependentJob>> loadingJobsInProgress_perGame = new(() => new());
    /// <summary>
    /// The parameters of each running job, kept until its resources arrive and TemplateStep can use
    /// them.
    /// </summary>
    static Dictionary<DependentJob, Dictionary<string, object?>> dialogParametersDictionary { get => dialogParametersDictionary_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<DependentJob, Dictionary<string, object?>>> dialogParametersDictionary_perGame = new(() => new());
    static int lastQueueFrameCount { get => lastQueueFrameCount_perGame.Value; set => lastQueueFrameCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> lastQueueFrameCount_perGame = new();
    static bool isCoroutineRunning { get => isCoroutineRunning_perGame.Value; set => isCoroutineRunning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isCoroutineRunning_perGame = new();

    public static int loadingCount => loadingJobsInProgress.Count;

    /// <summary>
    /// True means the request was taken on, not that a dialog will show: a failed download or a
    /// missing template afterwards is only logged or noted as a reason.
    /// </summary>
    public static bool ShowDialog(DynamicDialogData data, Dictionary<string, object?>? parameters)
    {
        var manager = DialogManager.instance;
        if (manager is null) return false;
        var key = data.dialogTypeKey;
        var type = manager.FindDialogType(key);
        if (type is null)
        {
            SwrvePopupManager.AddUnshownDialogReason(data, "DynamicDialogV2.ShowDialog: Couldn't find DialogType.");
            if (key is not null) KORVOLogger.Warning(LogChannel.DIALOG, string.Format("couldn't find dialogType for dialog data {0}", key));
            return false;
        }
        var pack = type.bundleDef;
        if (pack is null)
        {
            KORVOLogger.Warning(LogChannel.DIALOG, string.Format("couldn't fine bundleDef for dialog {0}", key));
            SwrvePopupManager.AddUnshownDialogReason(data, "DynamicDialogV2.ShowDialog: BundleDef not available");
            return false;
        }
        DialogUserFlow.Start(key);
        if (string.IsNullOrEmpty(type.assetName))
        {
            KORVOLogger.Warning(LogChannel.DIALOG, "DynamicDialogV2.ShowDialog: Dialog name is empty.");
            SwrvePopupManager.AddUnshownDialogReason(data, "DynamicDialogV2.ShowDialog: Dialog name is empty.");
            return false;
        }
        parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        parameters[DynamicDialogData.PARAMETER_KEY] = data;
        parameters[DIALOG_TYPE_OBJECT_KEY] = type;
        // Must be set before Flush is started below. It makes the routine wait at least one frame,
        // by which time this call has either queued the dialog or registered its job.
        lastQueueFrameCount = Time.frameCount;
        // Kept against a stale pack: the type's definition may be older than the registry's, so it is looked up by id.
        var registry = AssetBundleData.instance;
        if (registry is null || AssetBundleData.FindDefinition(pack.id, false) is not { } definition)
        {
            var warning = string.Format("DynamicDialogV2.ShowDialog() couldn't find assetBundleId {0}", pack.id);
            KORVOLogger.Warning(LogChannel.ASSET, warning);
            SwrvePopupManager.AddUnshownDialogReason(data, string.Format("DynamicDialogV2.ShowDialog: Couldn't find assetBundleId {0}", pack.id));
            DialogUserFlow.End(key, "FAILED", warning);
            return false;
        }
        var downloads = new List<DependentJob>();
        // Only what is missing is fetched: the pack when it is not loaded, and the image when the
        // campaign names one, the type has a key for it and it is not loaded yet. With both
        // present the list stays empty and the template is built at once.
        if (registry.GetLoadedAssetBundle(definition) is null) downloads.Add(new AssetBundleCdnRepoJob("bundleJob-" + definition.id, definition, false));
        if (!string.IsNullOrEmpty(data.backgroundImageName) && type.backgroundImageKey is { Length: > 0 } imageKey && TextureData.instance?.IsImageLoaded(imageKey) != true)
            downloads.Add(new DialogTextureLoadJob("textureJob-" + imageKey, imageKey));
        if (!isCoroutineRunning)
        {
            isCoroutineRunning = true;
            manager.StartCoroutine(Flush());
        }
        if (downloads.Count == 0)
        {
            TemplateStep(parameters);
            return true;
        }
        var job = new DynamicDialogResourceLoadJob("DialogResourceDownloadJob-" + key, downloads.ToArray());
        // Job, parameters and handlers are registered before Start, so that a job ending during
        // Start still finds its parameters.
        loadingJobsInProgress.Add(job);
        dialogParametersDictionary[job] = parameters;
        job.JobCompleteEvent += OnResourcesLoaded;
        job.JobFailedEvent += OnResourcesFailed;
        job.Start();
        return true;
    }

    /// <summary>
    /// A job whose parameters are already gone is ignored. Otherwise the dialog is queued in the
    /// same call that takes the job off the list, so Flush cannot slip in between and miss it.
    /// </summary>
    static void OnResourcesLoaded(DependentJob job)
    {
        Forget(job);
        if (dialogParametersDictionary.Remove(job, out var waiting)) TemplateStep(waiting);
    }

    static void OnResourcesFailed(DependentJob job)
    {
        Forget(job);
        dialogParametersDictionary.Remove(job);
        KORVOLogger.Warning(LogChannel.ASSET, string.Format("Download job {0} failed", job.name));
    }

    /// <summary>
    /// Detaches both handlers and takes the job off the list Flush waits on; the parameters are
    /// left for the caller to remove.
    /// </summary>
    static void Forget(DependentJob job)
    {
        job.JobCompleteEvent -= OnResourcesLoaded;
        job.JobFailedEvent -= OnResourcesFailed;
        loadingJobsInProgress.Remove(job);
    }

    /// <summary>
    /// Needs the campaign data in the parameters and expects the downloads to be finished. The pack
    /// is looked up again here because it may have been loaded only since ShowDialog ran.
    /// </summary>
    static void TemplateStep(Dictionary<string, object?> parameters)
    {
        var data = (DynamicDialogData)parameters[DynamicDialogData.PARAMETER_KEY]!;
        var imageKey = (parameters.GetValueOrDefault(DIALOG_TYPE_OBJECT_KEY) as DialogType)?.backgroundImageKey;
        parameters[DIALOG_BACKGROUND_TEXTURE] = string.IsNullOrEmpty(data.backgroundImageName) || string.IsNullOrEmpty(imageKey)
            ? null
            : TextureData.instance?.GetLoadedImage(imageKey);
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(data.assetBundleId);
        var prefab = DialogPrefabLibrary.Build(pack?.LoadAsset<Template>(data.resourceKey));
        if (prefab == null)
        {
            var warning = string.Format("Prefab {0} was not found in the dialog asset bundle!", data.resourceKey);
            KORVOLogger.Warning(LogChannel.ASSET, warning);
            SwrvePopupManager.AddUnshownDialogReason(data, warning);
            return;
        }
        // The script is fixed here; a "scriptName" parameter, which the base class follows, has no
        // effect on the choice.
        if (RuntimeAddedScript.AttachScript(prefab, nameof(DynamicDialogV2)) is not Dialog dialog) return;
        DialogPrefabLibrary.MarkPrototypes(prefab);
        dialog.type = parameters.GetValueOrDefault(DIALOG_TYPE_OBJECT_KEY) as DialogType;
        var stack = Common.GetTypedValue(parameters, "shouldAddToStack", false);
        var extended = DynamicDataManager.BuildParameterDictionary(parameters);
        // The offset is added to the given priority or to the default, so campaign dialogs keep
        // their order among themselves: 5 and 20 become 1005 and 1020.
        extended["priority"] = Common.GetTypedValue(extended, "priority", QueuedDialogDefinition.DEFAULT_PRIORITY) + PriorityOffset;
        queuedDialogs.Add(new QueuedDialogDefinition(dialog, prefab, extended, null, stack));
        KORVOLogger.Log(LogChannel.DIALOG, string.Format("Finished queueing campaign dynamic dialog prefab: {0}, loadingCount: {1}", prefab.name, loadingJobsInProgress.Count));
    }

    /// <summary>
    /// Besides its own frame and jobs this waits for isLoading, the base class's running flush, so
    /// dialogs gathered there reach the manager first.
    /// </summary>
    static IEnumerator Flush()
    {
        while (Time.frameCount < lastQueueFrameCount + 1 || isLoading || loadingJobsInProgress.Count > 0) yield return null;
        var manager = DialogManager.instance;
        foreach (var definition in queuedDialogs.ToList())
        {
            KORVOLogger.Log(LogChannel.SWRVE, string.Format("Sending Campaign dialog queue to DialogManger queue: {0}", definition.dialog?.name));
            manager?.QueueDialogToBeShown(definition, true, true);
        }
        isCoroutineRunning = false;
        CleanUp();
    }

    /// <summary>
    /// The handlers are detached here rather than through Forget, which removes from the list and
    /// would break this loop.
    /// </summary>
    static void CleanUp()
    {
        queuedDialogs.Clear();
        // The downloads go on, but what they bring is no longer wanted: neither a completion nor a failure is heard.
        foreach (var job in loadingJobsInProgress)
        {
            job.JobCompleteEvent -= OnResourcesLoaded;
            job.JobFailedEvent -= OnResourcesFailed;
        }
        loadingJobsInProgress.Clear();
        dialogParametersDictionary.Clear();
    }

    /// <summary>
    /// Campaign dialogs still pending or loading are dropped with the old scene. The flag is
    /// cleared so that the next request starts a new Flush.
    /// </summary>
    internal static void OnSceneChangeRequested()
    {
        CleanUp();
        isCoroutineRunning = false;
    }

    /// <summary>
    /// Unlike a scene change, a restart also cancels the downloads. Each job is forgotten first, so
    /// a cancellation cannot call back into the handlers, and the loop uses a copy because Forget
    /// shortens the list. The base class's state is not touched; its own ResetOnRestart does that.
    /// </summary>
    internal static new void ResetOnRestart()
    {
        foreach (var job in loadingJobsInProgress.ToList())
        {
            Forget(job);
            job.CancelJob();
        }
        CleanUp();
        isCoroutineRunning = false;
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // The base call comes first because GetParameter reads the dictionary it stores.
        base.SetParameters(parameters);
        if (GetParameter(DIALOG_BACKGROUND_TEXTURE) is Varnog.Engine.Rendering.Texture texture)
        {
            var sprite = Varnog.Engine.Rendering.Sprite.Create(texture);
            // Every DynamicSpriteComponent in the template receives the same background sprite.
            foreach (var picture in GetComponentsInChildren<DynamicSpriteComponent>(true)) picture.SetSprite(sprite);
        }
        SetUpCountdown();
    }

    /// <summary>The campaign's countdown runs to "endTime" when the popup asks for it; otherwise its notch goes.</summary>
    void SetUpCountdown()
    {
        if (GetComponentInChildren<DynamicDateCountdownComponent>(true) is not { } countdown) return;
        // The presence of the key decides, not its value: even an entry holding false starts the
        // countdown.
        if (dialogParameters.ContainsKey(SHOULD_SHOW_TIMER_TEXT))
        {
            countdown.SetWithValueFromKey(GetParameter(END_TIME)?.ToString() ?? string.Empty);
            return;
        }
        // Climbs from the countdown's parent and hides the nearest ancestor tagged "Notch", with
        // everything in it. Without such an ancestor nothing changes.
        for (var at = countdown.transform.parent; at != null; at = at.parent)
            if (at.gameObject.CompareTag(NOTCH_TAG))
            {
                at.gameObject.SetActive(false);
                return;
            }
    }

    /// <summary>
    /// Unlike the base version this does not fill the items again, so the dialog shows the values
    /// set by SetParameters.
    /// </summary>
    public override void Show()
    {
        if (GetComponent<Varnog.Engine.UI.Canvas>() is { } canvas)
        {
            SortingLayerComponent.EnsureLayers();
            canvas.sortingLayerName = "Front";
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }
}
