/*
 * Supplies only the record type and the fixed "nodes.json" name for a chapter's nodes; the base
 * classes derive the archive folder and local path from the ids.
 */
namespace korvo;

/// <summary>Reads "nodes.json" of a story chapter variant, the chapter's nodes.</summary>
public class LoadChapterNodesTarJob : ChapterTarJob<ChapterNodesJsonObject>
{
    public LoadChapterNodesTarJob(string storyId, string chapterId, string variantId) : base(nameof(LoadChapterNodesTarJob), storyId, chapterId, variantId, "nodes.json") { }

    public LoadChapterNodesTarJob(string storyId, string chapterId, string variantId, DependentJob[] dependencies)
        : base(nameof(LoadChapterNodesTarJob), storyId, chapterId, variantId, "nodes.json", dependencies) { }
}
