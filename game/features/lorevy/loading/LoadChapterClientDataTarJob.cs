namespace korvo;

/// <summary>Reads "client.json" of a story chapter variant, how the chapter's nodes are shown.</summary>
public class LoadChapterClientDataTarJob : ChapterTarJob<ChapterClientJsonObject>
{
    public LoadChapterClientDataTarJob(string storyId, string chapterId, string variantId) : base(nameof(LoadChapterClientDataTarJob), storyId, chapterId, variantId, "client.json") { }

    public LoadChapterClientDataTarJob(string storyId, string chapterId, string variantId, DependentJob[] dependencies)
        : base(nameof(LoadChapterClientDataTarJob), storyId, chapterId, variantId, "client.json", dependencies) { }
}
