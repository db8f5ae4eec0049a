/*
 * Checks the rules by which a bingo definition admits a machine's spins and a lobby. The tests
 * call static methods of `BingoManager` with a definition built here, so they need no booted game
 * and share no state. Machine and variant names are compared without regard to case, lobby names
 * exactly.
 */
using korvo;

namespace Korvo.Game.Tests.Bingo;

/// <summary>Which machines' spins collect balls, by the bingo definition's rules.</summary>
public class BingoSwitchTests
{
    /// <summary>
    /// The excluded names are in mixed case so that rows in capitals or small letters can show that
    /// case is ignored.
    /// </summary>
    static BingoJsonObject Definition(params string[] lobbies) => new()
    {
        activeLobbies = lobbies, excludeTournamentMachines = true, excludedMachines = ["FrostPeak"], excludedVariants = ["Magic"],
    };

    /// <summary>
    /// Each refused row breaks one rule: an excluded machine, an excluded variant, a high-roller
    /// machine or a tournament. The last row has VIP tier 2 and passes because both lobbies are
    /// listed here.
    /// </summary>
    [Theory]
    [InlineData("sunrise", null, false, false, 0, true)]
    [InlineData("FROSTPEAK", null, false, false, 0, false)]
    [InlineData("frostpeak", null, false, false, 0, false)]
    [InlineData("sunrise", "MAGIC", false, false, 0, false)]
    [InlineData("sunrise", "base", false, false, 0, true)]
    [InlineData("sunrise", null, true, false, 0, false)]
    [InlineData("sunrise", null, false, true, 0, false)]
    [InlineData("sunrise", null, false, false, 2, true)]
    public void Machines_qualify_by_the_definitions_rules_ignoring_case(string id, string? variant, bool highRoller, bool tournament, int vipTier, bool expected) =>
        Assert.Equal(expected, BingoManager.IsEntryEligible(Definition("MAIN_LOBBY", "VIP_LOBBY"), id, variant, highRoller, tournament, vipTier));

    [Fact]
    public void Only_the_listed_lobbies_machines_qualify_and_an_empty_list_admits_none()
    {
        // The VIP tier decides which lobby must be listed: tier 0 falls under the main lobby and
        // is refused, while tier 1 falls under the VIP lobby and passes.
        Assert.False(BingoManager.IsEntryEligible(Definition("VIP_LOBBY"), "sunrise", null, false, false, 0));
        Assert.True(BingoManager.IsEntryEligible(Definition("VIP_LOBBY"), "sunrise", null, false, false, 1));
        Assert.False(BingoManager.IsEntryEligible(Definition(), "sunrise", null, false, false, 1));
    }

    [Theory]
    [InlineData("VIP_LOBBY", false, true)]
    [InlineData("vip_lobby", false, false)]
    [InlineData("Vip_Lobby", false, false)]
    [InlineData("MAIN_LOBBY", true, false)]
    [InlineData("main_lobby", false, false)]
    public void A_lobby_is_active_only_when_listed_exactly_as_named_for_its_machines_and_its_manager_alike(string listed, bool mainActive, bool vipActive)
    {
        var definition = Definition(listed);
        Assert.Equal(mainActive, BingoManager.IsLobbyActive(definition, BingoManager.LobbyName(NavService.Location.MainLobby)));
        Assert.Equal(vipActive, BingoManager.IsLobbyActive(definition, BingoManager.LobbyName(NavService.Location.VipLobby)));
        // A machine of tier 1 must get the same answer as the VIP lobby itself, so a wrongly cased
        // listing such as vip_lobby shuts out both.
        Assert.Equal(vipActive, BingoManager.IsEntryEligible(definition, "sunrise", null, false, false, 1));
        Assert.False(BingoManager.IsLobbyActive(definition, BingoManager.LobbyName(NavService.Location.Machine)));
    }
}
