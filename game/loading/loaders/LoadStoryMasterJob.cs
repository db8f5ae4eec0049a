/*
 * Builds, in its constructor, the jobs that open a story, and passes their results to
 * LorevyGameState when the master job completes. The chapter archive job comes before the two jobs
 * that read its files, and the scene job waits for the jobs added ahead of it. The story game's
 * pack is added after the scene job, so the scene does not wait for it, though OnJobComplete reads
 * its result.
 */
using Framework.Lorevy;
namespace korvo;

/// <summary>
/// The story game: the current chapter's archive with its node and client-data files, the story record, the
/// story's pack, the story game's pack and the story scene; the story state is set up when the load completes.
/// </summary>
public class LoadStoryMasterJob : MasterJob
{
    public readonly string storyId;
    public readonly string chapterId;
    public GarbageCollectionJob _gcJob;
    public DependentJob? flushJob;
    public LoadSceneJob _loadSceneJob;
    public LoadStoryJsonJob _loadStoryJsonJob;
    public ChapterCdnTarJob _chapterCdnTarJob;
    public LoadChapterNodesTarJob _chapterNodesTarJob;
    public LoadChapterClientDataTarJob _nodeClientTarJob;
    public AssetBundleCdnRepoJob _lorevyGameBundleJob;
    public AssetBundleCdnRepoJob _storyBundleJob;

    public LoadStoryMasterJob(string storyId) : base("LoadStoryMasterJob")
    {
        this.storyId = storyId;
        chapterId = LorevyUtils.GetCurrentChapterId(storyId) ?? string.Empty;
        AddDependency(_gcJob = new GarbageCollectionJob(null), 1f);
        flushJob = LorevyBatchProcessor.FlushAll(new DefaultLorevyFlushResultHandler(), null);
        // FlushAll may return null, in which case there is no job to wait for.
        if (flushJob is not null) AddDependency(flushJob, 1f);
        AddDependency(_chapterCdnTarJob = new ChapterCdnTarJob(storyId, chapterId), 1f);
        AddDependency(_chapterNodesTarJob = new LoadChapterNodesTarJob(storyId, chapterId, "base", [_chapterCdnTarJob]), 1f);
        AddDependency(_nodeClientTarJob = new LoadChapterClientDataTarJob(storyId, chapterId, "base", [_chapterCdnTarJob]), 1f);
        AddDependency(_loadStoryJsonJob = new LoadStoryJsonJob(storyId, null), 1f);
        var storyPack = LorevyUtils.GetStoryBundleId(storyId);
        AddDependency(_storyBundleJob = new AssetBundleCdnRepoJob(storyPack, storyPack, false), 10f);
        // ToArray copies the list as it stands here: six jobs, or seven with a flush job. A job
        // the scene must wait for has to be added above this line.
        AddDependency(_loadSceneJob = new LoadSceneJob(NavService.GetSceneName(NavService.Location.Lorevy), dependencies.ToArray()), 1f);
        JobCompleteEvent += OnJobComplete;
        var gamePack = GlobalGameData.instance?.lorevyData?.gameBundleId ?? string.Empty;
        AddDependency(_lorevyGameBundleJob = new AssetBundleCdnRepoJob(gamePack, gamePack, false), 10f);
    }

    public void OnJobComplete(DependentJob job)
    {
        // Detached first, so a later completion event cannot set up the story state again.
        JobCompleteEvent -= OnJobComplete;
        LorevyTracker.TrackStoryLoadTime(getExecutionTime());
        LorevyGameState.instance.storyPack = _storyBundleJob.results;
        LorevyGameState.instance.Initialize(storyId, chapterId, _loadStoryJsonJob.results, _chapterNodesTarJob.results, _nodeClientTarJob.results,
            _lorevyGameBundleJob.results);
        var images = LorevyUtils.GetLorevyImagesBundleId(storyId);
        // Started on its own after the load, so the story opens without waiting for its images.
        if (!string.IsNullOrEmpty(images)) new AssetBundleCdnRepoJob(images, images, false).Start();
    }
}
