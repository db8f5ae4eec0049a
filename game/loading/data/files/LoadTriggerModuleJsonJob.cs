using korvo.VisualTriggers;

namespace korvo;

/// <summary>Fetches one trigger module from the content network ("trigger-modules/" + module name + ".json" in the data folder); the record is kept for the trigger loader.</summary>
public class LoadTriggerModuleJsonJob : LoadJsonCdnJob<VisualTriggerDefinitionSet>
{
    public LoadTriggerModuleJsonJob(string jobName, string moduleName) : this(jobName, moduleName, Array.Empty<DependentJob>()) { }

    public LoadTriggerModuleJsonJob(string jobName, string moduleName, DependentJob[]? dependencies) : base(jobName, moduleName + ".json", dependencies) { }

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        "data/json/" + DataRepoVersionManager.versionHash + "/trigger-modules/";

    protected override string GetLocalPath() => DataFilePaths.Local("global", "trigger-modules", fileName);
}
