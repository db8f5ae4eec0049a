using korvo.notifications;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo.FENNIC;

/// <summary>
/// The event's first-time flow: once per event the intro screen from the feature's pack, shown while the dialog queue
/// is held, leads into the how-to-play dialog. The queue is held from the start, while the pack is awaited, and
/// released again when the screen cannot be made; the flow's start is tracked and its music started either way.
/// </summary>
public class FENNICFtueManager
{
    readonly ObservedNotifications observing = new();

    public const string FENNIC_FTUE_PREFAB = "FENNIC_FTUE_Intro";
    public const string FTUE_START_SCRIPT = "FENNICFtueStartScript";

    public static FENNICFtueManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FENNICFtueManager?> instance_perGame = new();

    public GameObject? mCurrentPrefab { get; private set; }

    bool waitingForBundle;

    public FENNICFtueManager() => instance = this;

    /// <summary>Forgets the flow (the manager that made it is going away).</summary>
    public void Detach()
    {
        StopWaiting();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ShowFENNICFTUE() => CheckAndShowFTUE();

    public void CheckAndShowFTUE()
    {
        if (!FENNICManager.IsFENNICEnabled() || !FENNICManager.IsCurrentFENNICEventActive() || !CanShowFTUE()) return;
        // A pack whose download failed is not asked for again in this run: holding the queue for it would stall every dialog.
        if (FENNICManager.instance?.IsBundleDownloadFailed == true) return;
        DisableDialogManager();
        if (FENNICManager.instance?.IsBundleLoaded() == true) Continue();
        else if (!waitingForBundle)
        {
            waitingForBundle = true;
            observing.Observe(FENNICManager.FENNIC_BUNDLE_LOADED, OnBundleLoaded);
        }
    }

    /// <summary>The pack's download failed while the flow waited for it: the flow stops waiting and lets the queue go.</summary>
    public void OnBundleUnavailable()
    {
        if (!waitingForBundle) return;
        StopWaiting();
        EnableDialogManager();
    }

    public static bool CanShowFTUE()
    {
        var done = PlayerPrefs.GetString(FENNICConstants.FTUE_PREF, string.Empty);
        return done is null || !string.Equals(done, UserGameData.instance.fennicPlayerState?.eventId ?? string.Empty, StringComparison.Ordinal);
    }

    public bool isWaitingForBundle => waitingForBundle;

    void OnBundleLoaded(INotification _) => Continue();

    void StopWaiting()
    {
        if (!waitingForBundle) return;
        waitingForBundle = false;
        observing.StopObserving();
    }

    void Continue()
    {
        StopWaiting();
        // A second start while the screen shows would put up another that nothing ever takes down.
        if (mCurrentPrefab is not null && mCurrentPrefab.IsAlive) return;
        // Without an intro screen nothing would ever call SetFtueComplete, so the held queue is let go here.
        if (!ShowIntro()) EnableDialogManager();
        FENNICTracker.TrackFtueStarted();
        FENNICAudioManager.instance?.StartMusic();
    }

    bool ShowIntro()
    {
        try
        {
            var template = FENNICUtil.GetAssetBundle()?.LoadAsset<Template>(FENNIC_FTUE_PREFAB);
            if (template?.Instantiate(FENNICManager.instance?.transform) is not { } screen) return false;
            screen.name = FENNIC_FTUE_PREFAB;
            mCurrentPrefab = screen;
            if (RuntimeAddedScript.AttachScript(screen, FTUE_START_SCRIPT) is null)
            {
                DestroyUtilities.KorvoDestroy(screen);
                mCurrentPrefab = null;
                return false;
            }
            return true;
        }
        catch (Exception)
        {
            if (mCurrentPrefab is not null) DestroyUtilities.KorvoDestroy(mCurrentPrefab);
            mCurrentPrefab = null;
            return false;
        }
    }

    public void SetFtueComplete()
    {
        FENNICAudioManager.instance?.EndMusic();
        PlayerPrefs.SetString(FENNICConstants.FTUE_PREF, UserGameData.instance.fennicPlayerState?.eventId ?? string.Empty);
        FENNICTracker.TrackFtueEnded();
        if (mCurrentPrefab is { } screen)
        {
            if (screen.IsAlive)
            {
                screen.SetActive(false);
                DestroyUtilities.KorvoDestroy(screen);
            }
            mCurrentPrefab = null;
        }
        EnableDialogManager();
    }

    public static void DisableDialogManager() => DialogManager.instance?.SetCheckOnUpdate(false);

    public static void EnableDialogManager() => DialogManager.instance?.SetCheckOnUpdate(true);
}
