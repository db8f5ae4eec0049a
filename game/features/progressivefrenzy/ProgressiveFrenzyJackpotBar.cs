using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The five frenzy jackpots of the shared jackpot machine side by side, the highest first, with the collectible
/// meter. A win or a timed-out reset restarts the count of that jackpot only: in the frenzy machine for its own
/// jackpots, in the themed lobby for any.
/// </summary>
public class ProgressiveFrenzyJackpotBar : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string MACHINE_ID = "PROGRESSIVEFRENZY";

    [RuntimeScriptField] public ProgressiveFrenzyCollectibleView? collectibleView;
    [RuntimeScriptField] public ProgressiveFrenzyJackpot? jackpot1, jackpot2, jackpot3, jackpot4, jackpot5;
    [RuntimeScriptField] public Button? infoButton;

    /// <summary>The jackpots by jackpot index: jackpot 0, the first the server lists, is the bar's fifth.</summary>
    public List<ProgressiveFrenzyJackpot?> jackpots = new();

    readonly Action<INotification> onJackpotChanged;

    public ProgressiveFrenzyJackpotBar() => onJackpotChanged = OnJackpotChanged;

    protected override void Start() => StartBar();

    /// <summary>A bar given fewer than five jackpots fills those there are and leaves the rest as they stand.</summary>
    protected virtual void StartBar()
    {
        var infos = WideAreaProgressiveManager.instance?.GetProgressives(MACHINE_ID) ?? [];
        collectibleView ??= Find<ProgressiveFrenzyCollectibleView>("Collectible");
        collectibleView?.Init(UserGameData.instance.globalAccumulatorProgressState, GlobalGameData.instance?.globalAccumulatorData);
        var location = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        infoButton ??= transform.Find("Info")?.GetComponent<Button>();
        if (location == NavService.Location.ThemedLobby && infoButton != null)
        {
            infoButton.interactable = true;
            RegisterButtonClick(infoButton, ProgressiveFrenzyInfoDialog.ShowDialog);
        }
        jackpot1 ??= Find<ProgressiveFrenzyJackpot>("Jackpots/Jackpot1");
        jackpot2 ??= Find<ProgressiveFrenzyJackpot>("Jackpots/Jackpot2");
        jackpot3 ??= Find<ProgressiveFrenzyJackpot>("Jackpots/Jackpot3");
        jackpot4 ??= Find<ProgressiveFrenzyJackpot>("Jackpots/Jackpot4");
        jackpot5 ??= Find<ProgressiveFrenzyJackpot>("Jackpots/Jackpot5");
        jackpots = [jackpot5, jackpot4, jackpot3, jackpot2, jackpot1];
        for (int i = 0; i < jackpots.Count && i < infos.Count; i++) jackpots[i]?.Init(infos[i]);
        observing.Observe(AppEvents.WIDE_AREA_PROGRESSIVE_WON, onJackpotChanged);
        observing.Observe(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET, onJackpotChanged);
    }

    /// <summary>The run-time script on the named child, attached when the template did not carry it.</summary>
    T? Find<T>(string child) where T : RuntimeAddedScript =>
        transform.Find(child)?.gameObject is { } host ? AttachScript(host, typeof(T).Name) as T : null;

    void OnJackpotChanged(INotification notification)
    {
        if (notification.value is not JackPotData { wideAreaProgressiveInfo: { } info } data) return;
        var location = NavService.currentLocation;
        if (location == NavService.Location.Machine ? data.machineId != MACHINE_ID : location != NavService.Location.ThemedLobby) return;
        if (info.progressiveIndex >= 0 && info.progressiveIndex < jackpots.Count) jackpots[info.progressiveIndex]?.Init(info);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }
}
