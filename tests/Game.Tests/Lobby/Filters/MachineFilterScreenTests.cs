/*
 * Calls the static rules of MachineFilterPanel, MachineFilterLobby and NavService directly and
 * compares what they return, so no engine is booted. The panel's rules are keyed by a filter's
 * text and the lobby's titles by MachineFilterType, so a filter's wording is checked once on each
 * side. The jackpot tests build on each other: JackpotPriority ranks one machine id, and
 * OrderJackpotsForDisplay orders a whole list around the linked group.
 */
using Features.MachineFilters;
using korvo;

namespace Korvo.Game.Tests.Lobby.Filters;

/// <summary>The filter screens' rules that need no scene: captions, titles, spacers, the weekly-jackpot order and hidden filters.</summary>
public sealed class MachineFilterScreenTests
{
    /// <summary>
    /// Only some texts are reworded; an unknown one comes back unchanged, while the lobby texts
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("RCA", "Bonus Reward Machines")]
    [InlineData("Stepper Machine", "Classic Reels")]
    [InlineData("Favorites", "Favorites")]
    [InlineData("Weekly Jackpots", "Weekly Jackpots")]
    [InlineData("Something New", "Something New")]
    [InlineData("Main Lobby", null)]
    [InlineData("VIP Lobby", null)]
    public void Filter_buttons_show_their_caption_and_lobby_buttons_none(string text, string? caption) =>
        Assert.Equal(caption, MachineFilterPanel.Caption(text));

    [Theory]
    [InlineData(MachineFilterType.FAVORITES, "FAVORITES")]
    [InlineData(MachineFilterType.RCA, "BONUS REWARD MACHINES")]
    [InlineData(MachineFilterType.STEPPER, "CLASSIC REELS")]
    [InlineData(MachineFilterType.WEEKLY_JACKPOT, "WEEKLY JACKPOTS")]
    [InlineData(MachineFilterType.TOURNAMENT, "TOURNAMENTS")]
    public void The_filter_lobby_title_names_its_filter(MachineFilterType filter, string header) =>
        Assert.Equal(header, MachineFilterLobby.Header(filter));

    /// <summary>
    /// The leading count equals max(1, 4 - machines) for these rows: one machine gets 3, and from
    /// three machines on it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(9, 1, 1)]
    public void Short_lists_get_more_spacers_before_their_slots(int machines, int leading, int trailing) =>
        Assert.Equal((leading, trailing), MachineFilterLobby.Spacers(machines));

    /// <summary>
    /// Priority is the one-based place in the list, so FIRESTORM gives 2, even with "_VIP" after
    /// it. An id without an underscore, or with nothing behind it, gives -1 just as an unlisted
    /// kind does.
    /// </summary>
    [Theory]
    [InlineData("frost_CANDYCANE", 1)]
    [InlineData("frost_FIRESTORM_VIP", 2)]
    [InlineData("frost_MULTIWAP", -1)]
    [InlineData("frostpeak", -1)]
    [InlineData("frost_", -1)]
    public void A_jackpot_kind_takes_the_priority_of_its_listed_suffix_and_an_unlisted_or_missing_one_minus_one(string id, int priority) =>
        Assert.Equal(priority, MachineFilterLobby.JackpotPriority(id, new[] { "CANDYCANE", "FIRESTORM" }));

    /// <summary>
    /// A group decoration marks the head of the linked group; other machines carry null.
    /// </summary>
    static MachineContentItem M(string id, bool head = false) =>
        new() { id = id, groupDecoration = head ? new MachineIconDecorationJSONObject { prefabName = "LuckyLinksML" } : null };

    [Fact]
    public void Weekly_jackpots_list_unlisted_kinds_then_by_priority_keeping_equal_ones_in_order_after_the_linked_group()
    {
        var machines = new[]
        {
            M("a_FIRESTORM"), M("b_CANDYCANE"), M("c_MULTIWAP"), M("d_FIRESTORM"), M("e_LUCKYLINKS"), M("f_LUCKYLINKS", head: true), M("g_CANDYCANE"),
        };

        // CANDYCANE ranks 1, FIRESTORM 2 and the unlisted MULTIWAP -1, which puts it ahead of
        // both. The head f comes before e although e precedes it in the input, and b before g and
        // a before d keep their input order.
        var ordered = MachineFilterLobby.OrderJackpotsForDisplay(machines, new[] { "CANDYCANE", "FIRESTORM" });

        Assert.Equal(new[] { "f_LUCKYLINKS", "e_LUCKYLINKS", "c_MULTIWAP", "b_CANDYCANE", "g_CANDYCANE", "a_FIRESTORM", "d_FIRESTORM" }, ordered.Select(m => m.id));
    }

    [Fact]
    public void Without_a_group_head_the_linked_machines_are_left_out()
    {
        // The result can therefore be shorter than the input: the lone LUCKYLINKS machine is
        // dropped, not moved to the end.
        var ordered = MachineFilterLobby.OrderJackpotsForDisplay(new[] { M("e_LUCKYLINKS"), M("a_FIRESTORM") }, new[] { "FIRESTORM" });

        Assert.Equal(new[] { "a_FIRESTORM" }, ordered.Select(m => m.id));
    }

    [Fact]
    public void The_weekly_jackpot_order_is_a_permutation_of_its_list_whenever_a_group_head_exists()
    {
        var kinds = new[] { "CANDYCANE", "FIRESTORM", "LUCKYLINKS", "MULTIWAP", "PF" };
        var random = new Random(11);
        for (var round = 0; round < 200; round++)
        {
            // The index in each id keeps ids unique, so a lost or doubled machine shows up in the
            // comparison.
            var machines = Enumerable.Range(0, random.Next(0, 12)).Select(i => M("m" + i + "_" + kinds[random.Next(kinds.Length)])).ToList();
            // Added in every round, since linked machines without a head would be dropped and
            // break the permutation.
            machines.Add(M("head_LUCKYLINKS", head: true));
            var ordered = MachineFilterLobby.OrderJackpotsForDisplay(machines, new[] { "PF", "CANDYCANE" });
            // Both sides are sorted, so this checks which machines are present and not their
            // order.
            Assert.Equal(machines.Select(m => m.id).OrderBy(x => x, StringComparer.Ordinal), ordered.Select(m => m.id).OrderBy(x => x, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Favorites stays visible even when empty, and so do lobby buttons and unknown texts.
    /// </summary>
    [Theory]
    [InlineData("RCA", true)]
    [InlineData("Weekly Jackpots", true)]
    [InlineData("Stepper Machine", true)]
    [InlineData("Favorites", false)]
    [InlineData("Main Lobby", false)]
    [InlineData("Other", false)]
    public void A_filter_without_machines_is_hidden_and_favorites_never(string text, bool hidden) =>
        Assert.Equal(hidden, MachineFilterPanel.IsHidden(text, LobbyType.STANDARD_LOBBY, null));

    /// <summary>
    /// A machine is no lobby, so it falls to the standard one.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.ThemedLobby, LobbyType.STANDARD_LOBBY)]
    [InlineData(NavService.Location.VipLobby, LobbyType.VIP_LOBBY)]
    [InlineData(NavService.Location.HrrLobby, LobbyType.HIGH_ROLLER_LOBBY)]
    [InlineData(NavService.Location.Machine, LobbyType.STANDARD_LOBBY)]
    public void The_panel_serves_the_lobby_of_the_place_and_the_themed_lobby_the_main_lobby(NavService.Location location, LobbyType lobby) =>
        Assert.Equal(lobby, NavService.GetLobbyTypeForLocation(location));
}
