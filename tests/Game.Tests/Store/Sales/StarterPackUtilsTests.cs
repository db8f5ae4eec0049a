/*
 * Checks the rules that StarterPackUtils applies to the offer and the toaster, without opening a
 * dialog. Each test writes the experiment's entries and the player's or the stored times relative
 * to the current time, then asks for a yes or no. The constructor replaces the static experiment
 * lookup and forces the lobby test to true; the fields save the lobby test and location beforehand
 * so that Dispose can put them back.
 */
using Features.StarterPack;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The starter pack's window and time-out, and when the buy button's toaster may show.</summary>
public sealed class StarterPackUtilsTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Starts empty, and a missing key yields null, so each test sees only the entries it writes.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real lobby test and
    /// not the forced one.
    /// </summary>
    readonly Func<bool> lobbyTest = StarterPackUtils.inLobby;
    readonly NavService.Location location = NavService.currentLocation;

    public StarterPackUtilsTests()
    {
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        StarterPackUtils.inLobby = () => true;
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        StarterPackUtils.inLobby = lobbyTest;
        NavService.currentLocation = location;
        t.Dispose();
    }

    /// <summary>
    /// The offset is zero, so the literal Z is true, and the invariant culture keeps the separators
    /// fixed on any machine.
    /// </summary>
    static string Utc(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(-60, 60, 0, true)]
    [InlineData(0, 60, 0, false)]
    [InlineData(-60, 0, 0, false)]
    [InlineData(-60, 60, 30, false)]
    [InlineData(-60, 60, 200, true)]
    public void The_offer_is_open_strictly_inside_its_window_and_after_its_time_out(long start, long end, long boughtAgo, bool open)
    {
        // Read once, so that the window and the purchase time are measured from the same second.
        // Both ends are exclusive: a start or an end equal to now closes the offer.
        long now = TimeUtils.NowInUTC;
        experiments[Experiments.StarterPack.KEY] = new() { ["enabled"] = "true", ["startTime"] = Utc(now + start), ["endTime"] = Utc(now + end), ["buyTimeOut"] = "120" };
        // Zero stays zero and means no purchase, rather than one made right now. With a time-out
        // of 120, a purchase 30 seconds ago closes the offer and one 200 seconds ago does not.
        t.Player.lastStarterPackBuyTime = boughtAgo == 0 ? 0 : now - boughtAgo;

        Assert.Equal(open, StarterPackUtils.IsStarterPackDialogActive());
    }

    [Fact]
    public void An_offer_without_a_readable_window_or_switched_off_is_closed()
    {
        long now = TimeUtils.NowInUTC;
        // The end is valid and still ahead, so only the unreadable start can close the offer.
        experiments[Experiments.StarterPack.KEY] = new() { ["enabled"] = "true", ["startTime"] = "soon", ["endTime"] = Utc(now + 60) };
        Assert.False(StarterPackUtils.IsStarterPackDialogActive());
        // The window is open this time, which leaves the switch as the only reason.
        experiments[Experiments.StarterPack.KEY] = new() { ["enabled"] = "false", ["startTime"] = Utc(now - 60), ["endTime"] = Utc(now + 60) };
        Assert.False(StarterPackUtils.IsStarterPackDialogActive());
    }

    [Theory]
    [InlineData(10, 10, false, true)]
    [InlineData(9, 10, false, false)]
    [InlineData(30, 10, true, false)]
    public void The_toaster_waits_for_its_cooldown_and_for_any_other_toaster(long shownAgo, int cooldown, bool otherShowing, bool may)
    {
        // Only the cooldown is given, without a switch or a window: the toaster check does not ask
        // whether the offer is open.
        experiments[Experiments.StarterPack.KEY] = new() { ["buyButtonTooltipCooldownTime"] = cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        korvo.PlayerPrefs.SetInt(StarterPackUtils.LAST_TOASTER_TIME, (int)(TimeUtils.NowInUTC - shownAgo));
        var toaster = new GameObject("StarterPackToaster");
        toaster.SetActive(false);
        var other = new GameObject("StampToaster");
        other.SetActive(otherShowing);

        // A cooldown of 10 is over at exactly 10 seconds but not at 9. In the last case it is long
        // over, and the other active toaster alone forbids this one.
        Assert.Equal(may, StarterPackUtils.CanShowBuyButtonToaster(toaster, [toaster, other]));
        // Without a toaster to show, the answer is no in all three cases.
        Assert.False(StarterPackUtils.CanShowBuyButtonToaster(null, [other]));
    }

    // Every lobby counts, the themed and story lobbies too; a machine or the map does not.
    [Theory]
    [InlineData(NavService.Location.MainLobby, true)]
    [InlineData(NavService.Location.VipLobby, true)]
    [InlineData(NavService.Location.HrrLobby, true)]
    [InlineData(NavService.Location.ThemedLobby, true)]
    [InlineData(NavService.Location.StoryLobby, true)]
    [InlineData(NavService.Location.Machine, false)]
    [InlineData(NavService.Location.Lorevy, false)]
    public void The_toaster_shows_in_any_lobby_and_nowhere_else(NavService.Location where, bool may)
    {
        // Puts the real lobby test back in place of the constructor's forced true; otherwise the
        // location set next would not matter.
        StarterPackUtils.inLobby = lobbyTest;
        NavService.currentLocation = where;
        var toaster = new GameObject("StarterPackToaster");
        toaster.SetActive(false);

        // The toaster is hidden and alone in the list, so the location is all that differs between
        // the cases.
        Assert.Equal(may, StarterPackUtils.CanShowBuyButtonToaster(toaster, [toaster]));
    }
}
