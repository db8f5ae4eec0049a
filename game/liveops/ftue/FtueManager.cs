using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The first-time-user experience: the one persisted fact that it is complete, the rules that complete it, the
/// data packed with the app that serves while it runs, and the reload asked for once it completes in a session.
/// </summary>
public class FtueManager
{
    public const string FTUE_COMPLETE = "FTUE_COMPLETE";
    public const string FTUE_COMPLETE_KEY = FTUE_COMPLETE;
    const string GlobalDirectory = "global";
    const string StoryIconFolder = "ftue_story_icons/prefabs/";
    const string StoryIconTextures = "ftue_story_icons/Textures/";
    const string AudioFolder = "Audio/";

    static readonly string[] CheckNotifications =
        { AppEvents.QUORVEL_CONNECTION_CHANGED, AppEvents.LEVEL_UP_COIN_TRAIL, AppEvents.LEVEL_UP_TOAST_CLOSED, AppEvents.QUENDA_EXPERIMENTS_UPDATED };

    static readonly string[] PaymentNotifications = { AppEvents.PURCHASE_MADE, AppEvents.IAP_PURCHASE_SUCCESS };

    static FtueManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FtueManager?> _instance_perGame = new();

    /// <summary>Set when the first-time experience was completed during this run.</summary>
    public bool ftueCompletedInSession;

    protected FtueManager()
    {
        // Completion found at creation is stored without announcing it: nothing completed in this session.
        if (!VRuntimeManager.isFTUEEnabled) PlayerPrefs.SetBool(FTUE_COMPLETE, true);
        if (HasGlobalDirectory) PlayerPrefs.SetBool(FTUE_COMPLETE, true);
        if (isFTUEComplete) return;
        var bus = NotificationCenter.instance;
        // Each notification on its own: the array form of the bus waits for all of them together.
        foreach (var name in CheckNotifications) bus.AddObserver(name, CheckForFtueCompleteListener);
        foreach (var name in PaymentNotifications) bus.AddObserver(name, CompleteFtueOnPaymentComplete);
    }

    public static FtueManager getInstance => _instance ??= new FtueManager();

    static bool HasGlobalDirectory => DeviceStorageManager.instance is { } storage && storage.HasDirectory(GlobalDirectory);

    public bool isFTUEComplete => PlayerPrefs.GetBool(FTUE_COMPLETE, false);

    public bool didFtueCompleteInSession => ftueCompletedInSession;

    public bool isMachineAssetsDownloaded => isFTUEComplete && AssetBundleData.instance?.GetLoadedAssetBundle("MACHINEICONS") is not null;

    public void setFTUEComplete()
    {
        if (isFTUEComplete) return;
        ftueCompletedInSession = true;
        PlayerPrefs.SetBool(FTUE_COMPLETE, true);
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.FTUE_COMPLETE);
        bus.PostNotification(AppEvents.VIP_LOBBY_CHECK_INTRO_DIALOGS, this);
    }

    /// <summary>Completes the first-time experience when any of its rules holds, tested in order.</summary>
    public void CheckForFtueComplete()
    {
        if (isFTUEComplete) return;
        if (Experiments.SkipFTUE.isEnabled || !Experiments.FTUE_NODOWNLOAD.isEnabled || Quorvel.isQrxConnected || IsHighRollerRoomUnlocked() || IsMonetizer()
            || HasCompleteMagicSpinSet())
            setFTUEComplete();
    }

    static bool IsHighRollerRoomUnlocked() =>
        GlobalGameData.instance?.highRollerConfiguration is { } hrr && UserGameData.instance.levelState.level >= hrr.requiredLevel;

    static bool IsMonetizer() => UserGameData.instance.IsMonetizer();

    // Without a set size (no rewards section, or none given) no set can be complete: zero gems must not pass.
    static bool HasCompleteMagicSpinSet() =>
        MagicSpinsState.completeSetSize() is > 0 and var size && UserGameData.instance.magicSpinsState is { } gems && gems.collectedMagicSpinGems >= size;

    public void CheckForFtueCompleteListener(INotification _) => CheckForFtueComplete();

    public void CompleteFtueOnPaymentComplete(INotification _) => setFTUEComplete();

    public void ResetFtueCompletedInSessionFlag() => ftueCompletedInSession = false;

    /// <summary>Asks the player to reload so that the features the first-time experience held back start.</summary>
    public void ShowReloadDialog()
    {
        GenericDialogView.ShowDialog("Game Updated!", "There are some exciting new features ready for you.",
            () => NavService.ReloadApplication(NavService.ReloadReason.NEW_SLOTS_DATA), null, "Reload", false, false, false);
        ftueCompletedInSession = false;
    }

    /// <summary>While incomplete, the global archive is read from the packed resources until it was once downloaded.</summary>
    public bool shouldLoadFromResources(string archiveName)
    {
        if (isFTUEComplete) return false;
        if (!HasGlobalDirectory) return archiveName == GlobalDirectory;
        setFTUEComplete();
        return false;
    }

    /// <summary>The packed data file: the archive key lower-cased, "/", the file name without ".json".</summary>
    public string? GetResultFromResources(string archiveKey, string filePath)
    {
        var normalized = filePath.Replace('\\', '/');
        var file = normalized[(normalized.LastIndexOf('/') + 1)..];
        var path = archiveKey.ToLowerInvariant() + "/" + (file.Length > 5 ? file[..^5] : file);
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) KORVOLogger.Error(LogChannel.FTUE, "Cannot find file " + path + " in resources folder");
        return asset?.text;
    }

    public Template? GetStoryIcon(string name)
    {
        Debug.Log("prefab name: " + name);
        var template = Resources.Load<Template>(StoryIconFolder + name);
        if (template is null)
        {
            Debug.Log("Cannot find file " + name + " in resources folder");
            KORVOLogger.Error(LogChannel.FTUE, "Cannot find file " + name + " in resources folder");
        }
        return template;
    }

    public Sprite? GetStoryIconSprite(string name)
    {
        if (isFTUEComplete) return AssetBundleData.instance?.GetLoadedAssetBundle("LOREVYICONSNEW")?.LoadAsset<Sprite>(name);
        var texture = Resources.Load<Texture>(StoryIconTextures + name);
        return texture is null ? null : new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0, 0), System.Numerics.Vector4.Zero, 100f, name);
    }

    public Template? GetAudio(string name)
    {
        var template = Resources.Load<Template>(AudioFolder + name);
        if (template is null) KORVOLogger.Error(LogChannel.FTUE, "Cannot find file " + AudioFolder + name + " in resources folder");
        return template;
    }
}
