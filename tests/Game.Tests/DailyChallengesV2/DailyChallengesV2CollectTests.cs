using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The regular section's collect and progress: how a collect ends with or without a reward, and the percentage form.</summary>
public sealed class DailyChallengesV2CollectTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();
    readonly List<string> posted = new();
    readonly List<DailyChallengesV2RewardCollectJob> jobs = new();

    public DailyChallengesV2CollectTests()
    {
        foreach (var name in new[] { AppEvents.DCV2_REWARD_COLLECTION_STARTED, AppEvents.DCV2_REWARD_COLLECTION_ENDED, AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose() => t.Dispose();

    DailyChallengesV2RegularChallengeSection Section(bool complete)
    {
        var holder = new GameObject("RegularSection");
        var button = new GameObject("Collect");
        button.transform.SetParent(holder.transform, false);
        var section = holder.AddComponent<DailyChallengesV2RegularChallengeSection>();
        section.collectCTA = button.AddComponent<Button>();
        section.taskState = new ChallengeTaskState { goal = 5, progress = complete ? 5 : 2 };
        return section;
    }

    [Theory]
    [InlineData("Win 5 times", "Win 5 times")]
    [InlineData(null, "")] // no challenge text: the action text is not put in its place
    public void A_running_challenge_shows_its_challenge_text_only(string? challengeText, string shown)
    {
        var section = Section(false);
        section.challengeText = new GameObject("Text").AddComponent<Text>();
        section.Setup(new ChallengeV2TaskData { challengeText = challengeText, actionText = "WIN" }, section.taskState!);
        Assert.Equal(shown, section.challengeText.text);
    }

    public static TheoryData<bool, string, LogChannel?, bool> Endings => new()
    {
        // The task is not done: nothing is asked of the server and the collect stays as it was pressed.
        { false, "none", null, false },
        // A failed or cancelled collect frees the button again and the lobby gets its close button back.
        { true, "failed", LogChannel.DAILYCHALLENGESV2, true },
        { true, "canceled", LogChannel.DAILYCHALLENGESV2, true },
        // The job completed without the server's data: a network error, logged only.
        { true, "empty", LogChannel.NETWORK, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_collect_without_a_reward_does_not_announce_the_end_of_a_collection(bool complete, string ending, LogChannel? logged, bool freed)
    {
        var manager = DailyChallengesV2Manager.Ensure();
        manager.startCollectJob = jobs.Add;
        var lobby = new GameObject("Lobby").AddComponent<DailyChallengesV2Lobby>();
        lobby.closeButton = new GameObject("Close").AddComponent<Button>();
        t.bed.Host.Step();
        var section = Section(complete);
        section.OnCollect();
        t.bed.Host.Step();
        // The collect hid the lobby's close button.
        Assert.False(lobby.closeButton.gameObject.activeSelf);
        Assert.Equal(ending == "none" ? 0 : 1, jobs.Count);
        Assert.False(section.collectCTA!.interactable);
        switch (ending)
        {
            case "failed":
                jobs[0].MarkJobFailed("test");
                break;
            case "canceled":
                jobs[0].CancelJob();
                break;
            case "empty":
                jobs[0].MarkJobComplete(DependentJob.JobStatus.Success);
                break;
        }
        t.bed.Host.Step();
        Assert.Equal([AppEvents.DCV2_REWARD_COLLECTION_STARTED], posted);
        Assert.Equal((freed, freed), (section.collectCTA!.interactable, lobby.closeButton.gameObject.activeSelf));
        Assert.False(manager.rewardCollectJobRunning);
        var errors = t.bed.Log.Shipped.Where(l => l.message.StartsWith("Collect job", StringComparison.Ordinal)).Select(l => l.channel).ToList();
        Assert.Equal(logged is { } channel ? [channel] : [], errors);
    }

    [Fact]
    public void A_percentage_challenge_shows_its_whole_percent_and_no_goal_left_from_the_challenge_before()
    {
        var section = Section(false);
        section.progressText = new GameObject("Progress").AddComponent<Text>();
        section.goalText = new GameObject("Goal").AddComponent<Text>();
        section.slashText = new GameObject("Slash").AddComponent<Text>();
        section.Setup(new ChallengeV2TaskData { challengeText = "Spin 3 times", goal = 3 }, new ChallengeTaskState { goal = 3, progress = 2 });
        Assert.Equal(("2", "/", "3"), (section.progressText.text, section.slashText.text, section.goalText.text));

        foreach (var (progress, goal, shown) in new[] { (45L, 100L, "45%"), (120L, 100L, "100%"), (2L, 3L, "66%"), (0L, 50_000L, "0%") })
        {
            section.Setup(new ChallengeV2TaskData { challengeText = "Win coins", goal = goal, usePercentage = true }, new ChallengeTaskState { goal = goal, progress = progress });
            Assert.Equal((shown, "", ""), (section.progressText.text, section.slashText.text, section.goalText.text));
        }
    }

    static DailyChallengesV2RewardCollectResultData Answer(long coins) => new()
    {
        coinReward = coins,
        dailyChallengesV2State = new DailyChallengesV2State { activeChallengeNumber = 2, activeDay = 1, task = new ChallengeTaskState { goal = 10 } },
    };

    /// <summary>
    /// "presented": the lobby shows the reward and credits it only at the end of its three-second presentation;
    /// "closed": the lobby closes in the middle of it and the reward still counts; "no lobby": the lobby had closed
    /// before the server answered, and the reward counts at once.
    /// </summary>
    [Theory]
    [InlineData("presented")]
    [InlineData("closed")]
    [InlineData("no lobby")]
    public void An_answered_collect_credits_its_coins_and_the_next_challenge_exactly_once(string how)
    {
        var manager = DailyChallengesV2Manager.Ensure();
        manager.startCollectJob = jobs.Add;
        UserGameData.instance.dailyChallengesV2State = new DailyChallengesV2State { activeChallengeNumber = 1, activeDay = 1, task = new ChallengeTaskState { goal = 5, progress = 5 } };
        long before = UserGameData.instance.coins;
        DailyChallengesV2Lobby? lobby = null;
        if (how != "no lobby") lobby = new GameObject("Lobby").AddComponent<DailyChallengesV2Lobby>();
        t.bed.Host.Step();
        var section = Section(true);
        section.OnCollect();
        DailyChallengesV2Bed.Succeed(jobs[0], new DailyChallengesV2RewardCollectResult { data = Answer(40_000) });
        t.bed.Host.Step();
        if (lobby is not null)
        {
            Assert.True(lobby.isShowingReward);
            Assert.Equal(before, UserGameData.instance.coins);
            Assert.DoesNotContain(AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED, posted);
            if (how == "closed")
            {
                lobby.OnClose();
                t.bed.Host.Step();
            }
            else
            {
                t.bed.Host.RunSeconds(3.5f);
                Assert.False(lobby.isShowingReward);
            }
        }
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
        Assert.Equal(2, UserGameData.instance.dailyChallengesV2State!.activeChallengeNumber);
        Assert.Single(posted, AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED);
        // The end of the collection is announced by the presentation that ran to its end.
        Assert.Equal(how == "presented", posted.Contains(AppEvents.DCV2_REWARD_COLLECTION_ENDED));
        t.bed.Host.RunSeconds(4f);
        Assert.Equal(before + 40_000, UserGameData.instance.coins);
    }
}
