using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The regular section's collect: however it ends without a reward, the lobby gets its close button back and the button works again.</summary>
public sealed class DailyChallengesV2CollectTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();
    readonly List<string> posted = new();
    readonly List<DailyChallengesV2RewardCollectJob> jobs = new();

    public DailyChallengesV2CollectTests()
    {
        foreach (var name in new[] { AppEvents.DCV2_REWARD_COLLECTION_STARTED, AppEvents.DCV2_REWARD_COLLECTION_ENDED })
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

    public static TheoryData<bool, string> Endings => new()
    {
        // The task is not done: nothing is asked of the server.
        { false, "none" },
        { true, "failed" },
        { true, "canceled" },
        // The server answered without its data.
        { true, "empty" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_collect_without_a_reward_ends_the_collection_and_frees_the_button(bool complete, string ending)
    {
        var manager = DailyChallengesV2Manager.Ensure();
        manager.startCollectJob = jobs.Add;
        var section = Section(complete);
        section.OnCollect();
        Assert.Equal(ending == "none" ? 0 : 1, jobs.Count);
        if (ending != "none") Assert.False(section.collectCTA!.interactable);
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
        Assert.Equal([AppEvents.DCV2_REWARD_COLLECTION_STARTED, AppEvents.DCV2_REWARD_COLLECTION_ENDED], posted);
        Assert.True(section.collectCTA!.interactable);
        Assert.False(manager.rewardCollectJobRunning);
    }
}
