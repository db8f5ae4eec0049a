/*
 * Checks the VIP jackpot views by running the commands that fill them. Each test puts tiers,
 * points or winnings into the shared data, builds a view by hand, passes it to a command through
 * Run and reads the labels, position or roll-up. The data must be set before the command runs,
 * because the command takes its picture of it then. Pots grow with the clock, so the tests check
 * the form of an amount and not its value.
 */
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The VIP lobby's jackpot views and the lobby's VIP win notice, as their commands fill them.</summary>
public sealed class VipLobbyJackpotTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipLobbyJackpotTests()
    {
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000)]);
        new GameObject("Root");
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The label and the counter share one object, and the counter gets its textMesh by hand
    /// because no scene wires it here.
    /// </summary>
    static UIWinRollUpTextMeshComponent Counter(string name)
    {
        var label = new GameObject(name).AddComponent<Text>();
        var counter = label.gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        counter.textMesh = label;
        return counter;
    }

    VipProgressiveCurrentJackpotView Current()
    {
        var view = new GameObject("Current").AddComponent<VipProgressiveCurrentJackpotView>();
        // Positions are indexed by tier: Member sits at height 0, Bronze at 100 and Silver at 200.
        // The list needs an entry for each tier a test can reach.
        view.tierPositions = [new(0, 0, 0), new(0, 100, 0), new(0, 200, 0)];
        view.staticLabel = new GameObject("Message").AddComponent<Text>();
        view.coinsLabel = Counter("Amount");
        return view;
    }

    /// <summary>Runs the command as the context would on its event, with the view as the event's data.</summary>
    static void Run<T>(object data) where T : Varnog.Engine.Injection.Command, new()
    {
        var command = new T();
        // The view goes in through reflection and before Execute, which works on whatever data
        // holds at that moment.
        typeof(Varnog.Engine.Injection.Command).GetProperty(nameof(command.data))!.SetValue(command, data);
        command.Execute();
    }

    /// <summary>
    /// A null message stands for the case where a pot is expected. With 0 points the tier message
    /// wins even though no jackpots are loaded.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Achieve Bronze Tier to Qualify")]
    [InlineData(6_000, false, "Loading Jackpot...")]
    [InlineData(6_000, true, null)]
    public void The_players_jackpot_sits_at_their_tier_with_its_pot_or_what_it_takes(long points, bool pots, string? message)
    {
        t.Player.vipPoints = points;
        // The hit time lies far in the future, so the pot cannot be hit during the test. The other
        // branch clears the definition, which is the state before any jackpots have arrived.
        if (pots) VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 2, startValue = 40_000, rateIncrease = 3, startTime = 0, hitTime = long.MaxValue / 4 }]);
        else VipProgressiveDataSource.instance.vipProgressiveDefinition = null;
        var view = Current();
        Run<VipProgressiveInitCurrentJackpotCommand>(view);
        t.bed.Host.Step();

        // The 6,000 points reach Silver, index 2, hence 200; zero points leave the view at
        // Member's 0.
        Assert.Equal(points >= 5_000 ? 200f : 0f, view.transform.localPosition.Y);
        if (message is not null)
        {
            Assert.Equal(message, view.staticLabel!.text);
            Assert.Equal(string.Empty, view.coinsLabel!.textMesh!.text);
        }
        else
        {
            Assert.Equal(string.Empty, view.staticLabel!.text);
            Assert.True(view.coinsLabel!.lastTargetAmount >= 0);
            Assert.NotEqual(string.Empty, view.coinsLabel.textMesh!.text);
        }
    }

    [Fact]
    public void The_loading_message_gives_way_to_the_pot_when_the_jackpots_arrive()
    {
        t.Player.vipPoints = 6_000;
        VipProgressiveDataSource.instance.vipProgressiveDefinition = null;
        var view = Current();
        // Stands in for an amount from an earlier fill; the command must clear it, or a stale pot
        // would show beside the loading message.
        view.coinsLabel!.textMesh!.text = "12,345";
        Run<VipProgressiveInitCurrentJackpotCommand>(view);
        t.bed.Host.Step();
        Assert.Equal("Loading Jackpot...", view.staticLabel!.text);
        Assert.Equal(string.Empty, view.coinsLabel.textMesh.text);

        VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 2, startValue = 40_000, rateIncrease = 3, startTime = 0, hitTime = long.MaxValue / 4 }]);
        // The same view goes through the command a second time, so the command must also undo what
        // its first run wrote.
        Run<VipProgressiveInitCurrentJackpotCommand>(view);
        t.bed.Host.Step();
        Assert.Equal(string.Empty, view.staticLabel.text);
        Assert.NotEqual(string.Empty, view.coinsLabel.textMesh.text);
    }

    /// <summary>
    /// A jackpot day covers the last 3 hours before the hit. At 2 hours the jump applies; at 10 or
    /// 1,000 hours the time between jumps stays 0.
    /// </summary>
    [Theory]
    [InlineData(10.0, 0f)]
    [InlineData(1_000.0, 0f)]
    [InlineData(2.0, 7f)]
    public void The_players_jackpot_jumps_on_the_vip_rooms_timer_only_on_a_jackpot_day(double hoursToHit, float jump)
    {
        // The two timers differ on purpose: a result of 7 proves that the VIP room's timer is
        // used, where the game's would give 2.
        GlobalGameData.instance!.jackpotDayDefinition = new JackpotDayDefinition { jackpotDayHours = 3, gameJumpTimer = 2, vipRoomJumpTimer = 7 };
        t.Player.vipPoints = 6_000;
        // The clock counts seconds and hitTime milliseconds. For 2 hours that adds 7,200 s before
        // the whole sum is multiplied by 1,000.
        var hit = (long)((TimeUtils.NowInUTC + hoursToHit * 3600) * 1000);
        VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 2, startValue = 40_000, rateIncrease = 3, startTime = 0, hitTime = hit }]);
        var view = Current();
        Run<VipProgressiveInitCurrentJackpotCommand>(view);

        var strategy = Assert.IsType<JumpinJackpotRollupStrategy>(view.coinsLabel!.rollUp!.rollUpStrategy);
        Assert.Equal(jump, strategy.timeBetweenJumps);
    }

    [Fact]
    public void The_pylon_rolls_up_only_the_tiers_that_have_a_pot()
    {
        VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 1, startValue = 10_000, rateIncrease = 1, startTime = 0, hitTime = long.MaxValue / 4 }]);
        var pylon = new GameObject("Pylon").AddComponent<VipProgressivePylonView>();
        var bronze = new GameObject("Bronze").AddComponent<VipProgressiveJackpotView>();
        bronze.tierIndex = 1;
        bronze.coinsLabel = Counter("BronzeAmount");
        var silver = new GameObject("Silver").AddComponent<VipProgressiveJackpotView>();
        silver.tierIndex = 2;
        silver.coinsLabel = Counter("SilverAmount");
        // A marker text: if the pylon filled or cleared a tier without a pot, it would be gone.
        silver.coinsLabel.textMesh!.text = "untouched";
        // The null between the two views checks that an unset slot is passed over and does not
        // stop the views after it.
        pylon.views = [bronze, null, silver];
        Run<VipProgressiveInitJackpotsCommand>(pylon);
        t.bed.Host.RunFrames(3);

        // The pattern asks for at least one comma group, which a pot starting at 10,000 has from
        // the outset.
        Assert.Matches(@"^\d{1,3}(,\d{3})+$", bronze.coinsLabel.textMesh!.text);
        Assert.Equal("untouched", silver.coinsLabel.textMesh.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobbys_win_notice_shows_exactly_while_there_are_winnings(bool winnings)
    {
        VipProgressiveDataSource.instance.userHasWinnings = winnings;
        var view = new GameObject("Notice").AddComponent<VipProgressiveLobbyWinNotificationView>();
        view.content = new GameObject("Content");
        // The content starts in the opposite state, so the command has to change it in both cases.
        view.content.SetActive(!winnings);
        Run<VipProgressiveLobbyNotificationCommand>(view);
        Assert.Equal(winnings, view.contentActive);
    }
}
