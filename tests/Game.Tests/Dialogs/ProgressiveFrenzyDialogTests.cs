/*
 * Exercises the progressive frenzy's dialogs and the days-left text they share. Most tests put a
 * campaign in the manager's active list where one is needed, call a dialog's ShowDialog, step
 * frames until the manager shows it, then press its button and count how often the callback ran.
 * The days-left arithmetic is tested apart from the dialogs, with a fixed time passed in, first on
 * chosen examples and then on random ones. The active campaigns are held by a singleton, so
 * Dispose empties them.
 */
using CsCheck;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The progressive frenzy's dialogs, from the shipped catalogue and templates through the real manager.</summary>
public sealed class ProgressiveFrenzyDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    /// <summary>
    /// The dialog types are loaded from the shipped catalogue after the bed has booted, because the
    /// manager must know a dialog's type before a test can ask for it.
    /// </summary>
    public ProgressiveFrenzyDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
    }

    public void Dispose()
    {
        // The campaign manager is a singleton, and a campaign left in its list would break the
        // test that expects no frenzy to be running.
        CampaignManager.instance.activeCampaigns.Clear();
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// The campaign counts as running whatever its times say, so endTime matters only for the
    /// days-left text. It is measured from the game's own UTC time, which the dialogs also count
    /// from.
    /// </summary>
    static ProgressiveFrenzyCampaign Campaign(TimeSpan untilEnd) => new()
    {
        ignoreStartAndEndTimes = true,
        endTime = (TimeUtils.GetUTCNowInDateTime() + untilEnd).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Part days are dropped: 36 hours is one and a half days and gives 1, 74 hours is 3 days and 2
    /// hours and gives 3. Less than a day left, or an end already past, gives LAST DAY.
    /// </summary>
    [Theory]
    [InlineData(36.0, "1 DAY LEFT!")]
    [InlineData(20.0, "LAST DAY")]
    [InlineData(74.0, "3 DAYS LEFT!")]
    [InlineData(48.5, "2 DAYS LEFT!")]
    [InlineData(-5.0, "LAST DAY")] // ended, yet still active
    public void The_days_left_are_whole_days_to_the_campaigns_end(double hours, string text)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var campaign = new ProgressiveFrenzyCampaign { endTime = (now + TimeSpan.FromHours(hours)).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) };
        Assert.Equal(text, ProgressiveFrenzyDaysLeft.Text(ProgressiveFrenzyDaysLeft.DaysLeft(campaign, now)));
    }

    /// <summary>
    /// ShowDialog reports false to its caller when there is no campaign. The callback is not run in
    /// that case, so a caller waiting for it has to look at the result.
    /// </summary>
    [Fact]
    public void Without_a_frenzy_campaign_the_jackpot_dialog_is_not_queued_and_its_callback_never_runs()
    {
        var called = 0;
        Assert.False(ProgressiveFrenzyJackpotDialog.ShowDialog(2_500_000, 2, () => called++));
        bed.Host.RunFrames(5);
        Assert.False(Manager.isShowingDialog);
        Assert.True(Manager.isQueuedDialogsEmpty);
        Assert.Equal(0, called);
    }

    [Fact]
    public void The_jackpot_dialog_shows_the_win_and_the_days_left_and_only_its_button_closes_it()
    {
        // The end is 3 days and 2 hours away, so the seconds the test takes cannot pull the text
        // down to 2 days.
        CampaignManager.instance.activeCampaigns.Add(Campaign(TimeSpan.FromHours(74)));
        // The dialogs' pack registered as loaded, as the start-up download leaves it.
        var pack = AssetPack.GetLoaded("DIALOGS") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "DIALOGS"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DIALOGS", AssetBundleType.GLOBAL, false), pack);
        var called = 0;
        Assert.True(ProgressiveFrenzyJackpotDialog.ShowDialog(2_500_000, 2, () => called++));
        bed.StepUntil(() => Manager.showingDialog is ProgressiveFrenzyJackpotDialog);
        var dialog = (ProgressiveFrenzyJackpotDialog)Manager.showingDialog!;

        Assert.Equal("progressive_frenzy_jackpot", dialog.type!.key);
        Assert.Equal("3 DAYS LEFT!", dialog.daysLeftLabel!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(2_500_000, CoinType.INFLOW), dialog.jackpotAmountLabel!.text);
        // Index 2 is the super jackpot, the third in the order mini, minor, super, grand, mega.
        // The animation's index and the icon's name have to agree on it.
        Assert.Equal(2, dialog.jackpotLogoController!.GetInteger("progressiveIndex"));
        // The template names each jackpot's icon; the super jackpot's comes from the dialogs' pack.
        Assert.Equal("PF_JackpotIcon_Super", dialog.GetJackpotIconName(2));
        Assert.Equal("PF_JackpotIcon_Super", dialog.jackpotIconImage!.sprite?.name);
        // With the close button hidden the call-to-action button is the way out, and the callback
        // may run only once the player has pressed it.
        Assert.False(dialog.closeButton!.gameObject.activeSelf);

        dialog.ctaButton!.Press();
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_message_of_the_day_takes_its_greeting_from_the_templates_clip_bundle()
    {
        CampaignManager.instance.activeCampaigns.Add(Campaign(TimeSpan.FromHours(74)));
        ProgressiveFrenzyMOTD.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is ProgressiveFrenzyMOTD);
        var motd = (ProgressiveFrenzyMOTD)Manager.showingDialog!;

        // The clip itself is synthesised when the server builds the lobby's audio pack; here the bundle is bound and
        // its first sound asks that pack for the greeting.
        Assert.NotNull(motd.bundleAudioClips);
        Assert.Single(motd.bundleAudioClips!.sounds);
        // The warning serves as proof that the sound was asked for: it names both the dialog and
        // the audio pack that has no greeting here.
        Assert.Contains(bed.Log.Warnings, w => w.Contains("\"ProgressiveFrenzyMOTD\"") && w.Contains("AUDIO_LOBBY"));
    }

    /// <summary>
    /// The valid indexes run from 0 to 4. One step outside at either end, -1 or 5, gives an empty
    /// name and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "mini")]
    [InlineData(4, "mega")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void A_jackpot_index_names_its_icon(int index, string icon)
    {
        var dialog = new GameObject("J").AddComponent<ProgressiveFrenzyJackpotDialog>();
        (dialog.miniIconName, dialog.minorIconName, dialog.superIconName, dialog.grandIconName, dialog.megaIconName) = ("mini", "minor", "super", "grand", "mega");
        Assert.Equal(icon, dialog.GetJackpotIconName(index));
    }

    /// <summary>
    /// The callback carries on the free spins, so it must not run while the intro is still up and
    /// must run just once after the button, or the spins would start early or twice.
    /// </summary>
    [Fact]
    public void The_bonus_intro_can_only_be_left_by_its_button_and_then_the_free_spins_go_on()
    {
        var called = 0;
        ProgressiveFrenzyBonusIntroDialog.ShowDialog(() => called++);
        bed.StepUntil(() => Manager.showingDialog is ProgressiveFrenzyBonusIntroDialog);
        var dialog = (ProgressiveFrenzyBonusIntroDialog)Manager.showingDialog!;
        Assert.False(dialog.closeButton!.gameObject.activeSelf);
        Assert.Equal(0, called);

        dialog.ctaButton!.Press();
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_information_dialog_marks_the_frenzy_seen_and_the_triggered_notice_closes_itself()
    {
        // The flags start empty, so the seen flag found below can only have been set by showing
        // the dialog.
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
        ProgressiveFrenzyInfoDialog.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is ProgressiveFrenzyInfoDialog);
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.SEEN_PROGRESSIVE_FRENZY_INTRO));
        var info = Manager.showingDialog!;
        // The information dialog is closed first, so that it does not keep the notice waiting
        // behind it.
        info.Cancel();
        bed.StepUntil(() => info.onHideDoneCalled, 120);

        var closed = 0;
        // The notice gets one second and no button press. It must still be open after 30 frames
        // and then close by itself, running its callback once.
        ProgressiveFrenzyTriggeredDialog.ShowDialog(1f, () => closed++);
        bed.StepUntil(() => Manager.showingDialog is ProgressiveFrenzyTriggeredDialog);
        var notice = Manager.showingDialog!;
        bed.Host.RunFrames(30);
        Assert.False(notice.onHideDoneCalled); // half a second in
        bed.StepUntil(() => notice.onHideDoneCalled, 60);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The end lies between about 139 days before now and 1,389 days after it, and up to eight
    /// later moments reach about 139 days on, so the samples include campaigns that have ended as
    /// well as ones far off.
    /// </summary>
    [Fact]
    public void Across_end_times_the_days_left_text_follows_the_whole_days_and_never_rises_as_time_passes()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Gen.Select(Gen.Int[-200_000, 2_000_000], Gen.Int[0, 200_000].Array[1, 8]).Sample((endMinutes, steps) =>
        {
            var campaign = new ProgressiveFrenzyCampaign { endTime = (now + TimeSpan.FromMinutes(endMinutes)).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) };
            var previous = int.MaxValue;
            // The moments are sorted so that time only moves forward, and previous starts at the
            // largest int so that the first comparison holds. Equal moments may give equal days,
            // hence the check for not rising and not for falling.
            foreach (var later in steps.Order())
            {
                var days = ProgressiveFrenzyDaysLeft.DaysLeft(campaign, now + TimeSpan.FromMinutes(later));
                Assert.True(days <= previous);
                previous = days;
                var text = ProgressiveFrenzyDaysLeft.Text(days);
                // States the wording rule apart from the code under test: plural above 1, singular
                // at exactly 1, and LAST DAY for zero and for negative counts.
                Assert.Equal(days > 1 ? days + " DAYS LEFT!" : days == 1 ? "1 DAY LEFT!" : "LAST DAY", text);
            }
        });
    }
}
