/*
 * Builds story load jobs from a small installed catalogue and reads their dependencies, weights
 * and progress range without running them; the last test ends a job by hand to see what its
 * completion does. The constructor installs the story "tale" with chapters c1 and c2 and the game
 * pack LOREVY_GAME. A job takes its chapter and packs from the catalogue as it is built, so a test
 * that needs other settings must install them before creating the job.
 */
using korvo;
using Korvo.Game.Tests.Lorevy;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Loading;

/// <summary>The story game's load: the chapter's files, the story's packs and the scene, and its place on the application's bar.</summary>
public sealed class StoryLoadJobTests : IDisposable
{
    readonly PlayerBed t = new();

    public StoryLoadJobTests() =>
        StoryCatalogue.Install("""
            {"activeStories":["tale"],"storyList":[
              {"id":"tale","name":"Tale","assetBundleName":"TALE_PACK","chapters":[{"id":"c1"},{"id":"c2"}]}]}
            """, "\"gameBundleId\":\"LOREVY_GAME\"");

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_scene_waits_for_the_chapter_and_the_story_s_pack_while_the_load_also_waits_for_the_story_game_s_pack()
    {
        var job = new WeighedStoryLoad("tale");

        // The story load covers the stretch of the application's bar from 0.5 to 0.9.
        Assert.Equal((0.5f, 0.9f), (job.minProgress, job.maxProgress));
        // No chapter was asked for, so the load takes c1, the first of the two in the catalogue.
        Assert.Equal("c1", job.chapterId);
        Assert.Null(job.flushJob);
        Assert.Equal(["GarbageCollectionJob", "ChapterCdnTarJob", "LoadChapterNodesTarJob", "LoadChapterClientDataTarJob", "LoadStoryJsonJob", "TALE_PACK",
            "LoadSceneJob-" + NavService.GetSceneName(NavService.Location.Lorevy), "LOREVY_GAME"], job.dependencies.Select(j => j.name));
        Assert.Equal([job._chapterCdnTarJob], job._chapterNodesTarJob.dependencies);
        Assert.Equal([job._chapterCdnTarJob], job._nodeClientTarJob.dependencies);
        // The first six of the eight dependencies come before the scene job in the list, and the
        // scene waits for exactly those. The game pack is the eighth, so the scene can begin
        // without it while the load as a whole still waits for it.
        Assert.Equal(job.dependencies.Take(6), job._loadSceneJob.dependencies);
        Assert.DoesNotContain(job._lorevyGameBundleJob, job._loadSceneJob.dependencies);
        Assert.Equal(10f, job.WeightOf(job._storyBundleJob));
        Assert.Equal(10f, job.WeightOf(job._lorevyGameBundleJob));
    }

    /// <summary>
    /// The settings leave the game pack's id out in one case and give it empty in the other; both
    /// must end in a job with an empty bundle id, still last in the list and still weighing 10.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"gameBundleId\":\"\"")]
    public void The_story_game_s_pack_is_waited_for_even_when_the_story_data_names_none(string settings)
    {
        StoryCatalogue.Install("""
            {"activeStories":["tale"],"storyList":[{"id":"tale","name":"Tale","assetBundleName":"TALE_PACK","chapters":[{"id":"c1"}]}]}
            """, settings);
        var job = new WeighedStoryLoad("tale");

        Assert.Same(job._lorevyGameBundleJob, job.dependencies[^1]);
        Assert.Equal(string.Empty, job._lorevyGameBundleJob.bundleId);
        Assert.Equal(10f, job.WeightOf(job._lorevyGameBundleJob));
    }

    [Theory]
    [InlineData(DependentJob.JobStatus.Success)]
    [InlineData(DependentJob.JobStatus.Failed)]
    public void The_load_s_end_times_the_load_and_sets_up_the_story_state_whatever_its_status(DependentJob.JobStatus status)
    {
        var counts = new List<string>();
        // Keeps only the first two of the seven values, so a count reads like
        // "game_actions|story_load".
        using var recorder = Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k)));
        var job = new LoadStoryMasterJob("tale");
        // The state must not name the story beforehand, or the check after completion would prove
        // nothing.
        Assert.NotEqual("tale", LorevyGameState.instance.currentStoryId);

        // Ends the job directly without running a sub-job, so what follows comes from the
        // completion alone.
        job.MarkJobComplete(status);

        Assert.Equal(("tale", "c1"), (LorevyGameState.instance.currentStoryId, LorevyGameState.instance.currentChapterId));
        Assert.Contains("game_actions|story_load", counts);
    }

    /// <summary>The application's story load, read for the weights it gave its sub-jobs.</summary>
    sealed class WeighedStoryLoad(string storyId) : LoadAppToStoryJob(storyId)
    {
        public float WeightOf(DependentJob job) => _weights[job];
    }
}
