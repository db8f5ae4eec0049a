/*
 * Checks the lobby top bars against a player bed, mostly through a LobbyTopBar that Make wires
 * while inactive, activates and steps one frame. The constructor gives the shared game data four
 * VIP tiers and puts the player before the end of the first-time experience. Tests set points,
 * campaigns and configuration before Make when the bar should start from them, and afterwards post
 * a notification or call an update method to see it change. Much of this state sits in singletons,
 * so the bed is made first and disposed last, and tests that touch pack, location or marketing
 * state restore it in a finally block.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The lobby top bars: the VIP gems, gauge and percentage, the high-roller points, the themed-lobby entry and the jackpot-day countdown.</summary>
public sealed class LobbyTopBarTests : IDisposable
{
    readonly PlayerBed t = new();

    public LobbyTopBarTests()
    {
        // A tier's index is its position here, and progress runs from its own threshold to the
        // next one: 1,370 points are 370 of the 4,000 between Bronze and Silver, or 9.25%.
        GlobalGameData.instance!.vipTierDefinitions =
            new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000)]);
        new GameObject("Root");
        // The first-time experience is switched off locally, which completes it when the manager is made: make it
        // first, so a test can put the player back before it.
        _ = FtueManager.getInstance;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, false);
        // The gauge button test looks for these two dialogs in the queue, so their types are
        // registered up front.
        foreach (var key in new[] { VipInfoDialog.DIALOG_KEY, "vip_status_boost_motd" }) DialogManager.instance!.AddDialogType(new DialogType(key));
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Ignoring the start and end times lets a campaign with no schedule count as running. Call it
    /// before Make for the bar to see the campaign as it starts; a later call needs an explicit
    /// update.
    /// </summary>
    static T Running<T>(T campaign) where T : BaseCampaign
    {
        campaign.ignoreStartAndEndTimes = true;
        CampaignManager.instance.activeCampaigns.Add(campaign);
        return campaign;
    }

    /// <summary>
    /// Makes one gem for each of the four tiers set in the constructor, so a change in the number
    /// of tiers has to be matched here.
    /// </summary>
    static VIPTierGameObjectSelector Gems(string name, Transform parent)
    {
        var selector = new GameObject(name).AddComponent<VIPTierGameObjectSelector>();
        selector.transform.SetParent(parent, false);
        for (var i = 0; i < 4; i++)
        {
            var gem = new GameObject(name + i).AddComponent<VIPTierGameObject>();
            // With both indices equal, a gem stands for a single tier and not a range.
            gem.tierIndex = gem.maxIndex = i;
            gem.transform.SetParent(selector.transform, false);
        }
        return selector;
    }

    /// <summary>
    /// Searches inactive gems too and then demands exactly one that is active, so a selector
    /// showing no gem or two fails here instead of returning a misleading index.
    /// </summary>
    static int Shown(VIPTierGameObjectSelector selector) =>
        Assert.Single(selector.GetComponentsInChildren<VIPTierGameObject>(true), g => g.gameObject.activeSelf).tierIndex;

    sealed class Bar
    {
        public required LobbyTopBar view;
        public required GameObject max;
        public required GameObject notMax;
    }

    /// <summary>A main lobby bar with both gem selectors, the percentage and the two max-tier lists; the rest absent.</summary>
    Bar Make(Action<LobbyTopBar>? extra = null)
    {
        var root = GameObject.WithTransform("TopBar", typeof(RectTransform));
        // Everything is assigned before activation, including what the caller adds through extra,
        // so the bar never starts with half its references.
        root.SetActive(false);
        var view = root.AddComponent<LobbyTopBar>();
        view.gemSelector = Gems("Gem", root.transform);
        view.nextGemSelector = Gems("Next", root.transform);
        view.vipPercentageLabel = new GameObject("Percent").AddComponent<Text>();
        // A marker text: a label that still reads this afterwards was not written by the bar.
        view.vipPercentageLabel.text = "template";
        var max = new GameObject("Max");
        var notMax = new GameObject("NotMax");
        view.objectsToShowWhenVIPIsMax = [max];
        view.objectsToHideWhenVIPIsMax = [notMax];
        extra?.Invoke(view);
        root.SetActive(true);
        // One frame lets work that waits for a frame run before the caller checks anything.
        t.bed.Host.Step();
        return new Bar { view = view, max = max, notMax = notMax };
    }

    /// <summary>
    /// With 4,999 points the progress is 3,999 of 4,000, which still reads 99%. With 25,000 the
    /// player is past the last threshold, so the next gem equals the current one and the percentage
    /// label keeps its marker text.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0, 1, "0%", false)]
    [InlineData(1_370, null, 1, 2, "9%", false)]
    [InlineData(4_999, null, 1, 2, "99%", false)]
    [InlineData(25_000, null, 3, 3, "template", true)]
    // A VIP boost lifts the shown tier; the progress is still the earned tier's.
    [InlineData(1_370, "boost", 2, 3, "9%", false)]
    // VIP for a day (a player of no tier from level 8) without a status boost: the next gem is the shown tier, and
    // the top tier never reads as reached.
    [InlineData(0, "day", 1, 1, "0%", false)]
    [InlineData(25_000, "day", 3, 3, "100%", false)]
    public void The_vip_display_shows_the_tier_the_next_tier_and_the_progress(long points, string? lift, int gem, int next, string percent, bool maxShown)
    {
        // The campaign, level and points are all in place before Make, so the first display
        // already has to be right without any notification.
        if (lift == "boost") Running(new VIPBoostCampaign());
        if (lift == "day") Running(new VIPForADayCampaign());
        if (lift == "day") t.Player.levelState.level = 8;
        t.Player.vipPoints = points;
        var bar = Make();

        Assert.Equal(gem, Shown(bar.view.gemSelector!));
        Assert.Equal(next, Shown(bar.view.nextGemSelector!));
        Assert.Equal(percent, bar.view.vipPercentageLabel!.text);
        Assert.Equal(maxShown, bar.max.activeSelf);
        Assert.Equal(!maxShown, bar.notMax.activeSelf);
    }

    /// <summary>
    /// Truncation keeps 100% for a full gauge alone: 0.999 gives 99.9, which reads 99% where
    /// rounding would give 100%.
    /// </summary>
    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0f, "0%")]
    public void A_full_gauge_reads_100_and_any_other_the_truncated_whole_percentage(float percent, string text) =>
        Assert.Equal(text, CommonLobbyTopBar.PercentText(percent));

    [Fact]
    public void The_display_follows_the_players_vip_points_and_the_bar_is_the_lobbys_current_bar_until_destroyed()
    {
        var bar = Make();
        Assert.Same(bar.view, CommonLobbyTopBar.instance);
        Assert.Equal(0, Shown(bar.view.gemSelector!));

        // 6,000 is 1,000 into the 15,000 between Silver and Gold, about 6.67%, shown as 6%. The
        // notification is what tells the bar to look again.
        t.Player.vipPoints = 6_000;
        NotificationCenter.instance.PostNotification(AppEvents.USER_VIP_UPDATED);
        t.bed.Host.Step();
        Assert.Equal(2, Shown(bar.view.gemSelector!));
        Assert.Equal("6%", bar.view.vipPercentageLabel!.text);

        GameObject.Destroy(bar.view.gameObject);
        // Destroy takes effect with the frame, so the step has to come before the current bar is
        // checked for null.
        t.bed.Host.Step();
        Assert.Null(CommonLobbyTopBar.instance);
        // Its handlers went with it.
        t.Player.vipPoints = 0;
        // Posted with the bar gone, so a handler left behind would act on destroyed objects; the
        // log must show no error or exception.
        NotificationCenter.instance.PostNotification(AppEvents.USER_VIP_UPDATED);
        t.bed.Host.Step();
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// 25 points in a cycle of 10 are two full cycles and 5 more, giving half a gauge and 5 to go.
    /// A cycle length of 0 leaves no cycle to divide by, and the gauge must stay at 0 with no text.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 0.5f, "5 MORE")]
    [InlineData(0, 10, 0f, "10 MORE")]
    [InlineData(7, 0, 0f, "")]
    public void The_high_roller_points_fill_the_gauge_inside_the_reward_cycle(long points, int cycle, float fill, string text)
    {
        GlobalGameData.instance!.highRollerConfiguration = new HighRollerConfiguration { bigRewardCycleLength = cycle };
        t.Player.highRollerRoomPoints = points;
        // This gauge has no images wired, so the test reads its shownFraction and not the width of
        // a fill.
        var gauge = new GameObject("HrrGauge").AddComponent<HighRollerGauge>();
        var label = new GameObject("HrrText").AddComponent<Text>();
        var bar = Make(v =>
        {
            v.highRollerGauge = gauge;
            v.highRollerGaugeText = label;
        });
        Assert.Equal(fill, gauge.shownFraction, 3);
        Assert.Equal(text, label.text);
        Assert.True(label.enabled);
    }

    [Fact]
    public void A_locked_high_roller_room_shows_coming_soon_and_its_lock_and_a_room_before_the_first_time_experience_is_locked_too()
    {
        // The required level of 50 is what locks the high-roller room; the VIP room is held back
        // by the first-time experience instead, so the two locks are checked apart.
        GlobalGameData.instance!.highRollerConfiguration = new HighRollerConfiguration { bigRewardCycleLength = 10, requiredLevel = 50 };
        var hrrButton = new GameObject("Hrr").AddComponent<Button>();
        var vipButton = new GameObject("VipRoom").AddComponent<Button>();
        var (container, soon, lockIcon, vipSoon) = (new GameObject("C"), new GameObject("Soon"), new GameObject("Lock"), new GameObject("VipSoon"));
        // Starts hidden, so finding it active later proves the bar showed it. The container starts
        // active for the opposite reason.
        soon.SetActive(false);
        var bar = Make(v =>
        {
            v.highRollerRoomButton = hrrButton;
            v.highRollerGaugeContainer = container;
            v.highRollerComingSoon = soon;
            v.lockIcon = lockIcon;
            v.vipRoomButton = vipButton;
            v.vipComingSoon = vipSoon;
        });
        Assert.False(hrrButton.interactable);
        Assert.False(container.activeSelf);
        Assert.True(soon.activeSelf && lockIcon.activeSelf);
        // The first-time experience is not complete here: the VIP room waits for it.
        Assert.False(vipButton.interactable);
        Assert.True(vipSoon.activeSelf);

        // Only the notification is sent and the stored flag is not changed here, so the VIP room
        // opens on the message itself.
        NotificationCenter.instance.PostNotification(LobbyTopBar.FTUE_COMPLETE);
        t.bed.Host.Step();
        Assert.True(vipButton.interactable);
        Assert.False(vipSoon.activeSelf);
    }

    [Fact]
    public void The_gauge_button_opens_the_vip_suite_on_its_benefits_tab_with_the_running_boosts_message()
    {
        Running(new VIPBoostCampaign());
        var bar = Make();
        // The marketing object is shared, so it is switched on and emptied just before the clicks,
        // and switched off again even if one of them throws.
        var marketing = KORVOSwrve.instance;
        marketing.isEnabled = true;
        marketing.sentEvents.Clear();
        try
        {
            bar.view.OnVIPGaugeContainerButtonHit();
            bar.view.OnVIPSuitInfoButtonHit();
        }
        finally
        {
            marketing.isEnabled = false;
        }

        // The queue is compared in click order: the gauge button asks for the benefits tab and the
        // info button for the overview, each with its own source.
        Assert.Equal([("BENEFITS", "vip_gauge_button_lobby"), ("OVERVIEW", "vip_suite_info_button_lobby")],
            t.Queued(VipInfoDialog.DIALOG_KEY).Select(d => ((string)d.parameters["tab_to_open"]!, (string)d.parameters["source"]!)));
        // One boost message and one marketing event after two clicks: the two buttons do not each
        // add their own.
        Assert.Single(t.Queued("vip_status_boost_motd"));
        Assert.Equal(["top_vip.open"], marketing.sentEvents.Select(e => e.name));
    }

    [Fact]
    public void Without_a_themed_lobby_campaign_its_entry_is_hidden_and_with_one_the_jackpot_day_stops_updating()
    {
        // Both objects start in the opposite state to the one expected without a campaign, so the
        // bar has to switch each of them.
        var container = new GameObject("Themed");
        var inactive = new GameObject("Plain");
        inactive.SetActive(false);
        var bar = Make(v =>
        {
            v.themedLobbyButtonContainer = container;
            v.themedLobbyInactiveObjects = [inactive];
        });
        Assert.False(container.activeSelf);
        Assert.True(inactive.activeSelf);
        Assert.True(bar.view.canShowJackpotDay);

        Running(new ThemeCampaign { lobbyType = LobbyType.THEMED_LOBBY });
        // Adding a campaign does not refresh the bar by itself in this test, so the update is
        // called directly.
        bar.view.UpdateThemedLobbyButton();
        Assert.True(container.activeSelf);
        Assert.False(inactive.activeSelf);
        Assert.False(bar.view.canShowJackpotDay);
    }

    /// <summary>
    /// The main lobby takes its button from navButtonPrefab, the VIP and high-roller lobbies from
    /// vipHrrNavButtonPrefab. The field that should not be used names a template that does not
    /// exist, so reading the wrong one yields no button.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.MainLobby, "PF_LobbyButton", "NoSuchButton")]
    [InlineData(NavService.Location.VipLobby, "NoSuchButton", "PF_LobbyButton")]
    [InlineData(NavService.Location.HrrLobby, "NoSuchButton", "PF_LobbyButton")]
    public void The_themed_lobby_button_is_made_only_from_a_lobby_pack_already_loaded(NavService.Location entering, string mainButton, string otherButton)
    {
        const string template = "PF_LobbyButton";
        var container = new GameObject("Themed");
        var bar = Make(v => v.themedLobbyButtonContainer = container);
        Running(new ThemeCampaign { lobbyType = LobbyType.THEMED_LOBBY, navButtonPrefab = mainButton, vipHrrNavButtonPrefab = otherButton });
        // The location being entered decides which template is used, so it is set before the first
        // update. It is shared state, put back to Undefined in the finally block.
        NavService.OverrideNextLocation(entering);
        try
        {
            // Without the pack the entry shows, but empty; nothing is fetched for it later.
            bar.view.UpdateThemedLobbyButton();
            Assert.True(container.activeSelf);
            Assert.Null(bar.view.themedLobbyButton);
            Assert.Empty(container.GetComponentsInChildren<Button>(true));

            // Loading the pack is all that changes between the two updates, so the button that now
            // appears comes from it.
            var pack = AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks-src", LobbyAssetPacks.LOBBY))!;
            Assert.NotNull(pack.LoadAsset<Varnog.Engine.Templates.Template>(template));
            bar.view.UpdateThemedLobbyButton();
            var button = bar.view.themedLobbyButton;
            Assert.NotNull(button);
            // Compares only the start of the name, which leaves room for a suffix on the instance,
            // and demands a single child in the container.
            Assert.StartsWith(template, Assert.Single(container.transform.Cast<Transform>()).gameObject.name);
            Assert.True(button.gameObject.activeInHierarchy);

            // Made once: a later refresh keeps the same button.
            bar.view.UpdateThemedLobbyButton();
            Assert.Same(button, bar.view.themedLobbyButton);
            Assert.Single(container.transform.Cast<Transform>());
        }
        finally
        {
            // Without this the pack would stay loaded into the next row, whose first half depends
            // on its absence.
            AssetPack.UnloadAllAssetPacks(true);
            NavService.OverrideNextLocation(NavService.Location.Undefined);
        }
    }

    /// <summary>
    /// Three hours ahead is inside the 24-hour window and counts down, 30 hours is outside it, and
    /// a hit time a minute past reads as processing. The third row repeats the three hours with the
    /// first-time experience unfinished, which alone keeps the jackpot day off.
    /// </summary>
    [Theory]
    [InlineData(-60, true, "Processing", false)]
    [InlineData(3 * 3600, true, "JACKPOT IN ", true)]
    [InlineData(3 * 3600, false, "", false)]
    [InlineData(30 * 3600, true, "", false)]
    public void The_jackpot_day_counts_down_in_its_hours_once_the_first_time_experience_is_done(long secondsToHit, bool ftueDone, string textStart, bool jackpotDay)
    {
        GlobalGameData.instance!.jackpotDayDefinition = new JackpotDayDefinition { jackpotDayHours = 24, jackpotDayFinalHours = 2 };
        // Replaces the false set by the constructor, and has to come before Make so the bar starts
        // with it.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftueDone);
        // The sum is in seconds and the hit time in milliseconds, hence the factor of 1,000.
        var hit = (TimeUtils.NowInUTC + secondsToHit) * 1000;
        // Both tiers get the same hit time, so the outcome does not depend on which of them the
        // bar reads.
        VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 0, hitTime = hit }, new() { vipTierIndex = 1, hitTime = hit }]);
        var text = new GameObject("Jackpot").AddComponent<Text>();
        var bar = Make(v =>
        {
            v.jackpotText = text;
            v.jackpotTextPrefix = "JACKPOT IN ";
            v.jackpotDayAnimator = v.gameObject.AddComponent<Animator>();
        });
        t.bed.Host.Step();

        Assert.StartsWith(textStart, text.text);
        Assert.Equal(jackpotDay, bar.view.isJackpotDay);
        // The clock runs on between setting the hit time and reading the text, so the countdown
        // may show 3:00:00 or already 2:59:59.
        if (jackpotDay) Assert.Matches(@"^JACKPOT IN [23]:\d\d:\d\d$", text.text);
    }

    [Fact]
    public void The_high_roller_lobbys_bar_becomes_the_current_bar_and_its_back_button_locks_it_and_leaves()
    {
        var root = GameObject.WithTransform("HrrTopBar", typeof(RectTransform));
        root.SetActive(false);
        var bar = root.AddComponent<HighRollerTopBarView>();
        var button = new GameObject("Back").AddComponent<Button>();
        button.transform.SetParent(root.transform, false);
        var disabler = root.AddComponent<GroupedUIDisabler>();
        // The disabler sits on the root above the button, and the view reaches the button only
        // through it.
        bar.uiDisablers = [disabler];
        root.SetActive(true);
        t.bed.Host.Step();
        Assert.Same(bar, CommonLobbyTopBar.instance);
        Assert.True(button.interactable);

        bar.OnBackToMainLobby();
        // Asks for the button's effective state and not just its own flag, as the lock is applied
        // through the disabler.
        Assert.False(button.IsInteractable());
        // Leaving shows as the requested next location; no frame is run, so the test stops short
        // of the scene change.
        Assert.Equal(NavService.Location.MainLobby, NavService.nextLocation);
    }
}
