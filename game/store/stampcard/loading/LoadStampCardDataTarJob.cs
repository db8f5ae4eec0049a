using IntermediateJsonObjects;
using Features.StampCard;

namespace korvo;

/// <summary>Reads "stampcard.json" of the global archive into the global data.</summary>
public class LoadStampCardDataTarJob : GlobalDataTarJob<StampCardJsonObject>
{
    public LoadStampCardDataTarJob() : this([]) { }

    public LoadStampCardDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadStampCardDataTarJob), "stampcard.json", static (hub, record) => hub.SetStampCardData(record), dependencies) { }
}
