using Features.Booms;
using Features.Booms.Hud;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The boost panel's countdowns and taps, over the player's boost state and the real manager.</summary>
public sealed class BoostHudTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 5, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Start);
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Func<bool> previousInLobby = BoomsHud.inLobby;
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public BoostHudTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.Booms.KEY] = new() { ["enabled"] = "true" };
    }

    public void Dispose()
    {
        UserGameData.instance.boomsPlayerState = null;
        Experiments.lookup = Experiments.DefaultLookup;
        BoomsHud.inLobby = previousInLobby;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static void Boost(long startedAgo, long duration) => UserGameData.instance.boomsPlayerState = new BoomsPlayerState
    {
        activeVersion = 3, activeVariant = "v",
        activeBoostState = new BoostState { activeBoostName = "BIG_WIN", multiplier = 2f, activationTime = TimeUtils.NowInUTC - startedAgo, duration = duration },
    };

    static BoostHud Panel()
    {
        var root = new GameObject("Booms_Hud");
        var timer = new GameObject("Timer");
        timer.transform.SetParent(root.transform, false);
        timer.AddComponent<Text>();
        return root.AddComponent<BoostHud>();
    }

    [Theory]
    [InlineData(309, "0:05:09")]
    [InlineData(10921, "3:02:01")]
    [InlineData(59, "0:00:59")]
    public void The_countdown_shows_hours_minutes_and_seconds_left(long left, string text)
    {
        Boost(startedAgo: 20_000 - left, duration: 20_000);
        var panel = Panel();
        bed.Host.RunFrames(2);
        Assert.Equal(text, panel.timerText!.text);
    }

    [Fact]
    public void The_tick_that_ends_the_boost_reads_zero_and_posts_the_end_once()
    {
        Boost(startedAgo: 0, duration: 3);
        var ends = 0;
        NotificationCenter.instance.AddObserver(BoomsManager.BOOST_TIME_OVER, _ => ends++);
        var panel = Panel();
        bed.Host.RunFrames(2);
        Assert.Equal("0:00:03", panel.timerText!.text);
        clock.Advance(TimeSpan.FromSeconds(5));
        for (int i = 0; i < 4; i++) bed.Host.Step(1.1f);
        bed.Host.RunFrames(2);
        Assert.Equal("00:00:00", panel.timerText.text);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(false, true, false, false)] // auto-spin in a machine: nothing
    [InlineData(false, false, true, false)] // a spin under way in a machine: nothing
    [InlineData(false, false, false, true)]
    [InlineData(true, true, false, true)]   // in a lobby the same tap opens the dialog
    public void A_tap_opens_the_boosts_info_dialog_unless_the_machine_is_busy(bool lobby, bool autoSpin, bool spinning, bool opens)
    {
        Boost(startedAgo: 10, duration: 3600);
        var manager = new GameObject("BoomsManager").AddComponent<BoomsManager>();
        manager.startJob = _ => { };
        BoomsManager.RegisterDialogTypes();
        BoomsHud.inLobby = () => lobby;
        var panel = Panel();
        bed.Host.RunFrames(2);
        panel.autoSpinEnabled = autoSpin;
        panel.isSpinning = spinning;
        panel.OnClick();
        Assert.Equal(opens, Utils.IsDialogQueued(BoomsUtil.GetInfoDialogKey()));
    }

    [Theory]
    [InlineData(false, 700L, 1)]
    [InlineData(true, 0L, 0)] // the summary only shows what the spins already paid
    public void Closing_the_reward_dialog_credits_the_managers_reward_and_the_summary_credits_nothing(bool summary, long credited, int seen)
    {
        Boost(startedAgo: 4000, duration: 3600);
        var manager = new GameObject("BoomsManager").AddComponent<BoomsManager>();
        manager.startJob = _ => { };
        manager.boostReward = 700;
        int seenPosts = 0, closes = 0;
        NotificationCenter.instance.AddObserver(BoomsManager.REWARD_DIALOG_SEEN, _ => seenPosts++);
        NotificationCenter.instance.AddObserver(BoomsManager.REWARD_DIALOG_CLOSE, _ => closes++);
        var host = new GameObject("Booms_Reward");
        BoostRewardDialog dialog = summary ? host.AddComponent<BoostRewardSummaryDialog>() : host.AddComponent<BoostRewardDialog>();
        bed.Host.RunFrames(2);
        var before = UserGameData.instance.coins;
        dialog.Show();
        dialog.Cancel();
        bed.Host.RunFrames(2);
        Assert.Equal(before + credited, UserGameData.instance.coins);
        Assert.Equal(seen, seenPosts);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_confirmation_without_an_exit_animation_finishes_its_hide_and_still_announces_its_close()
    {
        Boost(startedAgo: 0, duration: 600);
        var closes = 0;
        NotificationCenter.instance.AddObserver(BoostTimerPurchaseConfirmationDialog.CLOSED, _ => closes++);
        var dialog = new GameObject("Booms_PurchaseConfirmation").AddComponent<BoostTimerPurchaseConfirmationDialog>();
        dialog.SetParameters(new Dictionary<string, object?> { ["coinsPurchased"] = 5000L, ["vipValue"] = 10L });
        bed.Host.RunFrames(2);
        dialog.Hide();
        bed.Host.RunFrames(2);
        Assert.True(dialog.onHideDoneCalled);
        Assert.False(dialog.timerRunning);
        Assert.Equal(1, closes);
    }
}
