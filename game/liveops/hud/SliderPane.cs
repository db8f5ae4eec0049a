using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One pane of the events slider: it fetches its picture (a campaign dialog's from the dialog image host, another's
/// from its asset pack), joins the slider once the picture is set, and opens its dialog when tapped.
/// </summary>
public class SliderPane : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string SLIDER_BACKGROUND_IMAGE = "sliderBackgroundImage";

    [RuntimeScriptField] public Image? iconImage;
    [RuntimeScriptField] public Button? button;
    public string AssetBundleId = string.Empty;
    public DynamicDialogData? dialogData;
    public SliderPagination? page;
    public bool isFromCampaign;
    public string sliderBackgroundImage = string.Empty;
    public DialogType? dialogType;
    public AssetBundleCdnRepoJob? bundleJob;
    public DependentJob? textureJob;
    /// <summary>The pack picture being made on a worker, while the pane waits hidden for it.</summary>
    public AssetLoadRequest? pictureRequest;

    Action<INotification>? cancelHandler;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (button != null)
        {
            button.interactable = true;
            RegisterButtonClick(button, OnClick);
        }
        cancelHandler = CancelJob;
        observing.Observe(Bus, AppEvents.SCENE_CHANGE_REQUESTED, cancelHandler);
        observing.Observe(Bus, AppEvents.GAME_RESTARTED, cancelHandler);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (cancelHandler is not null)
        {
            observing.StopObserving();
        }
        CancelJob(null);
    }

    public void Setup(DynamicDialogData data, SliderPagination? dot)
    {
        iconImage ??= GetComponent<Image>();
        dialogData = data;
        page = dot;
        AssetBundleId = data.Attributes.TryGetValue("asset_bundle_id", out var id) && !string.IsNullOrEmpty(id) ? id : AssetBundleData.DIALOG_ASSET_PACK_ID;
        isFromCampaign = data.IsFromCampaign;
        if (isFromCampaign) DownloadRequiredTextures();
        else DownloadRequiredAssetBundle();
    }

    public void DownloadRequiredTextures()
    {
        var manager = DialogManager.instance;
        if (dialogData?.Attributes is null || dialogData.backgroundImageName is null || manager is null) return;
        sliderBackgroundImage = dialogData.Attributes.GetValueOrDefault(SLIDER_BACKGROUND_IMAGE) ?? string.Empty;
        dialogType = manager.FindDialogType(dialogData.dialogTypeKey);
        var cache = TextureData.instance;
        if (dialogType is null || cache is null) return;
        var downloads = new List<DependentJob>();
        if (!string.IsNullOrEmpty(dialogData.backgroundImageName) && dialogType.backgroundImageKey is { Length: > 0 } typeImage && !cache.IsImageLoaded(typeImage))
            downloads.Add(new DialogTextureLoadJob("textureJob-" + typeImage, typeImage));
        if (sliderBackgroundImage.Length > 0 && !cache.IsImageLoaded(sliderBackgroundImage))
            downloads.Add(new DialogTextureLoadJob("textureJob-" + sliderBackgroundImage, sliderBackgroundImage));
        var job = new DynamicDialogResourceLoadJob("DialogResourceDownloadJob-" + dialogType.key, downloads.ToArray());
        textureJob = job;
        SoloJob.Execute(job, done =>
        {
            if (done.status == DependentJob.JobStatus.Success) OnResourceLoadComplete();
            else Failed(done);
        }, Failed);
    }

    public void DownloadRequiredAssetBundle()
    {
        var registry = AssetBundleData.instance;
        if (registry?.GetLoadedAssetBundle(AssetBundleId) is null)
        {
            // The pack's procedural pictures are drawn on a worker as it comes in, so the pane's is mostly ready for it.
            bundleJob = new AssetBundleCdnRepoJob("bundleJob-" + AssetBundleId, AssetBundleId, false) { drawsSpritesAhead = true };
            SoloJob.Execute(bundleJob, done =>
            {
                if (done.status == DependentJob.JobStatus.Success) OnAssetBundleComplete();
                else Failed(done);
            }, Failed);
            return;
        }
        TakePackPicture(false);
    }

    void Failed(DependentJob job)
    {
        if (ReferenceEquals(job, textureJob)) textureJob = null;
        if (ReferenceEquals(job, bundleJob)) bundleJob = null;
        KORVOLogger.Warning(LogChannel.ASSET, "Download job " + job.name + " failed", null, false);
    }

    void OnResourceLoadComplete()
    {
        textureJob = null;
        if (!IsAlive || !InitializeIconImage()) return;
        SliderManager.Track(sliderBackgroundImage, string.Empty, "load");
        AttachToSlider(sliderBackgroundImage);
    }

    void OnAssetBundleComplete()
    {
        bundleJob = null;
        if (!IsAlive) return;
        TakePackPicture(true);
    }

    /// <summary>
    /// Sets the picture from the pack and joins the slider. In the window (with <see cref="BackgroundWork"/>) a
    /// picture not made yet is made on a worker first, the pane staying hidden until it is set in a later frame:
    /// drawing it in the frame the pack came in held that lobby frame up for tens of milliseconds.
    /// </summary>
    void TakePackPicture(bool trackLoad)
    {
        if (BackgroundWork.Enabled && RequestPackPicture() is { } request)
        {
            pictureRequest = request;
            request.completed += done =>
            {
                if (!ReferenceEquals(pictureRequest, done)) return;
                pictureRequest = null;
                if (IsAlive) ShowPackPicture(trackLoad);
            };
            return;
        }
        ShowPackPicture(trackLoad);
    }

    void ShowPackPicture(bool trackLoad)
    {
        if (!InitializeIconImage()) return;
        AttachToSlider(string.Empty);
        if (trackLoad) SliderManager.Track(sliderBackgroundImage, string.Empty, "load");
    }

    /// <summary>The worker's making of the pack's picture, in the type <see cref="GetGameIconWithName"/> takes it; null when there is nothing to make (its errors are then reported there).</summary>
    AssetLoadRequest? RequestPackPicture()
    {
        var name = dialogData?.Attributes.GetValueOrDefault(SLIDER_BACKGROUND_IMAGE) ?? string.Empty;
        if (name.Length == 0 || LoadedPack() is not { } pack || !pack.Contains(name)) return null;
        return pack.LoadAssetAsync(name, pack.GetAssetKind(name) == "sprite" ? typeof(Sprite) : typeof(Texture));
    }

    void AttachToSlider(string trackingName)
    {
        if (SliderManager.instance is { } slider && page != null) slider.AttachPane(this, page, trackingName);
    }

    public bool InitializeIconImage()
    {
        sliderBackgroundImage = dialogData?.Attributes.GetValueOrDefault(SLIDER_BACKGROUND_IMAGE) ?? string.Empty;
        var sprite = GetGameIconWithName(sliderBackgroundImage, true);
        if (sprite is null) return false;
        if (iconImage != null) iconImage.sprite = sprite;
        return true;
    }

    public Sprite? GetGameIconWithName(string name, bool reportErrors)
    {
        Texture? texture = null;
        if (isFromCampaign && dialogData is { backgroundImageName.Length: > 0 } && dialogType?.backgroundImageKey is { Length: > 0 } typeImage
            && TextureData.instance is { } cache && cache.IsImageLoaded(typeImage))
        {
            texture = cache.GetLoadedImage(name);
        }
        else
        {
            var pack = LoadedPack();
            if (pack is null)
            {
                if (reportErrors) AssetError(AssetBundleId + " is not loaded");
                return null;
            }
            if (string.IsNullOrEmpty(name))
            {
                if (reportErrors) AssetError("Can't get game icon: iconName was not set");
                return null;
            }
            // A pack may keep the picture as a prepared sprite rather than a bare texture.
            if (pack.GetAssetKind(name) == "sprite" && pack.LoadAsset<Sprite>(name) is { } packed) return packed;
            texture = pack.LoadAsset<Texture>(name);
        }
        if (texture is null)
        {
            if (reportErrors) AssetError("Missing icon named: " + name + " from the " + AssetBundleId + " asset bundle");
            return null;
        }
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), System.Numerics.Vector2.Zero, default, 100f, name);
    }

    AssetPack? LoadedPack() => AssetBundleData.instance?.GetLoadedAssetBundle(AssetBundleData.FindDefinition(AssetBundleId, false));

    static void AssetError(string message) => KORVOLogger.Error(LogChannel.ASSET, message, null, false);

    public void OnClick()
    {
        if (dialogData is null || EventsHUDManager.Instance is not { } hud || !hud.IsEventsHUDInteractable()) return;
        // The record's own texts and button actions go with it: without them the dialog's buttons are bound to nothing.
        var parameters = DynamicDataManager.BuildParameterDictionary(dialogData, new Dictionary<string, string>(StringComparer.Ordinal));
        if (dialogData.IsFromCampaign) DynamicDialogV2.ShowDialog(dialogData, parameters);
        else DynamicDialog.ShowDialog(dialogData, parameters, null, string.Empty);
        SliderManager.Track(sliderBackgroundImage, string.Empty, "click");
    }

    public void CancelJob(INotification? notification)
    {
        bundleJob?.CancelJob();
        bundleJob = null;
        textureJob?.CancelJob();
        textureJob = null;
        pictureRequest = null;
    }
}
