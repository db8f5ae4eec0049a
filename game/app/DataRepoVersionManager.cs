using Varnog.Engine;

namespace korvo;

/// <summary>
/// Watches the data-repository hash that every game-server answer carries: the first one names the data folder
/// the game loads, and a later, different one means the content changed under the running game, so the player
/// is asked to reload. Held by the start-up scene; the hash itself lives for the process.
/// </summary>
public class DataRepoVersionManager : Behaviour
{
    public const string IS_LINKED_JACKPOTS_DIALOG_SHOWN_KEY = "IS_LINKED_JACKPOTS_DIALOG_SHOWN";

    static DataRepoVersionManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DataRepoVersionManager?> _instance_perGame = new();

    public static DataRepoVersionManager? instance => _instance;

    /// <summary>The data-repository hash the game is playing with; none until the first server answer.</summary>
    public static string? versionHash { get => versionHash_perGame.Value; internal set => versionHash_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> versionHash_perGame = new();

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating a DataRepoVersionManager when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public string? GetCurrentDataVersion() => versionHash;

    public void ProcessDataRepoVersion(string? hash)
    {
        if (string.IsNullOrEmpty(hash)) return;
        // An answer without a hash names no folder: only a real hash becomes the one the game plays with.
        if (string.IsNullOrEmpty(versionHash))
        {
            versionHash = hash;
            return;
        }
        if (hash == versionHash) return;
        KORVOLogger.Log(LogChannel.NETWORK, "We have been playing with a data hash of " + versionHash.Quotify() + " and just got a hash of " + hash.Quotify() +
            " so we're forcing a data/app reload.");
        versionHash = hash;
        PlayerPrefs.SetBool(IS_LINKED_JACKPOTS_DIALOG_SHOWN_KEY, false);
        // The reload under way already loads the new data folder.
        if (NavService.transitionContext == NavService.TransitionContext.AppReload) return;
        GenericDialogView.ShowDialog("Game Updated!", "There are some exciting new features ready for you.",
            () => ReloadApp(NavService.ReloadReason.NEW_SLOTS_DATA), null, "Return to Lobby", false, false, false);
    }

    public void ReloadApp(NavService.ReloadReason reason) => NavService.ReloadApplication(reason);
}
