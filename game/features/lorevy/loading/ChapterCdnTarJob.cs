namespace korvo;

/// <summary>Fetches a story chapter's archive, "lorevy/" + story id + "_" + chapter id + ".tar.gz", and unpacks it under story id + "_" + chapter id.</summary>
public class ChapterCdnTarJob : CdnTarNetworkJob
{
    public ChapterCdnTarJob(string storyId, string chapterId) : this(storyId, chapterId, null) { }

    public ChapterCdnTarJob(string storyId, string chapterId, DependentJob[]? dependencies)
        : base(nameof(ChapterCdnTarJob), "lorevy/" + storyId + "_" + chapterId + ".tar.gz", storyId + "_" + chapterId, dependencies) { }
}
