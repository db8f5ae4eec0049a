using Varnog.Engine;
using Varnog.Engine.Templates;

using korvo.process;

namespace korvo;

/// <summary>
/// One entry of the dialog-type catalogue: the key a dialog is queued by, where its template comes from (built
/// into the app under "DialogPrefabs/", or an asset of a downloadable pack) and the script class attached to it.
/// </summary>
public class DialogType
{
    public const string DIALOG_FOLDER = "DialogPrefabs";

    public string key = string.Empty;
    public string? assetName;
    public string? localResourcePrefab;

    /// <summary>An older view name deep links may use; only code sets it.</summary>
    public string? formerViewName;

    /// <summary>The downloaded background texture of a server-configured dialog.</summary>
    public string? backgroundImageKey;

    public string? scriptName;
    public string assetBundleId = string.Empty;
    AssetBundleDefinition? _bundleDef;

    /// <summary>The template as a sleeping object once found (see <see cref="DialogPrefabLibrary"/>).</summary>
    public GameObject? prefab;

    public bool isDynamic;

    public DialogType() { }

    /// <summary>True when the template is an asset of the pack <paramref name="packId"/> (pack ids compare without case).</summary>
    public bool IsInPack(string? packId) => string.Equals(assetBundleId, packId, StringComparison.OrdinalIgnoreCase);

    public DialogType(string key) => this.key = key;

    /// <summary>An entry of the catalogue text; a missing or empty member reads as the empty text.</summary>
    public DialogType(JSON entry)
    {
        key = entry.getString("key", string.Empty);
        assetBundleId = entry.getString("assetBundleId", string.Empty);
        assetName = entry.getString("assetName", string.Empty);
        localResourcePrefab = entry.getString("localResourcePrefab", string.Empty);
        scriptName = entry.getString("scriptName", string.Empty);
    }

    /// <summary>The type of a server-configured dialog.</summary>
    public DialogType(DynamicDialogData data)
    {
        key = data.dialogTypeKey;
        assetBundleId = data.assetBundleId;
        assetName = data.resourceKey;
        backgroundImageKey = data.backgroundImageName;
        isDynamic = true;
        localResourcePrefab = null;
        scriptName = null;
    }

    /// <summary>The definition of the type's pack; looked up (with a warning when missing) until one is found.</summary>
    public AssetBundleDefinition? bundleDef => _bundleDef ??= AssetBundleData.FindDefinition(assetBundleId, true);

    public void SetAssetBundleId(string id) => assetBundleId = id;

    public string GetAssetBundleId() => assetBundleId;

    /// <summary>The built-in template, loaded on first use; a failed load is warned and retried on every call.</summary>
    public GameObject? GetLocalPrefab()
    {
        if (prefab != null || string.IsNullOrEmpty(localResourcePrefab)) return prefab;
        prefab = DialogPrefabLibrary.Build(Resources.Load<Template>(DIALOG_FOLDER + "/" + localResourcePrefab));
        if (prefab == null)
        {
            prefab = null;
            KORVOLogger.Warning(LogChannel.ASSET, "Prefab for dialogType " + key + " was not found at local resources path: " + localResourcePrefab);
        }
        AttachScriptToPrefab();
        return prefab;
    }

    /// <summary>
    /// Finds the template, built in or from its pack (downloading the pack when needed), then calls the callback
    /// once with this type and the arguments; a null <see cref="prefab"/> then means the template cannot be had.
    /// </summary>
    public void RequestPrefab(Action<DialogType, object?[]> callback, object?[] arguments)
    {
        if (GetLocalPrefab() != null)
        {
            callback(this, arguments);
            return;
        }
        var definition = bundleDef;
        var registry = AssetBundleData.instance;
        if (definition is null || registry == null)
        {
            callback(this, arguments);
            return;
        }
        // The registry answers at once for a loaded pack, or when the pack's download ends (null when it failed
        // or the pack lacks the asset).
        registry.GetPrefabHelper(definition, assetName, template =>
        {
            prefab = template is null || string.IsNullOrEmpty(assetName) ? null : DialogPrefabLibrary.Build(template);
            if (prefab == null) prefab = null;
            AttachScriptToPrefab();
            callback(this, arguments);
        });
    }

    /// <summary>
    /// Answers whether the template can be had without a download: a built-in template or a loaded pack at once,
    /// otherwise once a check of the pack cache ended.
    /// </summary>
    public void IsPrefabDownloaded(Action<bool> callback)
    {
        if (GetLocalPrefab() != null)
        {
            callback(true);
            return;
        }
        var definition = bundleDef;
        if (definition is null)
        {
            callback(false);
            return;
        }
        if (AssetBundleData.instance?.GetLoadedAssetBundle(definition) is not null)
        {
            callback(true);
            return;
        }
        var check = new AssetBundleDownloadedCheckJob("bundleJob-" + definition.id, definition);
        var answered = false;
        void Answer(DependentJob job)
        {
            if (answered) return;
            answered = true;
            callback(job.status == DependentJob.JobStatus.Success);
        }
        check.JobCompleteEvent += Answer;
        check.JobFailedEvent += Answer;
        check.JobCanceledEvent += Answer;
        check.Start();
    }

    public void AttachScriptToPrefab()
    {
        if (prefab == null) return;
        if (!string.IsNullOrEmpty(scriptName)) RuntimeAddedScript.AttachScript(prefab, scriptName);
        DialogPrefabLibrary.MarkPrototypes(prefab);
    }

    public override string ToString() => key;
}
