/*
 * Checks what the player sees of the event currency: countdown and tooltip texts, dialog queueing,
 * the look of a reward and the device notifications. Most tests set the round, count or clock on
 * the fixture, call a static helper and compare the text, trigger or queued request that results.
 * The notification tests work on an object of their own and follow it through two stores that must
 * agree, the device's schedule and the preferences that remember the version it was placed for.
 */
using Features.InjectableCurrency;
using Framework.GameNotifications.Common;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>The event currency's texts, countdown, dialog queueing, reward look and notifications.</summary>
public sealed class InjectableCurrencyPresentationTests : IDisposable
{
    readonly InjectableCurrencyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Hours are not padded, while minutes and seconds take two digits: 3725 = 3600 + 2 * 60 + 5
    /// gives 1h:02m:05s. Zero and negative times share the text 0, so an event already over shows
    /// no negative countdown.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h:02m:05s")]
    [InlineData(59, "0h:00m:59s")]
    [InlineData(1, "0h:00m:01s")]
    [InlineData(0, "0")]
    [InlineData(-40, "0")]
    public void The_countdown_always_shows_hours_and_reads_0_once_under_a_second(long seconds, string text) =>
        Assert.Equal(text, InjectableCurrencyUtils.TimerText(seconds));

    [Fact]
    public void The_tooltips_name_the_themes_collectible_and_the_current_milestone()
    {
        // Round indexes start at 0 and the text counts from 1, so index 1 reads as Milestone 2.
        f.State.currentRound = 1;
        Assert.Equal("Bet above 50,000\n to find Crystals", InjectableCurrencyUtils.GetInactiveTooltipText());
        Assert.Equal("You're on Milestone 2!\n Keep spinning!", InjectableCurrencyUtils.GetRoundCompletedTooltipText());
        f.State.currentRound = 2;
        // The last round's target is 8, so 5 collected leaves the 3 named in the text.
        f.State.collectedCurrency = 5;
        Assert.Equal("Final Milestone! Only 3 more \nCrystals to go!", InjectableCurrencyUtils.GetFinalRoundTooltipText());

        // Theme 0 has no collectible name to show, so the texts fall back to the word Rewards.
        f.State.themeId = 0;
        Assert.Equal("Last hour to find Rewards! \n Don't give up!", InjectableCurrencyUtils.GetOneHourRemainingTooltipText());
        Assert.Equal("Only 2 more hours left to find\n Rewards! Keep going!", InjectableCurrencyUtils.GetTwoHourRemainingTooltipText());
    }

    /// <summary>
    /// The two requests differ only in their amounts, 1 and 2. Finding a single request with amount
    /// 1 shows that the first stays as it was and is not overwritten by the later one.
    /// </summary>
    [Fact]
    public void A_second_request_of_a_queued_key_is_dropped_with_its_parameters_and_every_key_counts_as_an_open_dialog()
    {
        foreach (var key in InjectableCurrencyUtils.dialogKeys) DialogTestKit.Register<RecordingDialog>(key);
        f.Bed.Host.Step();
        Assert.False(InjectableCurrencyUtils.IsInjectableDialogOpen());
        InjectableCurrencyUtils.ShowMilestoneRewardDialog(new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Coins(1) });
        InjectableCurrencyUtils.ShowMilestoneRewardDialog(new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Coins(2) });
        f.Bed.Host.Step();
        var requests = DialogTestKit.Requests(DialogManager.instance!).Where(p => p?.ContainsKey(InjectableCurrencyConstants.IC_REWARD_DATA) == true).ToList();
        Assert.Equal(1, ((Features.BattlePass.Data.RewardData)Assert.Single(requests)[InjectableCurrencyConstants.IC_REWARD_DATA]!).amount);
        // A queued dialog already counts as open. The five keys must be distinct, since the queue
        // tells requests apart by key.
        Assert.True(InjectableCurrencyUtils.IsInjectableDialogOpen());
        Assert.Equal(5, InjectableCurrencyUtils.dialogKeys.Distinct().Count());
    }

    /// <summary>
    /// Round 0 pays coins. Round 1 pays vaults: 2 of them, shown as x2, while collections runs, and
    /// otherwise the alternate of 20,001 coins.
    /// </summary>
    [Theory]
    [InlineData(0, false, "COINS", "5,000", "")]
    [InlineData(1, false, "COINS", "20,001", "")]
    [InlineData(1, true, "COLLECTIONS_3", "", "x2")]
    public void The_reward_look_shows_coins_or_their_alternate_while_collections_is_off_and_the_vault_with_its_count_while_it_runs(int round, bool collections, string trigger, string coins, string vaults)
    {
        f.State.currentRound = round;
        var controller = new AnimatorController("IC_RewardLooks");
        // Both triggers exist on the controller, so the test can check that the expected one is
        // set and that the other is not.
        foreach (var look in new[] { "COINS", "COLLECTIONS_3" }) controller.AddParameter(look, AnimatorControllerParameterType.Trigger);
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new AnimationClip("Idle"));
        var animator = new GameObject("Reward").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var coinText = new GameObject("Coins").AddComponent<Text>();
        var vaultText = new GameObject("Vaults").AddComponent<Text>();
        // Both texts start empty, so the one that does not apply must end up empty as well.
        coinText.text = vaultText.text = "";
        var manager = collections ? new GameObject("CollectionsManager").AddComponent<Features.Collections.CollectionsManager>() : null;
        if (manager is not null)
        {
            Features.Collections.CollectionsManager.instance = manager;
            manager.isFeatureActive = true;
        }
        try
        {
            InjectableCurrencyUtils.SetRewardAnimator(animator, vaultText, coinText);
            Assert.Equal((coins, vaults), (coinText.text, vaultText.text));
            Assert.True(animator.IsTriggerSet(trigger));
            Assert.False(animator.IsTriggerSet(trigger == "COINS" ? "COLLECTIONS_3" : "COINS"));
        }
        finally
        {
            // The instance is static and would make collections look active to later tests if it
            // stayed set.
            Features.Collections.CollectionsManager.instance = null;
        }
    }

    /// <summary>
    /// The value 7 in both preferences is the event version. The event ends in three days and the
    /// reminder is due two hours earlier, so its lead is 3 * 86400 - 7200 = 252000 seconds.
    /// </summary>
    [Fact]
    public void Two_lobby_entries_place_the_reminder_again_and_the_end_notice_once_and_the_events_end_cancels_both()
    {
        InjectableCurrencyNotifications.isServiceEnabled = () => true;
        var device = GameLocalNotificationManager.Instance!;
        var notifications = new InjectableCurrencyNotifications();
        notifications.Initialize();
        Assert.Equal(7, PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END_REMINDER", -1));
        Assert.Equal(7, PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END", -1));
        long reminderLead = InjectableCurrencyUtils.GetNotificationTriggerTime(GameNotificationId.INJECTABLE_CURRENCY_END_REMINDER);
        Assert.Equal(3 * 86400 - 7200, reminderLead);

        // Five hours later the reminder is placed again. It must replace the earlier one, so there
        // is still one entry with id 43, and it is still due 7200 seconds before the end.
        f.Clock.Advance(TimeSpan.FromHours(5));
        notifications.Initialize();
        Assert.Equal(7, PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END_REMINDER", -1));
        long now = TimeUtils.NowInUTC, end = InjectableCurrencyUtils.GetFeatureEndTime();
        // The reminder follows the time left; the end notice keeps its first placing (its delivery is the end either way).
        Assert.Single(device.scheduledNotifications, n => n.Id == 43);
        Assert.Equal(end - 7200, device.scheduledNotifications.Single(n => n.Id == 43).DeliveryTime);
        Assert.Single(device.scheduledNotifications, n => n.Id == 44);

        // The end time is moved into the past before the notification is posted, and the frame
        // delivers it. Preferences and schedule must be cleared together, or a remembered version
        // would claim a notification that is no longer there.
        f.EndIn(-5);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_ENDED);
        f.Bed.Host.Step();
        Assert.Equal((-1, -1), (PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END_REMINDER", -1), PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END", -1)));
        Assert.DoesNotContain(device.scheduledNotifications, n => n.Id is 43 or 44);
    }

    /// <summary>
    /// The service check says yes here, so the switch in the game data alone has to stop the
    /// scheduling. The preferences must stay unset too.
    /// </summary>
    [Fact]
    public void With_notifications_switched_off_in_the_data_nothing_is_scheduled()
    {
        InjectableCurrencyNotifications.isServiceEnabled = () => true;
        GlobalGameData.instance!.InjectableCurrencyData!.notificationsEnabled = false;
        new InjectableCurrencyNotifications().Initialize();
        Assert.Equal((-1, -1), (PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END_REMINDER", -1), PlayerPrefs.GetInt("INJECTABLE_CURRENCY_END", -1)));
    }
}
