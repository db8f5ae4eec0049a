/*
 * Checks the VIP lobby's entry flow and the VIP suite dialog. The pure rules, such as intro
 * skipping, boosted tiers, scrolling and cell texts, are called directly with numbers. The arrival
 * dialogs and the suite run as components on a PlayerBed, built by Checker and Suite, and are read
 * after the host has stepped or run for a while. Player flags, preferences, winnings and the
 * current location are shared state, which the constructor, Dispose or the test itself resets.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The VIP lobby's intro skip, its arrival dialogs, the VIP suite's header and benefits table.</summary>
public sealed class VipLobbyTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipLobbyTests()
    {
        // Five tiers, indexed 0 to 4. Platinum is the last, so from 100,000 points on there is no
        // next tier to count towards.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        foreach (var key in new[] { VIPWelcomeDialogView.DIALOG_KEY, VIPJackpotDialog.DIALOG_KEY, VipInfoDialog.DIALOG_KEY })
            DialogManager.instance!.AddDialogType(new DialogType(key));
        // An empty set of flags makes each player one who has not yet seen the welcome.
        t.Player.userFlags = new Dictionary<string, int>();
    }

    public void Dispose()
    {
        // The winnings and both preferences are cleared by hand, so that one test's visit does not
        // decide which dialogs the next one queues.
        VipProgressiveDataSource.instance.userHasWinnings = false;
        korvo.PlayerPrefs.DeleteKey(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG);
        korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
        t.Dispose();
    }

    /// <summary>
    /// The current time in seconds for the skip cases. A reset time of 30 minutes is 1,800 s, so
    /// 998,200 is its last moment that still counts.
    /// </summary>
    const long Now = 1_000_000;

    /// <summary>
    /// The last showing comes as text, since it may be missing or unreadable. A reset time of 0
    /// still skips when the showing falls in the very same second, because the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(30, "999400", true)] // shown 10 minutes ago, inside 30 minutes
    [InlineData(30, "997600", false)] // shown 40 minutes ago
    [InlineData(30, "998200", true)] // exactly at the end of the reset time still skips
    [InlineData(-1, "999990", false)] // the default plays it every time
    [InlineData(30, "-1", false)] // never shown
    [InlineData(30, "not a time", false)] // an unreadable time plays the full intro
    [InlineData(0, "1000000", true)]
    public void The_pylon_intro_is_skipped_only_within_the_reset_time_of_its_last_showing(int resetMinutes, string lastShown, bool skip) =>
        Assert.Equal(skip, VipProgressivePylonView.ShouldSkipIntro(resetMinutes, lastShown, Now));

    /// <summary>
    /// Puts the checker and its animator on one object and steps the host once, so the checker has
    /// started before a test calls CheckIntroDialogs.
    /// </summary>
    VIPLobbyIntroDialogsChecker Checker(out Animator animator)
    {
        var go = new GameObject("IntroDialogs");
        var checker = go.AddComponent<VIPLobbyIntroDialogsChecker>();
        animator = go.AddComponent<Animator>();
        checker.listeningAnimator = animator;
        t.bed.Host.Step();
        return checker;
    }

    [Fact]
    public void A_first_visit_with_jackpot_winnings_queues_the_welcome_and_the_winner_dialog_and_marks_the_welcome_seen_at_once()
    {
        // The machines' assets are in, as the welcome waits for them.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        Korvo.Game.Tests.Audio.AudioTestBed.LoadPack("MACHINEICONS", "MachineIcon", "{ \"root\": { \"name\": \"Icon\" } }");
        VipProgressiveDataSource.instance.userHasWinnings = true;
        // Winnings are set before the checker is built and asked, as they decide whether the
        // winner dialog is queued.
        var checker = Checker(out _);
        checker.CheckIntroDialogs();
        Assert.Single(t.Queued(VIPJackpotDialog.DIALOG_KEY));
        // The welcome goes into the queue as any dialog does, with nothing of its own, and is seen from then on, on the server too.
        var welcome = Assert.Single(t.Queued(VIPWelcomeDialogView.DIALOG_KEY));
        Assert.Empty(welcome.parameters);
        Assert.True(t.Player.HasFlag(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG));
        // Having the flag locally is not enough: the value 1 must also have been sent, or the
        // welcome could come back from the server's state.
        Assert.Contains(t.FlagSyncs, f => f.name == VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG && f.value == 1);

        // A later visit without winnings queues nothing more: neither the winner dialog nor the welcome again.
        VipProgressiveDataSource.instance.userHasWinnings = false;
        // Both queues must still hold their one dialog from the first call. The winner dialog is
        // held back by the winnings, the welcome by its flag.
        checker.CheckIntroDialogs();
        Assert.Single(t.Queued(VIPJackpotDialog.DIALOG_KEY));
        Assert.Single(t.Queued(VIPWelcomeDialogView.DIALOG_KEY));
    }

    [Fact]
    public void The_old_welcome_preference_becomes_the_player_flag_and_is_removed()
    {
        // The preference and the player flag share one key. The check must set the flag as it
        // deletes the preference, or a player who had seen the welcome would get it again.
        korvo.PlayerPrefs.SetString(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG, "true");
        Checker(out _).CheckIntroDialogs();
        Assert.False(korvo.PlayerPrefs.HasKey(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG));
        Assert.True(t.Player.HasFlag(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG));
    }

    /// <summary>
    /// Tier 0 stays in each case, and the others begin just after the shift: with a shift of 2 and
    /// a top tier of 4 that leaves 0, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, 0, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(4, true, false, 2, new[] { 0, 3, 4 })] // a status boost of 2 jumps over tiers 1 and 2
    [InlineData(4, false, true, 1, new[] { 0, 2, 3, 4 })] // a VIP boost jumps over tier 1
    [InlineData(0, false, false, 0, new[] { 0 })]
    public void The_benefits_table_leaves_out_the_tiers_a_boost_jumps_over(int maxTier, bool statusBoost, bool boost, int shift, int[] shown) =>
        Assert.Equal(shown, VipBenefitsView.ShownTiers(maxTier, statusBoost, boost, shift).ToArray());

    /// <summary>
    /// Positions run up to 1, the end of the range. In the last two cases maxTier less shift is 0
    /// and -1, so there is no range to divide by and the result is the end.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0, 0.5f)]
    [InlineData(3, 4, 2, 1f)] // past the end of the range it rests at the end
    [InlineData(1, 2, 2, 1f)] // nothing left to scroll through: no division by zero
    [InlineData(1, 1, 2, 1f)]
    public void The_benefits_table_scrolls_to_the_players_column_within_its_range(int column, int maxTier, int shift, float position) =>
        Assert.Equal(position, VipBenefitsView.ScrollPosition(column, maxTier, shift), 4);

    /// <summary>
    /// The percentage is cut and not rounded, so 0.155 gives 15% and not 16%. In the last case the
    /// text wins although the percent flag is set and a value is present.
    /// </summary>
    [Theory]
    [InlineData(0.155f, true, false, null, "15%")]
    [InlineData(1f, true, false, null, "100%")]
    [InlineData(2_500_000f, false, false, null, "2,500,000")]
    [InlineData(3f, true, true, "Personal host", "Personal host")]
    public void A_benefit_cell_reads_its_text_its_truncated_percentage_or_its_coins(float value, bool percent, bool isText, string? text, string expected) =>
        Assert.Equal(expected, VipBenefitsColumnView.BenefitText(new VipTierBenefit { value = value, isPercent = percent, isTextValue = isText, textString = text }));

    [Theory]
    [InlineData(true, "MORE VIP POINT REQUIRED")]
    [InlineData(false, "MORE VIP POINTS REQUIRED")]
    public void The_suite_names_one_point_in_the_singular(bool one, string text) => Assert.Equal(text, VipInfoDialog.ExtraText(one));

    /// <summary>
    /// Holds the dialog together with the parts a test reads back, so that tests need not search
    /// the object tree.
    /// </summary>
    sealed class SuiteParts
    {
        public required VipInfoDialog dialog;
        public required Text points;
        public required Text extra;
        public required Image fill;
        public required GameObject max;
        public required GameObject progress;
        public required GameObject overview;
        public required GameObject benefits;
    }

    /// <summary>
    /// Builds a suite by hand, with the centre's dialog type if asked. The object stays inactive
    /// until each reference is set, so the dialog does not wake half wired.
    /// </summary>
    SuiteParts Suite(bool centre = false)
    {
        var go = GameObject.WithTransform("VipInfoDialog", typeof(RectTransform));
        go.SetActive(false);
        var dialog = centre ? go.AddComponent<VIPInfoV2Dialog>() : go.AddComponent<VipInfoDialog>();
        // The nested initializer sets the parent on the transform the new object already has; it
        // does not replace the transform.
        GameObject Child(string name) => new GameObject(name) { transform = { parent = go.transform } };
        var progress = Child("Progress");
        var max = Child("Max");
        var overview = Child("Overview");
        var benefits = Child("Benefits");
        var parts = new SuiteParts
        {
            dialog = dialog, points = Child("Points").AddComponent<Text>(), extra = Child("Extra").AddComponent<Text>(), fill = Child("Fill").AddComponent<Image>(),
            max = max, progress = progress, overview = overview, benefits = benefits,
        };
        dialog.vipPointsRatioLabel = parts.points;
        dialog.vipExtraTextLabel = parts.extra;
        dialog.vipFillImage = parts.fill;
        dialog.objectsToShowWhenVIPIsMax = [max];
        dialog.objectsToHideWhenVIPIsMax = [progress];
        dialog.overviewBody = overview.AddComponent<VipOverviewView>();
        dialog.benefitsBody = benefits.AddComponent<VipBenefitsView>();
        go.SetActive(true);
        return parts;
    }

    /// <summary>
    /// Needed points are the next threshold less the player's, and the gauge is the share of the
    /// current tier's span. At 3,000 points, between 1,000 and 5,000, that is 2,000 needed and
    /// 2,000 / 4,000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0L, "1,000", "MORE VIP POINTS REQUIRED", 0f)]
    [InlineData(999L, "1", "MORE VIP POINT REQUIRED", 0.999f)]
    [InlineData(3_000L, "2,000", "MORE VIP POINTS REQUIRED", 0.5f)]
    public void The_suite_counts_up_to_the_points_still_needed_while_its_gauge_fills_to_the_tier_progress(long points, string needed, string extra, float fill)
    {
        t.Player.vipPoints = points;
        var suite = Suite();
        suite.dialog.SetParameters(new Dictionary<string, object?> { [VipInfoDialog.TAB_TO_OPEN] = "OVERVIEW", [VipInfoDialog.SOURCE] = "test" });
        // Read before any frame has run, the count still stands at its start. The 2.5 s that
        // follow let the count and the gauge reach their ends.
        Assert.Equal("0", suite.points.text);
        t.bed.Host.RunSeconds(2.5f);
        Assert.Equal(needed, suite.points.text);
        Assert.Equal(extra, suite.extra.text);
        Assert.Equal(fill, suite.fill.fillAmount, 3);
        Assert.True(suite.progress.activeSelf);
        Assert.False(suite.max.activeSelf);
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.dialog.CurrentTab);
        Assert.Equal("test", suite.dialog.SourceOfDialog);
    }

    [Fact]
    public void At_the_top_tier_the_suite_shows_its_max_state_and_leaves_the_gauge_empty()
    {
        t.Player.vipPoints = 150_000;
        var suite = Suite();
        // The parameters are left empty on purpose, so this also covers opening the suite without
        // a tab or a source.
        suite.dialog.SetParameters(new Dictionary<string, object?>());
        t.bed.Host.RunSeconds(2.5f);
        Assert.True(suite.max.activeSelf);
        Assert.False(suite.progress.activeSelf);
        Assert.Equal(0f, suite.fill.fillAmount);
        // Without a tab to open, the suite opens its benefits.
        Assert.Equal(VipInfoDialog.Section.BENEFITS, suite.dialog.CurrentTab);
        Assert.True(suite.benefits.activeSelf);
        Assert.False(suite.overview.activeSelf);
    }

    // The suite's tabs only count their click; the centre's suite also plays the click sound with its call to action.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_suites_tabs_open_their_bodies_and_only_the_centres_suite_plays_the_click_sound(bool centre, int sounds)
    {
        // The sound is loaded only if it has no definition yet, because an earlier case may
        // already have registered it.
        if (!korvo.Audio.AudioManager.HasAudioDefinition(Dialog.clickSound))
            Assert.True(korvo.Audio.AudioManager.LoadSound(AudioClip.Create(Dialog.clickSound, 20000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX));
        var suite = Suite(centre);
        int Clicks() => t.bed.Host.Audio.PlayedClips.Count(c => c == Dialog.clickSound);
        // Earlier plays of the clip are counted first, so the difference covers only the two tab
        // clicks: one sound for each in the centre's suite, none in the other.
        var before = Clicks();
        suite.dialog.OnOverviewClicked();
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.dialog.CurrentTab);
        suite.dialog.OnBenefitsClicked();
        Assert.Equal(VipInfoDialog.Section.BENEFITS, suite.dialog.CurrentTab);
        t.bed.Host.Step();
        Assert.Equal(sounds, Clicks() - before);
    }

    [Fact]
    public void The_vip_button_inside_the_vip_lobby_only_hides_the_suite()
    {
        var suite = Suite();
        // The location is static and must be set before the click, which behaves differently
        // inside the VIP lobby. The finally block sets the main lobby even when an assert fails,
        // so later tests do not run as if inside the VIP lobby.
        NavService.currentLocation = NavService.Location.VipLobby;
        try
        {
            suite.dialog.OnVIPClicked();
            // The result is checked by what must not happen: no lobby click is logged and no
            // lobby-to-lobby transition is set.
            Assert.DoesNotContain(t.bed.Log.Shipped, l => l.message.Contains("vip_lobby") && l.message.Contains("click"));
            Assert.NotEqual(NavService.TransitionContext.LobbyToLobby, NavService.transitionContext);
        }
        finally
        {
            NavService.currentLocation = NavService.Location.MainLobby;
        }
    }
}
