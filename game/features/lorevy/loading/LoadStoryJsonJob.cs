namespace korvo;

/// <summary>Fetches one story's file from the content network ("lorevy/" + story id + ".json" in the data folder); the record becomes the story game's story record.</summary>
public class LoadStoryJsonJob : LoadJsonCdnJob<LorevyStoryJsonObject>
{
    public LoadStoryJsonJob(string storyId) : this(storyId, Array.Empty<DependentJob>()) { }

    public LoadStoryJsonJob(string storyId, DependentJob[]? dependencies) : base(nameof(LoadStoryJsonJob), storyId + ".json", dependencies) =>
        this.storyId = storyId;

    public string storyId { get; }

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        "data/json/" + DataRepoVersionManager.versionHash + "/lorevy/";

    protected override string GetLocalPath() => DataFilePaths.Local("lorevy", storyId, "story.json");

    protected override void ProcessResults()
    {
        LorevyGameState.instance.storyJson = results;
        MarkJobComplete(JobStatus.Success);
    }
}
