using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zodedazizer.json" of the global archive into the global data.</summary>
public class LoadZodedAZizerDataTarJob : GlobalDataTarJob<ZodedAZizerJsonObject>
{
    public LoadZodedAZizerDataTarJob() : this([]) { }

    public LoadZodedAZizerDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadZodedAZizerDataTarJob), "zodedazizer.json", static (hub, record) => hub.SetZodedAZizerData(record), dependencies) { }
}
