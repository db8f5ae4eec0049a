/*
 * Replaces whatever filter lobby stands under this anchor with a new one. The panel calls one of
 * the Initialize methods, which all lead to Build; Build takes the list from MachineFilterManager,
 * hands it to the new MachineFilterLobby and reports the selection. The filter built last is
 * remembered, so that a reload notification can repeat it for the lobby it carries.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Features.MachineFilters;

/// <summary>The lobby's anchor for the filter lobby, which it builds for a filter and rebuilds when asked.</summary>
public class MachineFilterLobbyContainer : Behaviour
{
    static MachineFilterLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFilterLobbyContainer?> _instance_perGame = new();

    public static MachineFilterLobbyContainer? instance => _instance != null ? _instance : null;

    public Template? lobbyPrefab;
    [NonSerialized] public MachineFilterType? filterType;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        _instance = this;
        observing.Observe(MachineFiltersConstants.RELOAD_FILTER_LOBBY, n =>
        {
            // A reload does nothing until a first filter has been built, or when the notification
            // carries no lobby.
            if (filterType is { } current && n.value is LobbyType lobby) Build(current, lobby);
        });
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Leaves the reference alone when another container has registered since.
        if (_instance == this) _instance = null;
    }

    public void InitializeFavoriteLobby(LobbyType source) => Build(MachineFilterType.FAVORITES, source);

    public void InitializeRCALobby(LobbyType source) => Build(MachineFilterType.RCA, source);

    public void InitializeJackpotLobby(LobbyType source) => Build(MachineFilterType.WEEKLY_JACKPOT, source);

    public void InitializeTournamentLobby(LobbyType source) => Build(MachineFilterType.TOURNAMENT, source);

    public void InitializeStepperLobby(LobbyType source) => Build(MachineFilterType.STEPPER, source);

    /// <summary>
    /// Builds Favorites whatever filter was showing, for the lobby of the current location, and so
    /// makes Favorites the filter later reloads repeat.
    /// </summary>
    public void ReloadLobby(INotification? _ = null) => InitializeFavoriteLobby(NavService.GetLobbyTypeForLocation(NavService.currentLocation));

    public void Build(MachineFilterType filter, LobbyType source)
    {
        // The children are collected before the first is destroyed, so that removal cannot shift
        // the indexes being read.
        foreach (var child in Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i).gameObject).ToList()) DestroyUtilities.KorvoDestroy(child);
        filterType = filter;
        var list = ListFor(filter, source);
        if (lobbyPrefab?.Instantiate(transform, false) is { } made && made.GetComponent<MachineFilterLobby>() is { } lobby)
            lobby.ShowLobby(list, filter, source);
        // Reloads are reported too, and a missing list counts as 0 machines.
        MachineFilterTracker.TrackFilterSelected(filter, list?.Count ?? 0);
    }

    static List<MachineContentItem>? ListFor(MachineFilterType filter, LobbyType source)
    {
        if (MachineFilterManager.instance is not { } manager) return null;
        switch (filter)
        {
            case MachineFilterType.FAVORITES:
                // One list serves all lobbies; it is as fresh as the manager's last
                // RebuildLikedMachines, which the panel calls on opening.
                return manager.likedMachines;
            case MachineFilterType.RCA:
                return manager.rcaMachines.GetValueOrDefault(source);
            case MachineFilterType.STEPPER:
                return manager.stepperMachines.GetValueOrDefault(source);
            case MachineFilterType.TOURNAMENT:
                return manager.tournamentMachines.GetValueOrDefault(source);
            case MachineFilterType.WEEKLY_JACKPOT:
                if (manager.jackpotMachines.GetValueOrDefault(source) is not { } jackpots) return null;
                var ordered = MachineFilterLobby.OrderJackpotsForDisplay(jackpots, GlobalGameData.instance?.machineFiltersData?.GetValueOrDefault(MachineFiltersConstants.JACKPOT_PRIORITY_KEY));
                // The order is written back into the manager's own list, so its other readers see
                // it too. ordered is a separate list and survives the Clear.
                jackpots.Clear();
                jackpots.AddRange(ordered);
                return jackpots;
            default:
                return null;
        }
    }
}
