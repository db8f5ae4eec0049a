/*
 * Builds a SuperBonusHUD by hand on a simulated frame host and checks which gifts it shows, when
 * it opens the lobby, how its gem flies and how its countdown reads. A test normally sets the two
 * periodic records with Ready, builds the bar with Hud, then posts notifications or runs seconds,
 * and reads the bar's objects, the shipped log or SuperBonusLobby.instance. The records live in
 * singletons and the bar acts on them from its first frames, so they must be in place before Hud
 * is called. The lobby tests get that from ArriveWithTheDailyBonusReady, which also marks the
 * introduction as seen.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using Features.SuperBonus.HUD;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus's face on the lobby bar: the gifts it shows, the bingo board's hold on the daily collect, the gem's flight.</summary>
public sealed class SuperBonusHudTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the bed stands before the constructor
    /// fills the singletons.
    /// </summary>
    readonly PlayerBed t = new();

    public SuperBonusHudTests()
    {
        // The key "A" has to match activeVariant in the state set next, because the variant names
        // which configuration applies.
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject { configMap = new() { ["A"] = new SuperBonusConfig { spinMeter = new SpinMeter() } } });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A", collectedBonusIndices = [] };
        new GameObject("Root");
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Replaces both records from a single reading of the clock: a time one second past is due, one
    /// 3600 seconds ahead is not.
    /// </summary>
    static void Ready(bool daily, bool hourly)
    {
        var now = TimeUtils.NowInUTC;
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = daily ? now - 1 : now + 3600 };
        UserGameData.instance.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = hourly ? now - 1 : now + 3600 };
    }

    /// <summary>
    /// The holder stays inactive while the fields are filled, so the component wakes only once its
    /// gifts, gem and animator are there. The two frames after activation let its start-up run,
    /// which may already begin a daily collect if the record is due.
    /// </summary>
    SuperBonusHUD Hud()
    {
        var holder = new GameObject("SuperBonusHUD");
        holder.SetActive(false);
        var hud = holder.AddComponent<SuperBonusHUD>();
        hud.streakBonusGiftObject = new GameObject("Streak");
        hud.dailyBonusGiftObject = new GameObject("Daily");
        hud.hourlyBonusGiftObject = new GameObject("Hourly");
        hud.gem = new GameObject("Gem");
        hud.gem.SetActive(false);
        hud.spinGemDestination = new GameObject("MagicSpins");
        holder.AddComponent<Animator>();
        holder.SetActive(true);
        t.bed.Host.RunFrames(2);
        return hud;
    }

    /// <summary>
    /// Six picked cards bring the streak gift and three the daily one, but only while the daily
    /// bonus is due; otherwise both go dark. The last column counts only in rows where daily is
    /// false.
    /// </summary>
    [Theory]
    // cards picked, daily ready, hourly ready, gifts shown before → streak, daily, hourly gifts shown
    [InlineData(6, true, false, false, true, false, true)]
    [InlineData(3, true, false, false, false, true, true)]
    // While the daily bonus waits, the gift it does not show is left as it was.
    [InlineData(6, true, false, true, true, true, true)]
    [InlineData(3, true, false, true, true, true, true)]
    [InlineData(3, false, true, true, false, false, true)]
    [InlineData(6, false, false, true, false, false, false)]
    public void The_gift_shown_is_the_one_waiting(int picked, bool daily, bool hourly, bool shownBefore, bool streakGift, bool dailyGift, bool hourlyGift)
    {
        Ready(daily, hourly);
        UserGameData.instance.superBonusState!.collectedBonusIndices = Enumerable.Range(1, picked).Select(i => i.ToString()).ToList();
        var hud = Hud();
        // Set after Hud, because the bar's own start has already touched the gifts; the explicit
        // call below then works from a known state.
        hud.streakBonusGiftObject!.SetActive(shownBefore);
        hud.dailyBonusGiftObject!.SetActive(shownBefore);
        hud.InitializeTextAndSetAnimationState();

        Assert.Equal((streakGift, dailyGift), (hud.streakBonusGiftObject!.activeSelf, hud.dailyBonusGiftObject!.activeSelf));
        // The hourly gift is only touched while the daily one is not waiting.
        if (!daily) Assert.Equal(hourlyGift, hud.hourlyBonusGiftObject!.activeSelf);
    }

    [Fact]
    public void While_the_bingo_board_is_open_the_daily_bonus_opens_nothing()
    {
        // TryToRewardDailyBonus returns false in both halves of this test, so the result alone
        // cannot show the hold. The log tells them apart: no mention of the lobby while the board
        // is open, an attempt to place it once the board has closed.
        Ready(daily: true, hourly: false);
        var hud = Hud();

        NotificationCenter.instance.PostNotification("BingoBoardOpened");
        t.bed.Host.RunFrames(2);
        Assert.False(hud.TryToRewardDailyBonus());
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.channel == LogChannel.SUPERBONUS && l.message.Contains(SuperBonusConstants.SUPERBONUS_LOBBY));

        NotificationCenter.instance.PostNotification("BingoBoardClosed");
        t.bed.Host.RunFrames(2);
        // Allowed again, it goes as far as placing the lobby (this bed has no container for it).
        Assert.False(hud.TryToRewardDailyBonus());
        Assert.Contains(t.bed.Log.Shipped, l => l.channel == LogChannel.SUPERBONUS && l.message.Contains("place " + SuperBonusConstants.SUPERBONUS_LOBBY + " in"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gem_brought_by_the_reward_flies_when_the_lobby_closes_and_arrives_after_one_point_three_seconds(bool gem)
    {
        // Neither bonus is due, so no collect of the bar's own mixes with the gem's flight.
        Ready(daily: false, hourly: false);
        var hud = Hud();
        var arrived = 0;
        NotificationCenter.instance.AddObserver(AppEvents.SUPERBONUS_MAGIC_SPINGEM_COLLECTED, _ => arrived++);

        // The reward's notice carries whether a gem was won, and the bar only remembers it; the
        // flight waits for the lobby's closing notice below.
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, gem);
        t.bed.Host.RunFrames(2);
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_LOBBY_CLOSED, false);
        t.bed.Host.RunFrames(2);
        Assert.Equal(gem, hud.gem!.activeSelf);
        // The two runs bracket the 1.3 seconds: nothing has arrived after 1.1, and after 1.5 in
        // all the gem has arrived exactly once and is hidden again.
        t.bed.Host.RunSeconds(1.1f);
        Assert.Equal(0, arrived);
        t.bed.Host.RunSeconds(0.4f);

        Assert.Equal(gem ? 1 : 0, arrived);
        Assert.False(hud.gem.activeSelf);
        Assert.False(hud.pendingSpinGemAnimation);
    }

    [Fact]
    public void The_hourly_countdown_runs_on_after_the_bar_was_hidden_and_shown_again()
    {
        Ready(daily: false, hourly: false);
        var hud = Hud();
        hud.timerText = new GameObject("Timer").AddComponent<Varnog.Engine.UI.Text>();
        // 3000 seconds are 50 minutes, hence "00:50:00", or one second less if the machine's clock
        // turns.
        UserGameData.instance.hourlyBonusState!.nextCollectionTime = TimeUtils.NowInUTC + 3000;
        t.bed.Host.RunSeconds(1.1f);
        // The clock is the machine's: a second may turn between setting the wait and reading it.
        Assert.Contains(hud.timerText.text, new[] { "00:50:00", "00:49:59" });

        // The bar is hidden (the boost badge's turn, a feature's lobby over it) while the wait changes, then shown again.
        hud.gameObject.SetActive(false);
        UserGameData.instance.hourlyBonusState!.nextCollectionTime = TimeUtils.NowInUTC + 7200;
        t.bed.Host.RunSeconds(2f);
        hud.gameObject.SetActive(true);
        // RunSeconds moves the host's time and not the clock behind NowInUTC, so after 3.1
        // simulated seconds the wait still reads 7200 or 7199. A countdown that had stopped with
        // the hidden bar would still show the old fifty minutes.
        t.bed.Host.RunSeconds(1.1f);
        Assert.Contains(hud.timerText.text, new[] { "02:00:00", "01:59:59" });
    }

    /// <summary>
    /// Searches the whole log of this test's bed, so once true it stays true. It needs no lobby
    /// container, since the attempt to place the lobby is logged even without one.
    /// </summary>
    bool LobbyAskedFor() =>
        t.bed.Log.Shipped.Any(l => l.channel == LogChannel.SUPERBONUS && l.message.Contains("place " + SuperBonusConstants.SUPERBONUS_LOBBY + " in"));

    /// <summary>
    /// Call it before Hud, which starts the bar. The preference set to 1 is the one SetHasSeenFTUE
    /// writes, so the player counts as having seen the introduction.
    /// </summary>
    void ArriveWithTheDailyBonusReady()
    {
        Ready(daily: true, hourly: false);
        korvo.PlayerPrefs.SetInt(SuperBonusConstants.FTUE, 1);
        new GameObject("AgeGate").AddComponent<Features.UkAgeGAte.RegionalAgeGateManager>();
    }

    [Fact]
    public void A_daily_bonus_ready_on_arrival_opens_the_lobby_two_seconds_later()
    {
        ArriveWithTheDailyBonusReady();
        Hud();
        // Checks on both sides of the two-second wait: 1.5 seconds are too early, 2.5 in all are
        // enough.
        t.bed.Host.RunSeconds(1.5f);
        Assert.False(LobbyAskedFor());
        t.bed.Host.RunSeconds(1f);
        Assert.True(LobbyAskedFor());
    }

    [Fact]
    public void Waiting_dialogs_hold_the_lobby_back_until_the_player_has_put_them_away()
    {
        ArriveWithTheDailyBonusReady();
        foreach (var key in new[] { "first", "second" }) Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(key);
        // The first dialog must be showing before the second is queued, so that one stands open
        // and one waits when the bar arrives.
        DialogManager.instance!.QueueDialogOfType("first");
        t.bed.StepUntil(() => DialogManager.instance!.isShowingDialog);
        DialogManager.instance!.QueueDialogOfType("second");

        Hud();
        t.bed.Host.RunSeconds(4f);
        Assert.False(LobbyAskedFor());
        DialogManager.instance!.showingDialog!.Cancel();
        // Putting the first dialog away is not enough, as the second takes its place; the four
        // seconds that follow are twice the normal wait and still bring no lobby.
        t.bed.StepUntil(() => DialogManager.instance!.showingDialog?.type?.key == "second", 120);
        t.bed.Host.RunSeconds(4f);
        Assert.False(LobbyAskedFor());

        DialogManager.instance!.showingDialog!.Cancel();
        t.bed.Host.RunSeconds(2.5f);
        Assert.True(LobbyAskedFor());
    }
    [Fact]
    public void A_second_try_while_the_collect_waits_opens_the_lobby_on_the_first_ones_time_and_keeps_the_bar_held_under_it()
    {
        ArriveWithTheDailyBonusReady();
        // With a container present the lobby really opens, so SuperBonusLobby.instance can be
        // checked instead of the log.
        new GameObject("SuperBonusLobbyContainer").AddComponent<SuperBonusLobbyContainer>();
        var bar = new GameObject("BottomBar").AddComponent<LobbyBottomBarView>();
        bar.mask = new GameObject("Mask");
        bar.mask.SetActive(false);
        Hud();
        Assert.True(bar.mask.activeSelf);

        // Another feature's lobby closes while the first try still waits out its two seconds.
        t.bed.Host.RunSeconds(1f);
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_LOBBY_CLOSE);
        // This is 2.5 seconds after the first try but only 1.5 after the second. Had the second
        // try restarted the wait, the lobby would open at about three seconds and still be missing
        // here.
        t.bed.Host.RunSeconds(1.5f);
        Assert.NotNull(SuperBonusLobby.instance);

        // Past the second try's own two seconds the lobby is still open and the bar under it still held.
        t.bed.Host.RunSeconds(2f);
        Assert.NotNull(SuperBonusLobby.instance);
        Assert.True(bar.mask.activeSelf);
    }
    [Fact]
    public void A_try_after_the_bar_was_hidden_mid_wait_starts_the_collect_again()
    {
        ArriveWithTheDailyBonusReady();
        new GameObject("SuperBonusLobbyContainer").AddComponent<SuperBonusLobbyContainer>();
        var hud = Hud();

        // Hiding the bar ends the waiting routine with its object.
        t.bed.Host.RunSeconds(1f);
        hud.gameObject.SetActive(false);
        t.bed.Host.RunSeconds(2f);
        Assert.Null(SuperBonusLobby.instance);

        hud.gameObject.SetActive(true);
        // The earlier wait died with the hidden bar, so this try must not take it for one still
        // running; a stale mark would block the collect for good.
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_LOBBY_CLOSE);
        t.bed.Host.RunSeconds(2.5f);
        Assert.NotNull(SuperBonusLobby.instance);
    }
}
