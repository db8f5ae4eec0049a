using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zodedazizer.json" of the global archive into the global data.</summary>
public class LoadZodedAZizerDataTarJob : GlobalTarJob<ZodedAZizerJsonObject>
{
    const string FILE = "zodedazizer.json";

    public LoadZodedAZizerDataTarJob() : base(nameof(LoadZodedAZizerDataTarJob), FILE) { }

    public LoadZodedAZizerDataTarJob(DependentJob[] dependencies) : base(nameof(LoadZodedAZizerDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, ZodedAZizerJsonObject record) => hub.SetZodedAZizerData(record);
}
