/*
 * Covers the challenges' icon itself, apart from the container that places it. A test sets the
 * player's state first, then creates the icon from the app's template and runs a few frames before
 * it reads the texts, bar and tick. Later changes reach the icon as a new state followed by a
 * posted notification. The toasts are read from the icon's own list of those shown, which lets the
 * tests count repeats.
 */
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.HUD;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using static Korvo.Game.Tests.DailyChallengesV2.DailyChallengesV2Bed;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The challenges' icon: progress as percentage or count, the tick, the infinite jackpot's coin toast and the toasts it shows once.</summary>
public sealed class DailyChallengesV2HudTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();

    public DailyChallengesV2HudTests()
    {
        Install(Data());
        Campaigns(1, 86400 * 3, start: Now.AddHours(-1));
        // The pack counts as loaded, so no test here has to wait for a download.
        DailyChallengesV2Util.IsBundleLoaded = () => true;
        DailyChallengesV2Manager.Ensure().CheckFeatureExpired();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Call State beforehand: the icon takes its challenge from the player's state. The component
    /// is added to the template's instance here, and the callers run frames afterwards to let it
    /// set itself up.
    /// </summary>
    static DailyChallengesV2HUDIcon Icon()
    {
        var template = Resources.Load<Template>(DailyChallengesV2Constants.PREFAB_PATH);
        Assert.NotNull(template);
        var icon = EngineObject.Instantiate(template!)!.AddComponent<DailyChallengesV2HUDIcon>();
        return icon;
    }

    /// <summary>
    /// Progress is capped before it is written: 120 of 100 gives "100%" or "100 / 100". Thousands
    /// are shortened, so 1,500 of 3,000 reads "1.5K / 3K".
    /// </summary>
    [Theory]
    [InlineData(45, 100, true, "45%")]
    [InlineData(120, 100, true, "100%")]
    [InlineData(120, 100, false, "100 / 100")]
    [InlineData(1_500, 3_000, false, "1.5K / 3K")]
    public void Progress_shows_as_a_percentage_or_a_count_never_past_the_goal(long progress, long goal, bool percentage, string shown) =>
        Assert.Equal(shown, DailyChallengesV2HUDIcon.ProgressText(progress, goal, percentage));

    /// <summary>
    /// An unfinished and a finished challenge: index 2 at 45 of 100 shows number 3 and a bar at
    /// 0.45, while index 1 at 3 of 3 shows number 2, a full bar and the tick in place of the
    /// progress text.
    /// </summary>
    [Theory]
    [InlineData(2, 100L, 45L, false)]
    [InlineData(1, 3L, 3L, true)]
    public void The_icon_shows_the_challenge_number_its_bar_and_the_tick_once_complete(int challenge, long goal, long progress, bool complete)
    {
        State(challenge: challenge, progress: progress, goal: goal);
        var icon = Icon();
        t.bed.Host.RunFrames(2);
        // The icon must be unlocked for the checks below to mean anything; the message lists what
        // could have kept it locked.
        Assert.True(icon.unlocked, $"alive {icon.IsAlive} ended {icon.featureEnded} left {DailyChallengesV2Util.GetTimeLeft()} level {DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel()}");
        Assert.Equal((challenge + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), icon.activeChallengeNumber!.text);
        Assert.Equal(complete, icon.completeTickMark!.activeSelf);
        Assert.Equal(!complete, icon.progressText!.gameObject.activeSelf);
        Assert.Equal((float)progress / goal, icon.progressBar!.fillAmount, 3);
    }

    [Fact]
    public void An_infinite_jackpot_increase_shows_its_coins_for_a_second()
    {
        // Index 3 is the infinite jackpot, the last task of a day in Data.
        State(challenge: 3, progress: 1_200, goal: 1_000_000);
        var icon = Icon();
        var number = icon.activeChallengeNumber!.text;
        t.bed.Host.RunFrames(2);
        Assert.True(icon.isInfiniteActive);
        Assert.Equal("1.2K", icon.infiniteProgressText!.text);
        // The refresh without animation writes the infinite progress alone: the number and tick stay as they were.
        Assert.NotEqual("4", number);
        Assert.Equal(number, icon.activeChallengeNumber.text);

        // The toast shows the gain, 3,700 - 1,200 = 2,500 or "2.5K", while the icon's text moves
        // on to the new total.
        State(challenge: 3, progress: 3_700, goal: 1_000_000);
        NotificationCenter.instance.PostNotification(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED);
        t.bed.Host.RunFrames(3);
        Assert.True(icon.infiniteCoinToast!.activeSelf);
        Assert.Equal("2.5K", icon.infiniteCoinToastText!.text);
        Assert.Equal("3.7K", icon.infiniteProgressText.text);
        // A little over the toast's one second, so it must be gone.
        t.bed.Host.RunSeconds(1.2f);
        Assert.False(icon.infiniteCoinToast.activeSelf);
    }

    /// <summary>
    /// Index 0 is the gift, and its completion alone posts the free spins' notification. Index 4
    /// lies past the day's four tasks (0 to 3) and brings the limit's text instead of a number.
    /// </summary>
    [Theory]
    [InlineData(0, "Challenge 1 completed", 1)]
    [InlineData(2, "Challenge 3 completed", 0)]
    [InlineData(4, DailyChallengesV2HUDIcon.REACHED_MAX_LIMIT_TEXT, 0)]
    public void A_completion_toast_shows_once_per_icon_and_waits_for_a_bonus_game_to_end(int challenge, string text, int giftPosts)
    {
        State(challenge: challenge, progress: 5, goal: 5);
        var icon = Icon();
        t.bed.Host.RunFrames(2);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        t.bed.Host.RunFrames(2);
        // Called during the bonus game, so nothing may be shown yet; the toast appears after the
        // exit.
        icon.OnChallengeComplete();
        Assert.Empty(icon.shownToasts);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        t.bed.Host.RunFrames(2);
        // A repeated completion of the same challenge must add no second toast.
        icon.OnChallengeComplete();
        t.bed.Host.RunFrames(2);
        Assert.Equal([text], icon.shownToasts);
        Assert.Equal(giftPosts, t.bed.Recorder.Count(AppEvents.DCV2_GIFT_FREE_SPIN_COMPLETED));
    }

    [Fact]
    public void The_infinite_challenge_inactive_here_is_said_once_until_the_next_challenge_opens()
    {
        State(challenge: 3, progress: 10, goal: 1_000_000, machine: "frostpeak");
        // The player is at another machine than the state's target "frostpeak", which is what
        // makes the challenge inactive here.
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "emberways" });
        var icon = Icon();
        t.bed.Host.RunFrames(2);
        icon.ToasterToSpinOnInfiniteJackpotMachine();
        icon.ToasterToSpinOnInfiniteJackpotMachine();
        Assert.Equal([DailyChallengesV2HUDIcon.INFINITE_INACTIVE_TEXT], icon.shownToasts);
        // The next challenge's opening lets the message be said again, bringing the count to two.
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED);
        t.bed.Host.RunFrames(2);
        icon.ToasterToSpinOnInfiniteJackpotMachine();
        Assert.Equal(2, icon.shownToasts.Count);
    }

    // Hidden (a feature lobby over the machine, or the machine being left), the icon takes the progress and refresh
    // notifications without setting anything on its stopped animator, and shows their state once shown again.
    [Theory]
    [InlineData(1, 40L, false)]
    [InlineData(3, 1_200L, true)]
    public void A_hidden_icon_sets_nothing_on_its_stopped_animator_and_shows_the_challenge_once_shown(int challenge, long progress, bool infinite)
    {
        // A static switch, so the finally block sets it back to null even if a check fails.
        AnimatorExtensions.diagnosticsModeForTests = true;
        try
        {
            State(challenge: challenge, progress: 10, goal: infinite ? 1_000_000 : 100);
            var icon = Icon();
            t.bed.Host.RunFrames(2);
            Assert.NotNull(icon.animator);
            icon.gameObject.SetActive(false);
            // Lines logged up to here are skipped below; only what the hidden icon causes counts.
            var linesBefore = t.bed.Log.EngineLines.Count;
            // The progress changes from 10 while the icon is hidden, so the later checks can tell
            // a fresh state from the old one.
            State(challenge: challenge, progress: progress, goal: infinite ? 1_000_000 : 100);
            foreach (var update in new[] { AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED, AppEvents.DAILY_CHALLENGES_V2_STATE_UPDATED, AppEvents.DCV2_UPDATE_HUD })
                NotificationCenter.instance.PostNotification(update);
            t.bed.Host.RunFrames(2);
            Assert.DoesNotContain(t.bed.Log.EngineLines.Skip(linesBefore), l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));

            icon.gameObject.SetActive(true);
            t.bed.Host.RunFrames(2);
            Assert.True(icon.animator!.GetBool(DailyChallengesV2HUDIcon.UNLOCKED));
            Assert.Equal(infinite, icon.animator.GetBool(DailyChallengesV2HUDIcon.INFINITE_ACTIVE));
            // For 40 of 100 the bar must stand at 0.4, not at the 0.1 from before the hiding; the
            // infinite case is judged by its animator flag alone.
            if (!infinite) Assert.Equal(progress / 100f, icon.progressBar!.fillAmount, 3);
        }
        finally
        {
            AnimatorExtensions.diagnosticsModeForTests = null;
        }
    }
}
