/*
 * Covers the VIP dialogs on shipped content: the jackpot winner, the tier-up, the one-day VIP
 * message and its sale, the jackpot leaderboard and the information suite. The constructor loads
 * the real dialog catalogue, replaces the jackpot claim call with a list that stores each reply
 * callback, and records two closing notifications in posted. Tests then play the server by
 * invoking a stored callback when they choose, and play the user through Tap, which sends a press
 * at a button's place on screen. Dialogs open through the shared DialogManager queue, so tests
 * step frames until the expected type is showing. Much of the state is static and is reset in
 * Dispose or in finally blocks.
 */
using System.Numerics;
using Features.VipRewards;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The VIP jackpot winner and the VIP tier-up dialogs from the shipped catalogue and templates.</summary>
public sealed class VipDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// One entry for each claim sent, holding the callback that expects the reply. Calling it with
    /// a result stands for the server's answer, and null is allowed by its type.
    /// </summary>
    readonly List<Action<VIPProgressiveClaimServletResult?>> claims = new();
    /// <summary>
    /// Names of the two watched notifications in the order they were posted. Some tests clear it
    /// midway, to look only at what a later step posts.
    /// </summary>
    readonly List<string> posted = new();

    public VipDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Storing the callback instead of sending it leaves the claim open until the test answers,
        // so the states before, during and after the reply can be checked apart.
        VIPJackpotDialog.sendClaim = claims.Add;
        foreach (var name in new[] { AppEvents.VIP_PROGRESSIVE_COLLECTED, AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose()
    {
        // The claim hook and the pending reward are static; a leftover reward would turn the close
        // of a tier-up in a later test into a mystery reward.
        VIPJackpotDialog.sendClaim = null;
        VipRewardsUtils.pendingLevelUpReward = null;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Presses the button through the input path at the centre of its screen rectangle, so a button
    /// that is covered or off screen fails the test as it would fail a player. The extra step lets
    /// the results of the press run.
    /// </summary>
    void Tap(Button? button)
    {
        EventSystem.EnsureExists();
        var centre = button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        bed.Host.Tap(new Vector2(centre.X, centre.Y));
        bed.Host.Step();
    }

    VIPJackpotDialog ShowWinner()
    {
        // The winnings flag is set first so that showing the dialog has something to clear, which
        // the first jackpot test checks.
        VipProgressiveDataSource.instance.userHasWinnings = true;
        VIPJackpotDialog.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is VIPJackpotDialog, 120);
        return (VIPJackpotDialog)Manager.showingDialog!;
    }

    /// <summary>
    /// The score is ten times the rank, so rank 2 gives 20; the leaderboard test relies on that to
    /// tell scores from ranks.
    /// </summary>
    static VIPLeaderboardEntry Entry(long rank, string name, bool player = false) => new() { rank = rank, userName = name, isPlayer = player, score = 10 * rank };

    /// <summary>
    /// The fraction is cut off, not rounded: 37.9 gives 37. A share of 0.4 would become 0 and is
    /// raised to 1, and infinity and NaN also end at 1, so no broken number reaches the label.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(37.9f, 37)]
    [InlineData(100f, 100)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(float.NaN, 1)]
    public void The_share_shown_is_its_whole_part_and_at_least_one(float percentage, int shown) =>
        Assert.Equal(shown, VIPJackpotDialog.PercentShown(percentage));

    [Fact]
    public void Showing_the_winner_clears_the_winnings_and_claims_once_and_the_reply_fills_share_coins_and_leaderboard()
    {
        var dialog = ShowWinner();
        // The flag goes down when the dialog shows, before any reply has come, so the same
        // winnings do not bring the dialog up twice.
        Assert.False(VipProgressiveDataSource.instance.userHasWinnings);
        var claim = Assert.Single(claims);
        // The template has five leaderboard labels. The reply below brings three entries, so the
        // last two labels must be emptied and not keep their template text.
        Assert.Equal(5, dialog.leaderboardTexts.Count);

        claim(new VIPProgressiveClaimServletResult
        {
            success = true, percentage = 37.9f, vipTierIndex = 1, coinsAwarded = 2_500_000,
            leaderboard = [Entry(1, "Ana"), Entry(2, "You", player: true), Entry(3, "Bo")],
        });
        Assert.Equal("YOU WON 37%", dialog.percentWonText!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(2_500_000, CoinType.INFLOW), dialog.coinsWonText!.text);
        Assert.Equal(new[] { "1. Ana", "2. You", "3. Bo", "", "" }, dialog.leaderboardTexts.Select(t => t!.text));
        var row = dialog.leaderboardTexts[1]!.GetComponent<RectTransform>()!;
        // The highlight follows the row of the entry marked as the player, here the second one,
        // and sits 25 units above that row's anchor.
        Assert.Equal(row.anchoredPosition.Y + 25f, dialog.highlightObject!.anchoredPosition.Y);
        Assert.True(dialog.leaderboardContainer!.activeSelf);
        Assert.Equal(0, UserGameData.instance.vipProgressiveState.gemCount);
    }

    [Fact]
    public void The_win_is_paid_once_as_a_vip_jackpot_when_the_hide_animation_ends()
    {
        // The player starts with 40 gems, so the later zero proves that the reply cleared them.
        UserGameData.instance.vipProgressiveState.addGems(40, false);
        var before = UserGameData.instance.coins;
        var closes = new List<string?>();
        // Only counts whose genus is "close" are kept, by kingdom, so other tracking by the dialog
        // cannot disturb the comparison.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, _, genus, _) => { if (genus == "close") closes.Add(kingdom); });
        var dialog = ShowWinner();
        claims[0](new VIPProgressiveClaimServletResult { success = true, percentage = 4f, coinsAwarded = 750_000 });
        // The reply settles the gems at once but pays no coins. The thirty frames that follow show
        // that waiting alone does not pay either.
        Assert.Equal(0, UserGameData.instance.vipProgressiveState.gemCount);
        bed.Host.RunFrames(30);
        Assert.Equal(before, UserGameData.instance.coins);

        Tap(dialog.collectButton);
        // The press announces the collection immediately, while the 750,000 coins arrive only when
        // the hide animation has ended, so the balance is still unchanged at this point.
        Assert.Contains(AppEvents.VIP_PROGRESSIVE_COLLECTED, posted);
        Assert.Equal(before, UserGameData.instance.coins);
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        Assert.Equal(before + 750_000, UserGameData.instance.coins);
        // The dialog's close is counted once, and the jackpot's close once, by the template's end of the hide.
        bed.Host.RunFrames(3);
        Assert.Equal(new[] { VIPJackpotDialog.DIALOG_KEY, "vip_jackpot" }, closes);
        // A second end of the animation, or a second press, pays nothing more.
        dialog.HideAnimationComplete();
        dialog.Collect();
        Assert.Equal(before + 750_000, UserGameData.instance.coins);
    }

    [Fact]
    public void An_empty_leaderboard_hides_the_short_board_and_centres_the_trophy_moving_the_button_with_it()
    {
        var dialog = ShowWinner();
        // Both positions are read before the reply, because handling an empty leaderboard moves
        // the two containers.
        var trophyX = dialog.trophyContainer!.transform.position.X;
        var buttonX = dialog.collectButtonContainer!.transform.position.X;
        claims[0](new VIPProgressiveClaimServletResult { success = true, percentage = 3f, coinsAwarded = 10, leaderboard = [] });
        Assert.False(dialog.leaderboardContainer!.activeSelf);
        Assert.Equal(0f, dialog.trophyContainer.transform.position.X, 3);
        // The button moves by the same distance as the trophy: a trophy going from T to 0 takes a
        // button at B to B minus T. Positions are compared to three decimals.
        Assert.Equal(buttonX - trophyX, dialog.collectButtonContainer.transform.position.X, 3);
    }

    [Fact]
    public void A_failed_claim_logs_closes_the_dialog_announces_the_collection_and_pays_nothing()
    {
        UserGameData.instance.vipProgressiveState.addGems(40, false);
        var before = UserGameData.instance.coins;
        var dialog = ShowWinner();
        var closes = new List<string?>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, _, genus, _) => { if (genus == "close") closes.Add(kingdom); });
        claims[0](new VIPProgressiveClaimServletResult { success = false, error = "no progressive winnings to claim" });
        // No frame has run since the reply, so a failed claim closes the dialog inside the
        // callback instead of starting the hide animation.
        Assert.True(dialog.onHideDoneCalled);
        // Closed without its hide animation: no jackpot close is counted.
        Assert.Equal(new[] { VIPJackpotDialog.DIALOG_KEY }, closes);
        bed.Host.Step();
        Assert.Contains(bed.Log.Errors, e => e.Contains("VIP progressive claim failed! no progressive winnings to claim"));
        Assert.Contains(AppEvents.VIP_PROGRESSIVE_COLLECTED, posted);
        // The gems survive a failed claim, in contrast to a successful one, which sets them to 0.
        Assert.Equal(40, UserGameData.instance.vipProgressiveState.gemCount);
        // Even if the end of the hide animation is reported afterwards, there is no award to pay
        // out.
        dialog.HideAnimationComplete();
        Assert.Equal(before, UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_reply_after_the_dialog_closed_still_clears_the_winnings_and_settles_the_gems_or_announces_the_failure(bool success)
    {
        UserGameData.instance.vipProgressiveState.addGems(40, false);
        var before = UserGameData.instance.coins;
        var dialog = ShowWinner();
        dialog.Hide(korvo.Dialog.ActionType.CONTINUE);
        // The dialog must be fully closed before the reply arrives; that is the case under test,
        // as the callback then outlives its dialog.
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        // A check answered while the claim was out marks winnings again; the claim's reply clears them.
        VipProgressiveDataSource.instance.userHasWinnings = true;
        // Whatever the close itself posted is dropped, so the check below concerns only what the
        // late reply announces.
        posted.Clear();
        var shareBefore = dialog.percentWonText?.text;

        claims[0](success
            ? new VIPProgressiveClaimServletResult { success = true, percentage = 12f, coinsAwarded = 300_000 }
            : new VIPProgressiveClaimServletResult { success = false, error = "server busy" });
        bed.Host.Step();

        Assert.False(VipProgressiveDataSource.instance.userHasWinnings);
        Assert.Equal(success ? 0 : 40, UserGameData.instance.vipProgressiveState.gemCount);
        // After a late success nothing is announced by the reply. A late failure posts the
        // collected notice, so listeners waiting for the jackpot to finish are still released.
        Assert.Equal(!success, posted.Contains(AppEvents.VIP_PROGRESSIVE_COLLECTED));
        if (!success) Assert.Contains(bed.Log.Errors, e => e.Contains("VIP progressive claim failed! server busy"));
        // The closed dialog's texts stay as they were and nothing is paid through it.
        if (dialog != null) Assert.Equal(shareBefore, dialog.percentWonText?.text);
        Assert.Equal(before, UserGameData.instance.coins);
    }

    // ---- the VIP tier-up dialog

    static VipTierDefinition Tier(int index, string name)
    {
        // Builds a tier with two benefits of different kinds: a fraction of 0.25 marked as a
        // percentage, shown as "25%", and a plain value of 50,000, shown with its thousands
        // separator. The index is set by hand because the tier belongs to no group.
        var tier = new VipTierDefinition(name, 100 * index) { displayName = name };
        tier.SetIndex(index, false);
        tier.benefits.Add(new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.25f, isPercent = true });
        tier.benefits.Add(new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.DAILY_BONUS, value = 50_000 });
        return tier;
    }

    /// <summary>
    /// Queues the tier-up and opens it by an explicit call to TryToShowNextDialog. Any test that
    /// uses this helper has therefore already checked that the dialog does not open by itself.
    /// </summary>
    VIPLevelUpDialogView ShowTier(VipTierDefinition tier)
    {
        VIPLevelUpDialogView.ShowDialog(tier);
        // Queued without showing: it waits for the level-up check to move the queue on.
        bed.Host.RunFrames(3);
        Assert.False(Manager.isShowingDialog);
        Manager.TryToShowNextDialog();
        bed.StepUntil(() => Manager.showingDialog is VIPLevelUpDialogView, 120);
        return (VIPLevelUpDialogView)Manager.showingDialog!;
    }

    /// <summary>
    /// Tier 1 with a VIP machine passes through the suite page and then the machine page, tier 2
    /// only through the machine page, and a tier without a machine exits at once. "GoToBOut" is the
    /// turn between pages and comes before each new page.
    /// </summary>
    [Theory]
    [InlineData(1, true, new[] { "GoToBOut", "UnlockedVIPSuite", "GoToBOut", "UnlockedMachine", "ExitDialog" })]
    [InlineData(2, true, new[] { "GoToBOut", "UnlockedMachine", "ExitDialog" })]
    [InlineData(1, false, new[] { "ExitDialog" })]
    public void Collect_walks_the_suite_and_machine_pages_of_a_tier_with_a_vip_machine_then_exits(int index, bool vipMachine, string[] pages)
    {
        if (vipMachine) bed.AddMachine("vipslot", "Vip Slot", requiredVipTier: index).vipLevelUpGameIcon = "vipslot_levelup";
        // The machine is listed in both the normal and the development lobby, so the test does not
        // depend on which of the two lists the game reads. Without a machine both lists are empty.
        var catalogue = GlobalGameData.instance!.machineContent ??= new MachineContentDirectory();
        (catalogue.lobbyMachineLists ??= new())["VIP_LOBBY"] = vipMachine ? ["vipslot"] : [];
        (catalogue.devLobbyMachineLists ??= new())["VIP_LOBBY"] = vipMachine ? ["vipslot"] : [];
        var dialog = ShowTier(Tier(index, "Gold"));
        Assert.Equal("vip_level_up", dialog.type!.key);
        Assert.Equal("GOLD", dialog.tierNameLabel!.text);
        Assert.Equal("25%", dialog.benefitsValueLabels[0]!.text);
        Assert.Equal("50,000", dialog.benefitsValueLabels[1]!.text);
        Assert.False(dialog.mysteryRewardObject!.activeSelf);

        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        // Each press leads to one page or to the exit, and "GoToBOut" fires along with a page. The
        // first case therefore needs three presses, the second two and the third one.
        for (int i = 0; i < pages.Count(p => p != "GoToBOut"); i++) Tap(TemplateButton(dialog, "Panel/CollectButton"));
        Assert.Equal(pages, dialog.triggersSet);
        // The machine page's icon comes from the machine icon pack, which this game has not loaded.
        if (vipMachine) Assert.Contains(log.Errors, e => e.Contains("Missing asset bundle: MACHINEICONS", StringComparison.Ordinal));
        // The closing notice is checked only after the hide has finished and one more frame has
        // run, since the exit plays an animation first.
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        bed.Host.Step();
        Assert.Contains(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED, posted);
    }

    /// <summary>The tier-up shows the gem of the tier the player has reached, and only that one.</summary>
    [Theory]
    [InlineData(1_500L, 1)]
    [InlineData(150_000L, 4)]
    public void The_tier_up_shows_the_gem_of_the_tier_reached(long vipPoints, int shown)
    {
        // 1,500 points lie between Bronze and Silver, giving index 1, and 150,000 exceed Platinum,
        // giving index 4. The assert on the index confirms this before the dialog is opened.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(
            [new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        UserGameData.instance.vipPoints = vipPoints;
        var tier = UserGameData.instance.GetVipTier(false);
        Assert.Equal(shown, tier.index);

        var dialog = ShowTier(tier);

        var gems = dialog.transform.Find("Panel/TierPage/Gem")!;
        // Collecting the indices of all visible gems proves two things at once: the right gem is
        // shown and no other is.
        var visible = Enumerable.Range(0, 5).Where(i => gems.Find("Tier" + i)!.gameObject.activeSelf).ToArray();
        Assert.Equal([shown], visible);
    }

    /// <summary>
    /// Finds a button by its path in the shipped template, so a renamed or moved object in the
    /// template breaks these tests.
    /// </summary>
    static Button TemplateButton(Dialog dialog, string path) => dialog.transform.Find(path)!.GetComponent<Button>()!;

    // One press is one call: a dialog that also wired its template's buttons itself would turn two pages at a press.
    [Fact]
    public void The_machine_pages_play_button_stops_auto_spin_closes_the_tier_up_and_heads_for_the_vip_lobby()
    {
        // Current and next location start out equal, so a next location of VipLobby later can only
        // come from the button.
        NavService.currentLocation = NavService.Location.MainLobby;
        NavService.nextLocation = NavService.Location.MainLobby;
        bed.AddMachine("vipslot", "Vip Slot", requiredVipTier: 2).vipLevelUpGameIcon = "vipslot_levelup";
        var catalogue = GlobalGameData.instance!.machineContent ??= new MachineContentDirectory();
        (catalogue.lobbyMachineLists ??= new())["VIP_LOBBY"] = ["vipslot"];
        (catalogue.devLobbyMachineLists ??= new())["VIP_LOBBY"] = ["vipslot"];
        var cancels = 0;
        NotificationCenter.instance.AddObserver(AppEvents.CANCEL_AUTO_SPIN, _ => cancels++);
        var dialog = ShowTier(Tier(2, "Gold"));

        // The capture takes the error about the icon pack that is not loaded, which is expected on
        // the way to the machine page.
        using (new Korvo.Game.Tests.Foundation.LogCapture()) Tap(TemplateButton(dialog, "Panel/CollectButton"));
        Assert.Equal(["GoToBOut", "UnlockedMachine"], dialog.triggersSet);
        // The play button becomes active only once the animation has reached the machine page; a
        // tap before that would hit nothing.
        bed.StepUntil(() => TemplateButton(dialog, "Panel/MachinePage/PlayButton").gameObject.activeInHierarchy, 120);
        Tap(TemplateButton(dialog, "Panel/MachinePage/PlayButton"));
        bed.Host.Step();

        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CONTINUE, dialog.userAction);
        Assert.Equal(NavService.Location.VipLobby, NavService.nextLocation);
        // The cancel notice is sent once for one press. The trigger list is unchanged as well, so
        // playing closes the dialog without walking on to "ExitDialog".
        Assert.Equal(1, cancels);
        Assert.Equal(["GoToBOut", "UnlockedMachine"], dialog.triggersSet);
    }

    [Fact]
    public void A_pending_level_up_reward_turns_the_close_into_the_mystery_reward()
    {
        // Any object that is not null counts as a pending reward here; its content is not looked
        // at.
        VipRewardsUtils.pendingLevelUpReward = new object();
        var asked = new List<string>();
        Manager.AddDialogType(new DialogType(VipRewardsUtils.MYSTERY_REWARD_DIALOG_KEY));
        var dialog = ShowTier(Tier(2, "Gold"));
        // The subscription starts after the tier-up has been requested and shown, so the list
        // holds only what its closing asks for.
        Manager.DialogRequested += (key, _) => asked.Add(key);
        dialog.ForceHide();
        bed.Host.Step();
        Assert.Equal(["vip_mystery_reward"], asked);
        // The closed notice is held back because the mystery reward takes over; sending it now
        // would tell listeners that the level-up sequence is finished.
        Assert.DoesNotContain(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED, posted);
    }

    [Theory]
    [InlineData(false, "vip_level_up")]
    [InlineData(true, "vip_level_up_vc")]
    public void The_tier_up_is_queued_under_the_vip_centres_key_once_the_centre_replaced_the_network(bool replaced, string key)
    {
        // The flag decides the dialog's key: with it the request goes out under "vip_level_up_vc",
        // and without any flags under "vip_level_up".
        UserGameData.instance.userFlags = replaced ? new() { [korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG] = 1 } : null;
        var asked = new List<(string key, Dictionary<string, object?> parameters)>();
        Manager.DialogRequested += (k, p) => asked.Add((k, p));
        var tier = Tier(1, "Silver");
        var levels = new LevelUpManager();
        // The manager reacts to the notification only between these two calls. It must stop
        // listening in the finally block, because the notification centre is shared and would keep
        // calling it in later tests.
        levels.StartListeningForEvents();
        try
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_LEVEL_UP, tier);
            bed.Host.Step();
        }
        finally
        {
            levels.StopListeningForEvents();
            UserGameData.instance.userFlags = null;
        }
        var request = Assert.Single(asked);
        Assert.Equal(key, request.key);
        // The tier sent with the notification reaches the dialog's parameters as the same object,
        // not looked up again from the points.
        Assert.Same(tier, request.parameters["newTier"]);
    }

    /// <summary>
    /// A day has 86,400 seconds. From there on only whole days are shown, so three days and five
    /// seconds read as 3 DAYS; one second less than a day switches to the clock, whose hours are
    /// not padded, as 61 seconds give "0:01:01".
    /// </summary>
    [Theory]
    [InlineData(86_400L, "1 DAYS LEFT")]
    [InlineData(86_399L, "23:59:59")]
    [InlineData(3 * 86_400L + 5, "3 DAYS LEFT")]
    [InlineData(61L, "0:01:01")]
    public void The_boost_countdown_counts_days_from_a_full_day_and_the_clock_below(long seconds, string text) =>
        Assert.Equal(text, korvo.campaigns.VIPBoostCampaign.CreateCountdownString(seconds));

    /// <summary>
    /// Ten gems is the lowest count that brings the sale, and nine the highest that does not, so
    /// the pair fixes the boundary from both sides.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_vip_for_a_day_message_offers_its_sale_from_ten_lent_gems(long gems, bool offered)
    {
        UserGameData.instance.vipProgressiveState.temporaryGems = gems;
        var asked = new List<string>();
        // Listening starts before the message is queued, because the sale is requested while the
        // message is coming up.
        Manager.DialogRequested += (key, _) => asked.Add(key);
        Manager.QueueDialogOfType(VIPForADayMOTD.DIALOG_KEY);
        bed.StepUntil(() => Manager.showingDialog is VIPForADayMOTD, 120);
        Assert.Equal(offered, asked.Contains(VIPForADaySaleDialog.DIALOG_KEY));
    }

    [Theory]
    [InlineData(NavService.Location.MainLobby, true)]
    [InlineData(NavService.Location.VipLobby, false)]
    public void The_vip_for_a_day_messages_play_button_hides_it_and_leads_to_the_vip_lobby_from_elsewhere(NavService.Location at, bool goes)
    {
        NavService.currentLocation = at;
        NavService.nextLocation = at;
        Manager.QueueDialogOfType(VIPForADayMOTD.DIALOG_KEY);
        bed.StepUntil(() => Manager.showingDialog is VIPForADayMOTD, 120);
        var message = (VIPForADayMOTD)Manager.showingDialog!;
        Tap(message.playOnButton);
        // The hide is already complete after the tap and its single step, so this button closes
        // the message without a wait.
        Assert.True(message.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CONTINUE, message.userAction);
        // Starting from the main lobby the next location becomes VipLobby; a player who is already
        // there keeps the location unchanged.
        Assert.Equal(goes ? NavService.Location.VipLobby : at, NavService.nextLocation);

        // Hidden by anything but its play button, the message only goes.
        NavService.nextLocation = at;
        Manager.QueueDialogOfType(VIPForADayMOTD.DIALOG_KEY);
        // The pattern asks for a message that has not finished hiding, so the wait cannot end on
        // the first one, which has already been closed.
        bed.StepUntil(() => Manager.showingDialog is VIPForADayMOTD { onHideDoneCalled: false }, 120);
        Manager.showingDialog!.Hide(Dialog.ActionType.CONTINUE);
        Assert.Equal(at, NavService.nextLocation);
    }

    [Fact]
    public void Opened_from_the_vip_information_the_message_queues_exactly_one_sale()
    {
        // Twelve gems are above the limit of ten, so the message would offer the sale on its own
        // as well as through this route. Both reasons together must still lead to one request.
        UserGameData.instance.vipProgressiveState.temporaryGems = 12;
        var asked = new List<string>();
        Manager.DialogRequested += (key, _) => asked.Add(key);
        VIPForADayMOTD.ShowDialogFromVIPInfo();
        // Either dialog may be in front when the wait ends. Ten further frames give a second,
        // unwanted request time to appear.
        bed.StepUntil(() => Manager.showingDialog is VIPForADayMOTD || Manager.showingDialog is VIPForADaySaleDialog, 120);
        bed.Host.RunFrames(10);
        Assert.Single(asked, k => k == VIPForADaySaleDialog.DIALOG_KEY);
        Assert.False(VIPForADayMOTD.queuedFromVIPInfo && Manager.showingDialog is VIPForADayMOTD);
    }

    [Fact]
    public void The_vip_for_a_day_sale_buys_under_the_sale_offers_current_bonus_index()
    {
        // The index is static and belongs to the sale offers, so it is saved here and restored in
        // the finally block.
        var saved = SaleDialogManager.index;
        try
        {
            SaleDialogManager.index = 2;
            // The component is put on a bare object because only its purchase data matters;
            // nothing is shown or bought.
            var metadata = new GameObject("Sale").AddComponent<VIPForADaySaleDialog>().GetPurchaseMetaData();
            Assert.Equal(VIPForADaySaleDialog.DIALOG_KEY, metadata["origin"]);
            Assert.Equal(2, metadata["bonus_index"]);
        }
        finally
        {
            SaleDialogManager.index = saved;
        }
    }

    [Fact]
    public void The_leaderboard_builds_one_row_per_entry_marking_the_players_and_drops_its_row_template()
    {
        VIPJackpotLeaderboardDialogView.ShowDialog([Entry(1, "Ana"), Entry(2, "You", player: true), Entry(3, "Bo")]);
        bed.StepUntil(() => Manager.showingDialog is VIPJackpotLeaderboardDialogView, 120);
        var dialog = (VIPJackpotLeaderboardDialogView)Manager.showingDialog!;
        // Each row is flattened to rank, name, score and whether the player background is on, so
        // one comparison covers order, content and marking. Only the second entry is the player's.
        Assert.Equal(["1.|Ana|10|False", "2.|You|20|True", "3.|Bo|30|False"],
            dialog.rows.Select(r => string.Join("|", r.rankNumber!.text, r.playerName!.text, r.scoreNumber!.text, r.playerBackground!.activeSelf)));
        // Once the rows exist the template reference is gone, so no unfilled row is left among
        // them. With no entries it stays, as the next test shows.
        Assert.Null(dialog.rankContainerPrefab);
    }

    [Fact]
    public void An_empty_leaderboard_logs_and_keeps_its_row_template()
    {
        VIPJackpotLeaderboardDialogView.ShowDialog([]);
        bed.StepUntil(() => Manager.showingDialog is VIPJackpotLeaderboardDialogView, 120);
        var dialog = (VIPJackpotLeaderboardDialogView)Manager.showingDialog!;
        // An empty list still opens the dialog; it only logs the problem and builds no rows.
        Assert.Empty(dialog.rows);
        Assert.NotNull(dialog.rankContainerPrefab);
        Assert.Contains(bed.Log.Errors, e => e.Contains("VIP Leaderboard Dialog: Leaderboard parameter is null or empty."));
    }

    [Theory]
    [InlineData(VipInfoDialog.DIALOG_KEY, false)]
    [InlineData(VIPInfoDialogWOLobby.DIALOG_KEY_WO_LOBBY, true)]
    [InlineData(VipInfoDialog.DIALOG_KEY_VIP_CENTRE, false)]
    public void Each_shipped_suite_themes_a_running_status_boost_with_its_countdown_and_holds_its_controls_until_the_first_time_experience_ends(string key, bool ftueComplete)
    {
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftueComplete);
        // 3,725 seconds are 1 hour, 2 minutes and 5 seconds. The clock runs while the dialog
        // opens, so the pattern below accepts 1:02 as well as 1:01 and any seconds.
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC, duration = 3_725 };
        try
        {
            Manager.QueueDialogOfType(key, new Dictionary<string, object?>(), null, true);
            bed.StepUntil(() => Manager.showingDialog is VipInfoDialog, 120);
            var suite = (VipInfoDialog)Manager.showingDialog!;
            bed.Host.RunFrames(5);
            Assert.True(suite.vipBoostTheming!.activeInHierarchy);
            Assert.False(suite.vipForADayTheming!.activeSelf);
            Assert.Matches(@"^1:0[12]:\d\d$", suite.vipBoostTimerText!.text);
            // The bed's start checks complete the first-time experience: shown again with it as the case says.
            korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, ftueComplete);
            // Showing the dialog again makes it read the restored flag and set its controls anew;
            // without this call they would still reflect the earlier value.
            suite.Show();
            Assert.Equal(ftueComplete, suite.transform.Find("Panel/InfoLink")!.GetComponent<Button>()!.interactable);
            var tab = suite.transform.Find("Panel/Tabs/Overview")!.GetComponent<Button>()!;
            Assert.Equal(ftueComplete, tab.interactable);
            // The close button works in both cases, so a player in the middle of the first-time
            // experience is never locked inside the suite.
            Assert.True(suite.transform.Find("Panel/Close")!.GetComponent<Button>()!.interactable);
        }
        finally
        {
            UserGameData.instance.vipStatusBoostState = null;
            // The stored preference outlives the dialog, so it is deleted along with the boost to
            // give the next test a clean start.
            korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
        }
    }

    [Fact]
    public void The_suites_information_link_is_counted_and_its_information_button_reopens_it_on_the_benefits_tab()
    {
        var counted = new List<(string kingdom, string phylum, string genus)>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, phylum, _, _, genus, _) => counted.Add((kingdom, phylum, genus)));
        VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, string.Empty);
        bed.StepUntil(() => Manager.showingDialog is VipInfoDialog, 120);
        var suite = (VipInfoDialog)Manager.showingDialog!;
        // One second of frames lets the suite finish coming up before its tab is read and its
        // buttons are pressed.
        bed.Host.RunSeconds(1f);
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);

        Tap(suite.transform.Find("Panel/InfoLink")!.GetComponent<Button>());
        Assert.Contains(("vip_info", "info_url", "click"), counted);

        Tap(suite.transform.Find("Panel/InfoButton")!.GetComponent<Button>());
        // The reopened suite has the same type as the old one, so the wait must also check that it
        // is a different instance; otherwise it would end at once on the suite that is closing.
        bed.StepUntil(() => Manager.showingDialog is VipInfoDialog again && !ReferenceEquals(again, suite), 240);
        Assert.Equal(VipInfoDialog.Section.BENEFITS, ((VipInfoDialog)Manager.showingDialog!).CurrentTab);
    }

    [Fact]
    public void The_suite_opened_away_from_the_lobby_runs_its_own_script_and_leaves_the_centres_first_time_marks_alone()
    {
        UserGameData.instance.userFlags = new() { [korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG] = 1 };
        // Both marks are removed first, so finding them unset at the end means that this suite did
        // not set them.
        korvo.PlayerPrefs.DeleteKey(Features.VIPCentre.VIPCentreUtil.FTUE_FLOW_KEY);
        korvo.PlayerPrefs.DeleteKey(Features.VIPCentre.VIPCentreUtil.INFO_DIALOG_FIRST_CLOSE_KEY);
        try
        {
            VIPInfoDialogWOLobby.ShowDialog();
            bed.StepUntil(() => Manager.showingDialog is VIPInfoDialogWOLobby, 120);
            var suite = Manager.showingDialog!;
            bed.Host.RunSeconds(1f);
            Tap(suite.transform.Find("Panel/Close")!.GetComponent<Button>());
            // The marks would be written as the suite closes, so the test waits for the hide to
            // finish before reading them.
            bed.StepUntil(() => suite.onHideDoneCalled, 240);

            // Only the centre's own suite ends its first-time flow and counts its first close.
            Assert.False(Features.VIPCentre.VIPCentreUtil.IsFeatureFtueFlowFinished());
            Assert.False(Features.VIPCentre.VIPCentreUtil.IsNewVipInfoDialogShown());
        }
        finally
        {
            UserGameData.instance.userFlags = null;
        }
    }

    [Theory]
    [InlineData("OVERVIEW", "Overview/DownArrow")]
    [InlineData("BENEFITS", "BenefitsContainer/Page1/DownArrow")]
    public void The_first_time_toaster_points_at_a_down_arrow_on_either_tab_and_that_arrow_turns_to_the_gifts(string tab, string arrowPath)
    {
        // The first open runs the centre's first-time flow whatever tab the suite opens on.
        korvo.PlayerPrefs.DeleteKey(Features.VIPCentre.VIPCentreUtil.FTUE_FLOW_KEY);
        Manager.QueueDialogOfType("vip_info_vc", new Dictionary<string, object?> { ["tab_to_open"] = tab, ["source"] = "test" });
        bed.StepUntil(() => Manager.showingDialog is VIPInfoV2Dialog, 120);
        var suite = (VIPInfoV2Dialog)Manager.showingDialog!;
        bed.Host.RunSeconds(1f);

        // The toaster is up without any press, brought by the first-time flow alone, and it is the
        // down-arrow one on both tabs.
        Assert.Equal(VIPInfoV2Dialog.ToasterEnum.DownArrow, suite.CurrToasterEnum);
        var toaster = suite.toasterGameObject.Single(t => t.name == "DownArrow");
        Assert.True(toaster.activeInHierarchy);
        var arrow = suite.transform.Find("Panel/" + arrowPath)!.gameObject;
        Assert.True(arrow.activeInHierarchy, "the toaster points at an arrow that is not on show");
        // It stands just left of the arrow, on its line, and leaves the arrow (and on the benefits its hint) free.
        var bubble = toaster.GetComponent<RectTransform>()!.GetScreenRect();
        var target = arrow.GetComponent<RectTransform>()!.GetScreenRect();
        // The bubble's right edge may touch but not pass the arrow's left edge, and the space
        // between them stays under 120 screen units.
        Assert.True(bubble.xMax <= target.xMin && target.xMin - bubble.xMax < 120, "the toaster " + bubble + " is not beside the arrow " + target);
        Assert.True(bubble.yMin < target.center.Y && target.center.Y < bubble.yMax, "the toaster " + bubble + " is not on the arrow's line " + target);
        // Every visible button outside the toaster must stay clear of the bubble, or the player
        // could not press it. Buttons inside the toaster are left out because they overlap it by
        // nature.
        foreach (var control in suite.GetComponentsInChildren<Button>(false).Where(b => b.gameObject.activeInHierarchy && !b.transform.IsChildOf(toaster.transform)))
            Assert.False(bubble.Overlaps(control.GetComponent<RectTransform>()!.GetScreenRect()), "the toaster covers " + control.name);

        // The arrow it names, tapped, shows the benefits' gifts page and takes the toaster down.
        Tap(arrow.GetComponent<Button>());
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(VipInfoDialog.Section.BENEFITS, suite.CurrentTab);
        // From either tab one tap ends on the second benefits page, so on the overview the arrow
        // changes the tab and the page together.
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page2, suite.benefitsContainerBody!.currentPage);
        Assert.True(suite.transform.Find("Panel/BenefitsContainer/Page2/RowNames/Mystery")!.gameObject.activeInHierarchy);
        Assert.False(suite.transform.Find("Panel/Overview")!.gameObject.activeInHierarchy);
        Assert.Null(suite.CurrToasterEnum);
        Assert.False(toaster.activeInHierarchy);
    }

    [Fact]
    public void The_centre_suite_s_hint_and_feature_tooltips_bring_their_toasters_only_for_a_feature_on_show()
    {
        // Both features are open from the player's own tier.
        var tier = UserGameData.instance.GetVipTier(false).index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign
        {
            id = "vip-tier-features", ignoreStartAndEndTimes = true,
            featureMinVipTierMap = new Dictionary<string, string> { ["VIP_TOURNAMENT"] = tier, ["QUESTS"] = tier },
        });
        // The tourney runs, the quests do not: the quests' tooltip does nothing.
        var on = new Dictionary<string, string> { ["enabled"] = "true" };
        // Only the tourney's key gets an enabled setting; every other key, the quests included,
        // gets null and counts as off. Both features pass the tier check, so this is what
        // separates them.
        Experiments.lookup = key => key == Experiments.VipTourney.KEY ? on : null;
        try
        {
            // With the first-time flow marked as finished the suite opens without a toaster, so
            // each toaster seen below comes from a tap.
            Features.VIPCentre.VIPCentreUtil.MarkFeatureFtueFlowFinish();
            Manager.QueueDialogOfType("vip_info_vc", new Dictionary<string, object?>());
            bed.StepUntil(() => Manager.showingDialog is VIPInfoV2Dialog, 120);
            var suite = (VIPInfoV2Dialog)Manager.showingDialog!;
            // Looks the button up on each call, so it gives the current object after the page has
            // turned.
            Button At(string path) => suite.transform.Find("Panel/" + path)!.GetComponent<Button>()!;
            bed.Host.RunSeconds(1f);
            Tap(At("Tabs/Benefits"));
            bed.Host.RunSeconds(0.5f);
            Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page1, suite.benefitsContainerBody!.currentPage);
            Assert.Null(suite.CurrToasterEnum);

            Tap(At("BenefitsContainer/Page1/ArrowHint"));
            bed.Host.RunSeconds(0.5f);
            Assert.Equal(VIPInfoV2Dialog.ToasterEnum.DownArrow, suite.CurrToasterEnum);

            Tap(At("BenefitsContainer/Page1/DownArrow"));
            bed.Host.RunSeconds(0.5f);
            // Turning the page with the arrow also takes down the toaster that pointed at it.
            Assert.Null(suite.CurrToasterEnum);
            Assert.True(suite.transform.Find("Panel/BenefitsContainer/Page2/RowNames/Tourney/Tip")!.gameObject.activeInHierarchy);
            Tap(At("BenefitsContainer/Page2/RowNames/Tourney/Tip"));
            bed.Host.RunSeconds(0.5f);
            Assert.Equal(VIPInfoV2Dialog.ToasterEnum.VipTourney, suite.CurrToasterEnum);
            Assert.True(suite.toasterGameObject.Single(t => t.name == "VipTourney").activeInHierarchy);

            Tap(At("BenefitsContainer/Page2/RowNames/Quests/Tip"));
            bed.Host.RunSeconds(0.5f);
            // The toaster is still the tourney's: a tap on the tooltip of a feature that is off
            // neither opens its own nor closes the one on show.
            Assert.Equal(VIPInfoV2Dialog.ToasterEnum.VipTourney, suite.CurrToasterEnum);
        }
        finally
        {
            // The lookup and the campaign list are shared by the whole game, so both are reset;
            // otherwise later tests would see the tourney switched on.
            Experiments.lookup = Experiments.DefaultLookup;
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
        }
    }
}
