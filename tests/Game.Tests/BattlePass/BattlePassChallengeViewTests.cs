/*
 * Drives BattlePassChallengeView through its static text helpers and through whole cards built in
 * code. The constructor boots the test bed and installs a version 1 season with one milestone at
 * 500 points; a card test then calls Points, builds a Card, calls Setup and runs host time
 * forward. The card's triggers list records the animation steps in order, so the tests read it
 * together with the texts. Season, pass data and player state live in shared singletons, which
 * Dispose clears after each test.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>
/// The lobby's challenge cards: progress as percent or count, the daily countdown, and a card that shows
/// yesterday's challenge with its unseen completion before flipping to today's under the "new" tag.
/// </summary>
public sealed class BattlePassChallengeViewTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public BattlePassChallengeViewTests()
    {
        bed.Boot();
        // Version 1 here and the key "v" below must match activeVersion and activeVariant in
        // Points, which is how the player's state refers to this season and its configuration.
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        var milestones = new List<BattlePassMilestoneData> { new() { milestonePoint = 500, freeReward = new RewardData { reward = "COINS", amount = 100 } } };
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { newTagDisplayTime = 2, battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones) } });
    }

    /// <summary>
    /// The singletons outlive the test instance, so the season, pass data and player state are
    /// taken out before the bed goes; otherwise they would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.battlePassState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        bed.Dispose();
    }

    static void Points(long points) =>
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1, activeVariant = "v", battlePassPoints = points };

    /// <summary>
    /// The percentage is cut to a whole number: 59 of 60 is 98.33 and reads 98%. Progress past the
    /// goal is capped in both forms, so 70 of 60 reads 100% or 60/60, and the bar stops at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 45L, 60L, "75%", 0.75f)]
    [InlineData(true, 70L, 60L, "100%", 1f)]
    [InlineData(true, 59L, 60L, "98%", 59f / 60)] // floored, never rounded up to a full 100
    [InlineData(false, 70L, 60L, "60/60", 1f)]
    [InlineData(false, 30L, 60L, "30/60", 0.5f)]
    public void Progress_reads_as_whole_percent_or_capped_count_with_a_bar_full_at_the_goal(bool percent, long progress, long goal, string text, float bar)
    {
        Assert.Equal(text, BattlePassChallengeView.ProgressText(new ChallengeTaskData { usePercentage = percent, goal = goal }, progress));
        Assert.Equal(bar, BattlePassChallengeView.Fill(progress, goal), 4);
    }

    [Theory]
    [InlineData(true, 86_400L, "New in 24h ")] // at midnight the next one is a full day away
    [InlineData(false, 5 * 3600 + 3 * 60, "Ends in 5h 3m ")]
    [InlineData(true, 0L, "Ended!")]
    public void The_daily_countdown_names_the_next_day_or_the_days_end(bool allDone, long seconds, string text) =>
        Assert.Equal(text, BattlePassDailyChallenge.TimerText(allDone, seconds));

    static Text AddText(Component parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<Text>();
    }

    /// <summary>
    /// Builds a card with only the texts and the tag bound. The tag starts inactive so that a test
    /// can see the flip switch it on.
    /// </summary>
    BattlePassChallengeView Card()
    {
        var card = new GameObject("card").AddComponent<BattlePassChallengeView>();
        (card.headerConfigText, card.descriptionConfigText, card.progressConfigText) = (AddText(card, "Header"), AddText(card, "Description"), AddText(card, "Progress"));
        (card.coinCountConfigText, card.coinGrantConfigText) = (AddText(card, "Coins"), AddText(card, "Grant"));
        card.newTag = new GameObject("New");
        card.newTag.transform.SetParent(card.transform, false);
        card.newTag.SetActive(false);
        return card;
    }

    static ChallengeTaskData Task(string name, long goal) => new() { actionText = name, challengeText = name + " text", goal = goal, difficulty = "EASY" };

    [Fact]
    public void A_new_day_shows_yesterdays_unseen_completion_then_flips_to_today_under_the_new_tag()
    {
        Points(100);
        var card = Card();
        // Today's state and task come first, then yesterday's task and yesterday's progress. With
        // 3 of 3 done, the card opens on yesterday's text and its completion instead of today's
        // 0/5.
        card.Setup(BattlePassChallengeType.DAILY, new ChallengeTaskState { progress = 0, goal = 5 }, Task("Spin 5 times", 5), Task("Win 3 times", 3), 3, false,
            BattlePassChallengeView.POINTS);
        Assert.Equal(("Win 3 times", "3/3"), (card.headerConfigText!.text, card.progressConfigText!.text));
        Assert.Equal([BattlePassChallengeView.COMPLETED, BattlePassChallengeView.COMPLETED], card.triggers);

        // At 3.1 seconds the card is half turned: the half flip has fired, but the text must still
        // be yesterday's. The swap to today comes within the next 0.3 seconds, together with the
        // full flip.
        bed.Host.RunSeconds(3.1f);
        Assert.Contains(BattlePassChallengeView.HALF_FLIP, card.triggers);
        Assert.DoesNotContain(BattlePassChallengeView.FULL_FLIP, card.triggers);
        Assert.Equal("Win 3 times", card.headerConfigText.text);

        bed.Host.RunSeconds(0.3f);
        Assert.Equal(("Spin 5 times", "0/5"), (card.headerConfigText.text, card.progressConfigText.text));
        Assert.True(card.newTag!.activeSelf);
        Assert.Equal([BattlePassChallengeView.FULL_FLIP, BattlePassChallengeView.POINTS_AND_COIN], card.triggers.TakeLast(2));
        // The constructor sets newTagDisplayTime to 2, so 2.2 more seconds are enough for the tag
        // to be hidden again.
        bed.Host.RunSeconds(2.2f);
        Assert.False(card.newTag.activeSelf);
    }

    [Theory]
    [InlineData(100L, BattlePassChallengeView.POINTS_AND_COIN)]
    [InlineData(500L, BattlePassChallengeView.COINS)] // the track is complete: challenges pay coins only
    public void A_completed_challenge_shows_its_completion_with_the_reward_kind_of_the_pass(long points, string rewardTrigger)
    {
        Points(points);
        var card = Card();
        // A null task and a progress of -1 mean there is no yesterday to show, so the card goes
        // straight to today's finished challenge and does not flip even after 3.5 seconds.
        card.Setup(BattlePassChallengeType.DAILY, new ChallengeTaskState { progress = 5, goal = 5 }, Task("Spin 5 times", 5), null, -1, false, string.Empty);
        Assert.Equal([rewardTrigger, BattlePassChallengeView.COMPLETED], card.triggers);
        bed.Host.RunSeconds(3.5f);
        Assert.DoesNotContain(BattlePassChallengeView.HALF_FLIP, card.triggers);
    }

    [Fact]
    public void A_yesterday_left_unfinished_flips_without_a_completion()
    {
        Points(100);
        var card = Card();
        // Yesterday stopped at 1 of 3, so the card still opens on it and flips to today, but
        // without the completion trigger.
        card.Setup(BattlePassChallengeType.DAILY, new ChallengeTaskState { progress = 0, goal = 5 }, Task("Spin 5 times", 5), Task("Win 3 times", 3), 1, false,
            BattlePassChallengeView.POINTS);
        Assert.Equal("1/3", card.progressConfigText!.text);
        bed.Host.RunSeconds(3.5f);
        Assert.DoesNotContain(BattlePassChallengeView.COMPLETED, card.triggers);
        Assert.Contains(BattlePassChallengeView.FULL_FLIP, card.triggers);
    }
}
