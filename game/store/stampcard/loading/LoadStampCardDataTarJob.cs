using Features.StampCard;

namespace korvo;

/// <summary>Reads "stampcard.json" of the global archive into the global data.</summary>
public class LoadStampCardDataTarJob : GlobalTarJob<StampCardJsonObject>
{
    const string FILE = "stampcard.json";

    public LoadStampCardDataTarJob() : base(nameof(LoadStampCardDataTarJob), FILE) { }

    public LoadStampCardDataTarJob(DependentJob[] dependencies) : base(nameof(LoadStampCardDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, StampCardJsonObject record) => hub.SetStampCardData(record);
}
