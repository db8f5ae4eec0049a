namespace korvo;

/// <summary>A data-file job of a story chapter archive, unpacked under story id + "_" + chapter id; the record is kept for the story load.</summary>
public abstract class ChapterTarJob<T> : LoadTarJob<T> where T : class
{
    protected ChapterTarJob(string jobName, string storyId, string chapterId, string variantId, string fileName)
        : this(jobName, storyId, chapterId, variantId, fileName, Array.Empty<DependentJob>()) { }

    protected ChapterTarJob(string jobName, string storyId, string chapterId, string variantId, string fileName, DependentJob[] dependencies)
        : base(jobName, storyId + "_" + chapterId, variantId + Path.DirectorySeparatorChar + fileName, dependencies)
    {
        this.storyId = storyId;
        this.chapterId = chapterId;
        this.variantId = variantId;
        this.fileName = fileName;
    }

    public string storyId { get; }

    public string chapterId { get; }

    public string variantId { get; }

    protected string fileName { get; }

    protected override string GetLocalPath() => DataFilePaths.Local("lorevy", storyId, chapterId, variantId, fileName);
}
