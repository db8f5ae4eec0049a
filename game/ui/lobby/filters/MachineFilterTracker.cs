using System.Globalization;
using korvo;

namespace Features.MachineFilters;

/// <summary>The machine filters' analytics: each report is one count under "game_actions" with the class "filter".</summary>
public static class MachineFilterTracker
{
    static void Count(string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount("game_actions", kingdom, phylum, "filter", family, genus, 1);

    public static void TrackFilterSelected(MachineFilterType filter, int machines) =>
        Count("filter_selected", filter.ToString(), string.Empty, machines.ToString(CultureInfo.InvariantCulture));

    public static void TrackFilterPanelOpen(LobbyType lobby) => Count("filter_panel", lobby.ToString(), string.Empty, string.Empty);

    public static void TrackFilterPanelClosed(string location) => Count("filter_panel_close", location, string.Empty, string.Empty);

    /// <summary>The bottom bar's filter button, with the lobby type it was pressed in.</summary>
    public static void TrackIconClick(LobbyType lobby) => Count("filter_icon", lobby.ToString(), string.Empty, string.Empty);

    /// <summary>A page of the first-time dialog shows ("1" or "2").</summary>
    public static void TrackFtueScreen(int page) => Count("filter_ftue", page.ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty);

    public static void TrackMachineAddedToFavorite(string machineId, string lobbyType, int likedCount) =>
        Count("filter_favourite_added", machineId, lobbyType, likedCount.ToString(CultureInfo.InvariantCulture));

    public static void TrackMachineRemovedFromFavorite(string machineId, string lobbyType, int likedCount) =>
        Count("filter_favourite_removed", machineId, lobbyType, likedCount.ToString(CultureInfo.InvariantCulture));
}
